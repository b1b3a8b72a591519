/*
 * Tests typed reads and writes of the settings through GET_VALUE and OVERRIDE_VALUE. Types must
 * match exactly, since settings convert nothing, and the store's write counter shows which calls
 * caused a save. xUnit creates a new instance for each case, so each starts with its own
 * controller.
 */
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Tests.Data;

public sealed class SettingDataTests : DataTest
{
    private readonly SettingData settings;

    public SettingDataTests()
    {
        // Must run before CurrentDatabase is read. It also has to leave the write count at 0,
        // because the tests count from there without resetting it.
        CreateController();
        settings = CurrentDatabase.SettingData;
    }

    [Theory]
    [InlineData(TypeOfDataSetting.Music)]
    [InlineData(TypeOfDataSetting.Sfx)]
    [InlineData(TypeOfDataSetting.Vibration)]
    [InlineData(TypeOfDataSetting.LowGraphic)]
    [InlineData(TypeOfDataSetting.CheckFps)]
    public void Switches_take_and_give_Booleans_and_each_write_saves(TypeOfDataSetting key)
    {
        settings.OVERRIDE_VALUE(key, true);
        Assert.True(settings.GET_VALUE<bool>(key));
        settings.OVERRIDE_VALUE(key, false);
        Assert.False(settings.GET_VALUE<bool>(key));

        // One save for each of the two writes above; the reads in between add none.
        Assert.Equal(2, store.writes);
    }

    [Fact]
    public void Language_is_a_byte()
    {
        settings.OVERRIDE_VALUE(TypeOfDataSetting.Language, (byte)255);

        Assert.Equal((byte)255, settings.GET_VALUE<byte>(TypeOfDataSetting.Language));
        // Even a widening from byte to int is refused.
        Assert.Throws<InvalidCastException>(() => settings.GET_VALUE<int>(TypeOfDataSetting.Language));
    }

    [Theory]
    [InlineData(TypeOfDataSetting.Language, true)]      // a Boolean is refused for Language
    [InlineData(TypeOfDataSetting.Language, 3)]         // so is an int: no conversion for settings
    [InlineData(TypeOfDataSetting.Music, 1)]
    [InlineData(TypeOfDataSetting.LowGraphic, "true")]
    public void Mismatched_writes_throw_and_do_not_save(TypeOfDataSetting key, object value)
    {
        // Unpacks the boxed argument so that each call is made with bool, int or string as its
        // compile-time type instead of object.
        Action write = value switch
        {
            bool b => () => settings.OVERRIDE_VALUE(key, b),
            int i => () => settings.OVERRIDE_VALUE(key, i),
            string s => () => settings.OVERRIDE_VALUE(key, s),
            _ => throw new ArgumentException(),
        };

        Assert.Throws<InvalidCastException>(write);
        Assert.Equal(0, store.writes);
    }

    [Fact]
    public void Mismatched_reads_throw()
    {
        Assert.Throws<InvalidCastException>(() => settings.GET_VALUE<int>(TypeOfDataSetting.Music));
        Assert.Throws<InvalidCastException>(() => settings.GET_VALUE<bool>(TypeOfDataSetting.Language));
    }

    [Fact]
    public void An_unlisted_key_reads_zero_writes_nothing_and_still_saves()
    {
        // The text of the entire database serves as a snapshot, so a change to any saved field
        // would show.
        var before = DatabaseSaveFile.ToText(CurrentDatabase);

        Assert.False(settings.GET_VALUE<bool>((TypeOfDataSetting)9));
        settings.OVERRIDE_VALUE((TypeOfDataSetting)9, true);

        Assert.Equal(before, DatabaseSaveFile.ToText(CurrentDatabase));
        // The save happens even though no field took the value.
        Assert.Equal(1, store.writes);
    }
}
