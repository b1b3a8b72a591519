/*
 * Checks how the player's keyed values are converted, read, added to and saved. The constructor
 * installs a fresh database and keeps its player info; the theories then feed boxed values through
 * helpers that restore the static type before calling the generic accessors. Reads demand the
 * exact field type, while overrides and adds convert what they are given. The store's counter
 * shows that a successful write saves once and that a failed one or a read does not save.
 */
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

public sealed class PlayerInfoDataTests : DataTest
{
    private readonly PlayerInfoData info;

    public PlayerInfoDataTests()
    {
        CreateController();
        // Held for the whole test. No test here installs another database, so this stays the
        // object that gets saved.
        info = CurrentDatabase.PlayerInfoData;
    }

    /// <summary>
    /// Theory data arrives boxed, and passing it on directly would make the type argument object.
    /// Matching on the runtime type picks the call with int, float, double, bool or string instead.
    /// </summary>
    private static void Override(PlayerInfoData target, TypeDatabase key, object? value)
    {
        switch (value)
        {
            case int i: target.OVERRIDE_VALUE(key, i); break;
            case float f: target.OVERRIDE_VALUE(key, f); break;
            case double d: target.OVERRIDE_VALUE(key, d); break;
            case bool b: target.OVERRIDE_VALUE(key, b); break;
            case string s: target.OVERRIDE_VALUE(key, s); break;
            // A null carries no type to infer from, so string is spelled out.
            case null: target.OVERRIDE_VALUE<string?>(key, null); break;
            // A row with a type not handled above fails with that type's name instead of passing
            // untested.
            default: throw new ArgumentException(value.GetType().Name);
        }
    }

    private static void Add(PlayerInfoData target, TypeDatabase key, object value)
    {
        switch (value)
        {
            case int i: target.ADD_VALUE(key, i); break;
            case float f: target.ADD_VALUE(key, f); break;
            case string s: target.ADD_VALUE(key, s); break;
            default: throw new ArgumentException(value.GetType().Name);
        }
    }

    /// <summary>
    /// Asks for each key with the type its field has, since any other type throws. Keys not named
    /// here are read as int, so a new key with another field type needs its own arm.
    /// </summary>
    private object? Read(TypeDatabase key) => key switch
    {
        TypeDatabase.FillUnlockValue => info.GET_VALUE<float>(key),
        TypeDatabase.ClaimTime => info.GET_VALUE<string?>(key),
        _ => info.GET_VALUE<int>(key),
    };

    [Theory]
    // key, written value, what the field holds afterwards
    [InlineData(TypeDatabase.Coin, 120, 120)]                       // integer taken unchanged
    [InlineData(TypeDatabase.Coin, 2.5f, 2)]                        // halfway rounds to the even neighbour
    [InlineData(TypeDatabase.Coin, 3.5f, 4)]                        // ... upwards when that is even
    [InlineData(TypeDatabase.Coin, -2.5f, -2)]                      // ... and for negatives
    [InlineData(TypeDatabase.Coin, 2.6f, 3)]                        // otherwise to nearest
    [InlineData(TypeDatabase.GCOIN, true, 1)]                       // a Boolean gives 1 ...
    [InlineData(TypeDatabase.GCOIN, false, 0)]                      // ... or 0
    [InlineData(TypeDatabase.BikeSkinId, "3", 3)]                   // text parsed as a decimal integer
    [InlineData(TypeDatabase.CurrentTechId, " -4 ", -4)]            // with its sign and surrounding blanks
    [InlineData(TypeDatabase.DailyRewardId, 6.5, 6)]                // a double rounds the same way
    [InlineData(TypeDatabase.TutorialStep, 30, 30)]
    [InlineData(TypeDatabase.Level, 2, 2)]
    [InlineData(TypeDatabase.FillUnlockValue, 1, 1f)]               // an integer becomes the same float
    [InlineData(TypeDatabase.FillUnlockValue, 0.8f, 0.8f)]
    [InlineData(TypeDatabase.ClaimTime, "05/03/2024 22:05:00", "05/03/2024 22:05:00")]
    [InlineData(TypeDatabase.ClaimTime, 17, "17")]                  // a number becomes its decimal text
    [InlineData(TypeDatabase.ClaimTime, 2.5f, "2.5")]               // ... without the machine's culture
    [InlineData(TypeDatabase.ClaimTime, null, null)]                // absent text stays absent in memory
    public void Override_converts_to_the_field_type_and_saves_once(TypeDatabase key, object? value, object? expected)
    {
        Override(info, key, value);

        Assert.Equal(expected, Read(key));
        Assert.Equal(1, store.writes);
    }

