/*
 * Checks the bike, skin and tech tables, the starting database and the bot names against the rules
 * that the race and the tutorial depend on. xUnit makes a new instance for each test, so the three
 * tables in the fields are built afresh every time. A table index doubles as the item's id: entry
 * 0 is the free starting item and entry 1 is the tutorial's purchase, so reordering a table breaks
 * several tests at once. The picture test builds its own tables, since its hook has to be
 * installed first.
 */
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Shop;
using BikeBrawl.Game.Shop.Build;
using BikeBrawl.Game.Tests.Data;

namespace BikeBrawl.Game.Tests.Shop;

[Collection("Engine")]   // sets the static picture hook
public sealed class ShopTablesTests
{
    private readonly BikeShopInfo[] bikes = BikeTable.Create();
    private readonly SkinShopInfo[] skins = SkinTable.Create();
    private readonly TechShopInfo[] techs = TechTable.Create();

    [Fact]
    public void Table_sizes_cover_what_the_race_draws()
    {
        Assert.True(bikes.Length >= 8);     // bots draw bikes 0–5, the shop sells more
        Assert.True(skins.Length >= 8);
        // An exact count, unlike the two minimums above, because the cool-down test walks ids 1 to
        // 6 by number.
        Assert.Equal(7, techs.Length);      // no tech + the six
    }

    [Fact]
    public void Every_price_is_in_a_known_currency_and_only_the_starting_items_are_free()
    {
        Assert.All(bikes, b => Assert.True(Enum.IsDefined(b.currencyType)));
        Assert.All(skins, s => Assert.True(Enum.IsDefined(s.currencyType)));
        Assert.All(techs, t => Assert.True(Enum.IsDefined(t.currencyType)));
        Assert.Equal(0, bikes[0].bikePrice);
        Assert.Equal(0, skins[0].skinPrice);
        Assert.Equal(0, techs[0].techPrice);
        // Skip(1) leaves out the free entry 0; a price of zero anywhere later in a table fails.
        Assert.All(bikes.Skip(1), b => Assert.True(b.bikePrice > 0));
        Assert.All(skins.Skip(1), s => Assert.True(s.skinPrice > 0));
        Assert.All(techs.Skip(1), t => Assert.True(t.techPrice > 0));
        Assert.Contains(bikes, b => b.currencyType == TypeCurrency.Gcoin);
        Assert.Contains(skins, s => s.currencyType == TypeCurrency.Gcoin);
        Assert.Contains(techs, t => t.currencyType == TypeCurrency.Gcoin);
    }

    [Fact]
    public void Bike_zero_climbs_to_60_kmh_in_about_three_seconds_and_each_step_up_is_felt()
    {
        // Pinned exactly because the next two checks build on it: at 20 and a braking rate of 30
        // the stopping distance is 20 × 20 / 60, about 6.7, which is under 10.
        Assert.Equal(20, bikes[0].bikeSpeed);
        // Top speed over acceleration is the time to reach it, so at speed 20 the acceleration has
        // to lie between about 5.7 and 8.
        Assert.InRange(bikes[0].bikeSpeed / bikes[0].Acceleration, 2.5f, 3.5f);
        // The first bike stops within its car sensor's reach (braking at 30).
        Assert.True(bikes[0].bikeSpeed * bikes[0].bikeSpeed / 60f < 10f);
        // Each bike is compared with the one before it, so the minimum compounds: from 20, bike 1
        // needs at least 21.6 and bike 2 at least 8 % more than whatever bike 1 really has.
        for (int i = 1; i < bikes.Length; i++)
        {
            // at least ~8 % more top speed and acceleration than the bike below
            Assert.True(bikes[i].bikeSpeed >= bikes[i - 1].bikeSpeed * 1.08f, $"speed of bike {i}");
            Assert.True(bikes[i].Acceleration >= bikes[i - 1].Acceleration * 1.08f, $"acceleration of bike {i}");
        }
    }

    [Fact]
    public void The_six_techs_have_cool_downs()
    {
        // Starts at 1 because entry 0 stands for having no tech.
        for (int i = 1; i <= 6; i++) Assert.InRange(techs[i].countdownTime, 3f, 30f);
    }

