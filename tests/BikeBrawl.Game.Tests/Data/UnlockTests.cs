/*
 * Checks that unlocking an item marks it as owned and saves exactly once, and that unlocking a
 * bike also resets the unlock progress.
 */
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Tests.Data;

public sealed class UnlockTests : DataTest
{
    public UnlockTests() => CreateController();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Unlocking_any_bike_resets_the_unlock_progress_to_one_and_saves(int bike)
    {
        var info = CurrentDatabase.PlayerInfoData;
        info.OVERRIDE_VALUE(TypeDatabase.FillUnlockValue, 0.4f);
        // The write just above already counted as a save, so the counter restarts to measure
        // UNLOCK alone.
        store.writes = 0;

        CurrentDatabase.BikeData[bike].UNLOCK();

        Assert.True(CurrentDatabase.BikeData[bike].GETSTATE());
        Assert.Equal(1f, info.GET_VALUE<float>(TypeDatabase.FillUnlockValue));
        // The ownership change and the progress reset must share one save.
        Assert.Equal(1, store.writes);
    }

    [Fact]
    public void Skin_and_tech_unlocks_save_and_reading_the_state_does_not()
    {
        Assert.False(CurrentDatabase.SkinData[3].GETSTATE());
        Assert.False(CurrentDatabase.TechData[2].GETSTATE());
        Assert.Equal(0, store.writes);

        CurrentDatabase.SkinData[3].UNLOCK();
        CurrentDatabase.TechData[2].UNLOCK();

        Assert.True(CurrentDatabase.SkinData[3].GETSTATE());
        Assert.True(CurrentDatabase.TechData[2].GETSTATE());
        Assert.Equal(2, store.writes);
        // Parses the stored text again to prove that the unlocks reached the file and not just
        // memory.
        var saved = DatabaseSaveFile.Parse(store.Text());
        Assert.True(saved.SkinData[3].GETSTATE());
        Assert.True(saved.TechData[2].GETSTATE());
    }
}