    [Theory]
    [InlineData(TypeDatabase.Coin, "12a")]        // not a decimal integer
    [InlineData(TypeDatabase.Coin, "0x10")]       // hexadecimal is not decimal
    [InlineData(TypeDatabase.Coin, 3e12f)]        // beyond 32 bits
    [InlineData(TypeDatabase.Coin, float.NaN)]
    [InlineData(TypeDatabase.FillUnlockValue, "lots")]
    public void Override_with_an_unconvertible_value_throws_before_storing_or_saving(TypeDatabase key, object value)
    {
        // Taken before the call to prove that conversion comes first and a failure leaves the old
        // value in place.
        var before = Read(key);

        // Any exception type will do, because unparsable text and a number out of range need not
        // raise the same one.
        Assert.ThrowsAny<Exception>(() => Override(info, key, value));

        Assert.Equal(before, Read(key));
        Assert.Equal(0, store.writes);
    }

    [Theory]
    [InlineData(TypeDatabase.Gem)]               // keyed, but reaches no field
    [InlineData((TypeDatabase)2)]                // the gap in the key numbers
    [InlineData((TypeDatabase)99)]               // no such key at all
    public void Keys_without_a_field_read_zero_change_nothing_and_still_save(TypeDatabase key)
    {
        var before = DatabaseSaveFile.ToText(CurrentDatabase);

        // With no field behind the key there is nothing to cast, so each requested type gets its
        // default: 0, null or false.
        Assert.Equal(0, info.GET_VALUE<int>(key));
        Assert.Null(info.GET_VALUE<string>(key));
        Assert.False(info.GET_VALUE<bool>(key));
        info.OVERRIDE_VALUE(key, 500);
        info.ADD_VALUE(key, 500);

        Assert.Equal(before, DatabaseSaveFile.ToText(CurrentDatabase));
        // One save for the override and one for the add, although neither changed anything.
        Assert.Equal(2, store.writes);
    }

    [Theory]
    [InlineData(TypeDatabase.Coin, typeof(float))]
    [InlineData(TypeDatabase.Coin, typeof(long))]
    [InlineData(TypeDatabase.GCOIN, typeof(string))]
    [InlineData(TypeDatabase.FillUnlockValue, typeof(int))]     // the unlock panel must ask with a float
    [InlineData(TypeDatabase.FillUnlockValue, typeof(double))]
    [InlineData(TypeDatabase.ClaimTime, typeof(int))]
    [InlineData(TypeDatabase.TutorialStep, typeof(bool))]
    [InlineData(TypeDatabase.Level, typeof(object))]           // exact type means exact, not assignable
    public void Reads_are_exact_type(TypeDatabase key, Type asked)
    {
        // A type argument must be known at compile time, so the Type from the data is mapped to a
        // ready-made call. The last arm reads as object, so a row with a further type needs its
        // own arm.
        Action read = asked == typeof(float) ? () => info.GET_VALUE<float>(key)
            : asked == typeof(long) ? () => info.GET_VALUE<long>(key)
            : asked == typeof(string) ? () => info.GET_VALUE<string>(key)
            : asked == typeof(int) ? () => info.GET_VALUE<int>(key)
            : asked == typeof(double) ? () => info.GET_VALUE<double>(key)
            : asked == typeof(bool) ? () => info.GET_VALUE<bool>(key)
            : () => info.GET_VALUE<object>(key);

        Assert.Throws<InvalidCastException>(read);
        Assert.Equal(0, store.writes);
    }