    [Fact]
    public void The_starting_database_matches_the_tables()
    {
        // The database is told only the table lengths, so a table that grows must get a matching
        // owned flag for each new entry.
        var db = StartingDatabase.Create(bikes.Length, skins.Length, techs.Length);
        var info = db.PlayerInfoData;

        Assert.Equal(bikes.Length, db.BikeData.Length);
        Assert.Equal(skins.Length, db.SkinData.Length);
        Assert.Equal(techs.Length, db.TechData.Length);
        Assert.Equal(0, info.GET_VALUE<int>(TypeDatabase.TutorialStep));
        Assert.Equal(1f, info.GET_VALUE<float>(TypeDatabase.FillUnlockValue));
        Assert.True(string.IsNullOrEmpty(info.GET_VALUE<string>(TypeDatabase.ClaimTime)));
        // equipped items exist and are owned
        Assert.True(db.BikeData[info.GET_VALUE<int>(TypeDatabase.BikeSkinId)].GETSTATE());
        Assert.True(db.TechData[info.GET_VALUE<int>(TypeDatabase.CurrentTechId)].GETSTATE());
        // Together with the line above, this means that "no tech" is itself an owned entry and not
        // a missing one.
        Assert.Equal(TechShopInfo.NoTech, info.GET_VALUE<int>(TypeDatabase.CurrentTechId));
        Assert.True(db.SkinData[0].GETSTATE());
        // card 1 of each shop is left for the tutorial to buy
        Assert.False(db.BikeData[1].GETSTATE());
        Assert.False(db.SkinData[1].GETSTATE());
        Assert.False(db.TechData[1].GETSTATE());
        Assert.True(db.SettingData.GET_VALUE<bool>(TypeOfDataSetting.Music));
        Assert.True(db.SettingData.GET_VALUE<bool>(TypeOfDataSetting.Sfx));
        Assert.True(db.SettingData.GET_VALUE<bool>(TypeOfDataSetting.Vibration));
        Assert.False(db.SettingData.GET_VALUE<bool>(TypeOfDataSetting.LowGraphic));
        Assert.False(db.SettingData.GET_VALUE<bool>(TypeOfDataSetting.CheckFps));
    }

    // Worst case of the tutorial: last place (third of three) in every race pays (4 − 3) × 50 coins
    // with the default remote switch; the daily ladder's Day 1 pays 200 coins before the bike.
    private const int LastPlaceCoins = (4 - 3) * 50;
    /// <summary>
    /// Both amounts are copies of the rewards described above, not read from the game, so a change
    /// to the payouts has to be repeated here.
    /// </summary>
    private const int DayOneCoins = 200;

    [Fact]
    public void A_player_finishing_last_every_race_can_afford_each_tutorial_purchase_at_its_moment()
    {
        // The sum below tracks one currency only; a first item priced in another one would make it
        // meaningless.
        Assert.Equal(TypeCurrency.Coin, bikes[1].currencyType);
        Assert.Equal(TypeCurrency.Coin, techs[1].currencyType);
        Assert.Equal(TypeCurrency.Coin, skins[1].currencyType);

        // The balance starts from the database, so a change to the starting coins carries through
        // all three purchases.
        int coins = StartingDatabase.Create(bikes.Length, skins.Length, techs.Length).PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin);

        // Adds 50 + 200, so bike 1 may cost at most the starting coins plus 250.
        coins += LastPlaceCoins + DayOneCoins;                  // race 1, then the daily bonus
        Assert.True(coins >= bikes[1].bikePrice, $"bike 1 costs {bikes[1].bikePrice}, the player has {coins}");
        // What is left over carries on. If 20 coins remained here, tech 1 could cost at most 20 +
        // 50 = 70.
        coins -= bikes[1].bikePrice;

        coins += LastPlaceCoins;                                // race 2
        Assert.True(coins >= techs[1].techPrice, $"tech 1 costs {techs[1].techPrice}, the player has {coins}");
        coins -= techs[1].techPrice;

        coins += LastPlaceCoins;                                // race 3
        Assert.True(coins >= skins[1].skinPrice, $"skin 1 costs {skins[1].skinPrice}, the player has {coins}");
    }

    [Fact]
    public void Tables_take_their_pictures_from_the_shop_hooks()
    {
        // Must come before the Create calls: the tables in the fields were built before this hook
        // was installed, so they can't be used here.
        var pictures = new TestPictures().Install();
        var b = BikeTable.Create();
        var s = SkinTable.Create();
        var t = TechTable.Create();

        // Same compares references, so each entry must hold the very picture at its own index, not
        // an equal one or a neighbour's.
        for (int i = 0; i < b.Length; i++) Assert.Same(pictures.bikes[i], b[i].bikeImage);
        for (int i = 0; i < s.Length; i++) Assert.Same(pictures.skins[i], s[i].skinImage);
        for (int i = 0; i < t.Length; i++) Assert.Same(pictures.techs[i], t[i].techImage);
    }

    [Fact]
    public void Bot_handles_are_233_distinct_names_of_the_allowed_form_ending_with_Player()
    {
        var names = BotNameTable.Create();

        Assert.Equal(233, names.Length);
        // Case is ignored, so "Rider" and "rider" would count as one name and bring the total
        // below 233.
        Assert.Equal(233, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, n => Assert.Matches("^[A-Za-z0-9 _-]{2,22}$", n));
        // The pattern above allows spaces anywhere, so this is what rules out a name that starts
        // or ends with one.
        Assert.All(names, n => Assert.Equal(n.Trim(), n));
        Assert.Equal("Player", names[^1]);
    }
}
