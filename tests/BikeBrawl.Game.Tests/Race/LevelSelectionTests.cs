/*
 * Loads races and checks which level comes up, what level counter is stored afterwards and which
 * objects of the map are active. The data controller is started first, since the saved values and
 * remote switches are reached through it; they are changed next, and LoadRace comes last so the
 * new race is built from them. LoadRace keeps a running controller, so the stored counter carries
 * over from one race to the next.
 */
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Race;

public sealed class LevelSelectionTests : RaceTest
{
    private int StoredLevel => CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Level);

    [Fact]
    public void Races_cycle_through_the_levels_and_leave_the_counter_at_the_next_one()
    {
        StartController();
        var played = new List<int>();
        for (int race = 0; race < 5; race++) played.Add(LoadRace().levelMapManager!.currentLevel);
        // Three levels wrap once in five races: 0, 1, 2, 0, 1. The counter then rests at 2, the
        // level a sixth race would play.
        Assert.Equal([0, 1, 2, 0, 1], played);
        Assert.Equal(2, StoredLevel);
    }

    [Fact]
    public void The_random_switch_leaves_the_counter_alone()
    {
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.Level, 1);
        DatabaseControler.instance.remoteConfigManager.isRandomMapLevel = true;
        for (int race = 0; race < 6; race++)
        {
            int level = LoadRace().levelMapManager!.currentLevel;
            // The pick is random, so the test fixes its range and not its value: 0 to 2, both ends
            // included.
            Assert.InRange(level, 0, 2);
        }
        Assert.Equal(1, StoredLevel);
    }

    /// <summary>
    /// A stored 57 plays level 0 and leaves 1 behind, just as a normal race on level 0 does, so the
    /// next race is back in the cycle.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "a counter past the last level starts again at level 0")]
    [InlineData(57, 0, "so does one far past it, after levels were removed")]
    [InlineData(-4, 0, "a broken negative counter is treated the same")]
    public void A_counter_out_of_range_selects_level_0_and_stores_1(int stored, int expected, string reason)
    {
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.Level, stored);
        Assert.True(expected == LoadRace().levelMapManager!.currentLevel, reason);
        Assert.Equal(1, StoredLevel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Low_graphics_hides_every_listed_decoration_and_otherwise_touches_none(bool low)
    {
        StartController();
        GraphicsQuality.SetLow(low);
        Assert.Equal(low, CurrentDatabase.SettingData.GET_VALUE<bool>(TypeOfDataSetting.LowGraphic));
        var map = LoadRace().levelMapManager!.currentMap!;
        // The loop below would pass on an empty list without checking anything, so the map must
        // list at least one decoration.
        Assert.NotEmpty(map.lowSettingObject);
        foreach (var decoration in map.lowSettingObject) Assert.Equal(!low, decoration.activeSelf);
    }

    [Theory]
    [InlineData(false, false, "without remote configuration the obstacles stay hidden")]
    [InlineData(true, true, "the remote switch shows them")]
    public void Obstacles_show_only_when_the_remote_switch_asks(bool remote, bool shown, string reason)
    {
        StartController();
        DatabaseControler.instance.remoteConfigManager.isShowObstance = remote;
        var map = LoadRace().levelMapManager!.currentMap!;
        Assert.True(shown == map.obstanceObject!.activeSelf, reason);
    }

    [Fact]
    public void Each_level_is_a_long_road_with_a_finish_trigger_and_breakable_obstacles()
    {
        StartController();
        // The loop variable only counts the loads. The levels change because each load moves the
        // stored counter on, starting from a new save at level 0.
        for (int level = 0; level < 3; level++)
        {
            var map = LoadRace().levelMapManager!.currentMap!;
            Assert.InRange(map.racePath.length, 1350f, 1600f);
            Assert.NotNull(map.roadRenderer!.mesh);
            Assert.NotEmpty(map.roadRenderer.mesh!.triangles);

            var finish = GameObject.FindWithTag(nameof(GameTags.RaceFinish));
            Assert.NotNull(finish);
            var trigger = finish!.GetComponent<Engine.Physics.BoxCollider>();
            Assert.True(trigger!.isTrigger);

            // Inactive children are included because the obstacles' parent is hidden here: this
            // test leaves the remote switch off.
            var obstacles = map.obstanceObject!.GetComponentsInChildren<BikeBrawl.Game.Track.ObstancleControler>(includeInactive: true);
            Assert.NotEmpty(obstacles);
            Assert.All(obstacles, o => Assert.Equal(nameof(GameTags.Obstancle), o.gameObject.tag));
        }
    }
}