    [Theory]
    // key, starting balance, added value, balance afterwards
    [InlineData(TypeDatabase.Coin, 100, 50, 150)]
    [InlineData(TypeDatabase.Coin, 100, -250, -150)]                        // no balance check: callers check first
    [InlineData(TypeDatabase.GCOIN, 3, 1, 4)]
    [InlineData(TypeDatabase.Coin, int.MaxValue - 10, 1_000_000, int.MaxValue)]  // saturates, never wraps
    [InlineData(TypeDatabase.GCOIN, int.MinValue + 5, -10, int.MinValue)]
    [InlineData(TypeDatabase.Coin, 10, 2.5f, 12)]                           // converted like an override
    [InlineData(TypeDatabase.Coin, 10, "7", 17)]
    public void Add_to_a_currency(TypeDatabase key, int start, object value, int expected)
    {
        info.OVERRIDE_VALUE(key, start);
        // Setting the start balance has already saved once; without this the count below would be
        // 2.
        store.writes = 0;

        Add(info, key, value);

        // The value is converted first and then added: 2.5f becomes 2, and 10 + 2 gives 12.
        // 2147483637 + 1000000 does not fit in 32 bits, so the balance stops at 2147483647.
        Assert.Equal(expected, info.GET_VALUE<int>(key));
        Assert.Equal(1, store.writes);
    }

    [Theory]
    [InlineData(TypeDatabase.Level)]
    [InlineData(TypeDatabase.TutorialStep)]
    [InlineData(TypeDatabase.BikeSkinId)]
    public void Add_to_anything_but_a_currency_changes_nothing_and_still_saves(TypeDatabase key)
    {
        info.OVERRIDE_VALUE(key, 1);
        store.writes = 0;

        info.ADD_VALUE(key, 5);

        // An add that took effect would read 6.
        Assert.Equal(1, info.GET_VALUE<int>(key));
        Assert.Equal(1, store.writes);
    }

    [Fact]
    public void Every_write_leaves_the_file_holding_the_new_value()
    {
        info.ADD_VALUE(TypeDatabase.Coin, 77);

        var saved = DatabaseSaveFile.Parse(store.Text());
        // Parsed anew from the stored bytes, so it shows what reached the file and not what is in
        // memory. Comparing the two reads avoids assuming a starting balance.
        Assert.Equal(info.GET_VALUE<int>(TypeDatabase.Coin), saved.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
    }

    [Fact]
    public void Currency_writes_refresh_the_counters_with_the_new_balance_and_other_writes_do_not()
    {
        // Both counters report into one list, so the order across the two currencies is checked as
        // well.
        var calls = new List<string>();
        DataHooks.updateMoney = coin => calls.Add("money " + coin);
        DataHooks.updateGCoin = gCoin => calls.Add("gcoin " + gCoin);
        info.OVERRIDE_VALUE(TypeDatabase.Coin, 10);

        info.ADD_VALUE(TypeDatabase.Coin, 5);
        info.ADD_VALUE(TypeDatabase.GCOIN, 2);
        info.OVERRIDE_VALUE(TypeDatabase.GCOIN, 9);
        info.OVERRIDE_VALUE(TypeDatabase.Level, 3);       // not a currency: no refresh
        // Drops both recording hooks, so the add of 50 below leaves no entry. The save hook is set
        // again right after, as the last save depends on it.
        DataHooks.Reset();                                 // no lobby: the stand-ins keep quiet
        DataHooks.saveDatabase = DatabaseControler.SaveDatabase;   // the controller stays and still saves
        info.ADD_VALUE(TypeDatabase.Coin, 50);

        // Each entry holds the balance after the write, not the amount: 10, then 10 + 5 = 15. The
        // level override leaves no entry.
        Assert.Equal(["money 10", "money 15", "gcoin 2", "gcoin 9"], calls);
        Assert.Equal(65, info.GET_VALUE<int>(TypeDatabase.Coin));
        // Three overrides and three adds, one save each, including the add made without counters.
        Assert.Equal(6, store.writes);
    }
}
