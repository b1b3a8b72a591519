using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// The daily ladder, a week long. Day 1's 200 coins pay for the tutorial's first bike together with
/// the starting coins and the first race, even for a player who came last (see
/// <c>StartingDatabase</c>); the week climbs from there to a bike worth 2,500 coins on Day 7. The
/// items are the second of each shop (the tutorial buys the first), so a new player can still win
/// them; one already owned pays 1000 coins instead. Item pictures are the shop cards' own.
/// </summary>
public static class DailyLadder
{
    public const int Day1Coins = 200;
    public const int RewardItem = 2;

    /// <summary>A fresh ladder: the panel changes owned items into coins on its own copy.</summary>
    public static DailyRewardInfo[] Create(DatabaseControler? tables)
    {
        return
        [
            Amount(DailyRewardType.Coin, Day1Coins, LobbyPictures.CoinPack(0)),
            Amount(DailyRewardType.Gcoin, 1, ItemPictures.GCoin),
            Item(DailyRewardType.Skin, RewardItem, Picture(tables?.skinShopInfo, RewardItem, static s => s.skinImage)),
            Amount(DailyRewardType.Coin, 500, LobbyPictures.CoinPack(1)),
            Item(DailyRewardType.Tech, RewardItem, Picture(tables?.techShopInfo, RewardItem, static t => t.techImage)),
            Amount(DailyRewardType.Gcoin, 3, ItemPictures.GCoin),
            Item(DailyRewardType.Bike, RewardItem, Picture(tables?.bikeShopInfo, RewardItem, static b => b.bikeImage)),
        ];
    }

    private static DailyRewardInfo Amount(DailyRewardType kind, int value, Sprite icon)
        => new() { dailyRewardType = kind, value = value, icon = icon };

    private static DailyRewardInfo Item(DailyRewardType kind, int id, Sprite? icon)
        => new() { dailyRewardType = kind, value = 1, icon = icon, idItem = id };

    private static Sprite? Picture<T>(T[]? table, int id, Func<T, Sprite?> picture)
        => table != null && (uint)id < (uint)table.Length ? picture(table[id]) : null;
}
