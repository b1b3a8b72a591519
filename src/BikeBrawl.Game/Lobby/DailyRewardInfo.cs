using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Lobby;

/// <summary>One rung of the daily ladder.</summary>
public sealed class DailyRewardInfo
{
    public DailyRewardType dailyRewardType;
    /// <summary>The amount of coins or GCoin; the number on the card for every kind.</summary>
    public int value;
    public Sprite? icon;
    /// <summary>The bike, tech or skin id of an item reward (its index in the shop table).</summary>
    public int idItem;
}
