using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Graphics;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>The race's frame-rate watch over a real race, its settings panel and the save.</summary>
public sealed class FrameRateWatchTests : RaceTest
{
    /// <summary>
    /// Looked up on each use, because loading another race brings a new watch with its own
    /// counters.
    /// </summary>
    private static FpsControl Watch => Manager.gamePlayUIManager!.GetComponent<FpsControl>()!;
    private static SettingData Settings => CurrentDatabase.SettingData;
    private static bool Stored(TypeOfDataSetting key) => Settings.GET_VALUE<bool>(key);
    private static bool Told => Watch.notice!.transform.parent!.gameObject.activeSelf;

    [Theory]
    [InlineData(new[] { 30, 35, 40, 33, 32 }, true)]    // 170 / 5 = 34
    [InlineData(new[] { 36, 35, 34, 34, 34 }, true)]    // 173 / 5 = 34.6, the fraction dropped
    [InlineData(new[] { 35, 35, 35, 35, 35 }, false)]   // 35: left as it is, but decided
    public void The_average_of_five_samples_decides_once_for_the_life_of_the_save(int[] samples, bool low)
    {
        Screen.ReportFromHost(1920, 1080, false);
        LoadRace();
        var recorded = QualityProfile.Current;
        foreach (int fps in samples) Watch.CheckFPS(fps);

        Watch.OnDetectGrapic();

        Assert.True(Stored(TypeOfDataSetting.CheckFps));
        Assert.Equal(low, Stored(TypeOfDataSetting.LowGraphic));
        Assert.Equal(low ? recorded.Low : recorded, QualityProfile.Current);
        Assert.Equal(low ? (960, 540) : (1920, 1080), RenderSettings.ViewSize(1920, 1080));
        Assert.Equal(low, Manager.gamePlayUIManager!.settingPanel!.lowgraphic.showsOn);
        Assert.Equal(low, Told);
        // Either way the decision waits for a frame with the race not running (here the intro)
        // rather than writing the file mid-race; low graphics are on at once all the same.
        Assert.DoesNotContain("\"isCheckFps\":true", store.Text());
        Step();
        Assert.True(store.Text().Contains("\"isCheckFps\":true"), "decided and saved");
        Assert.Equal(low, store.Text().Contains("\"isLowGraphic\":true"));
    }

    [Theory]
    [InlineData(33.5f, 34)]   // halves go to the even neighbour
    [InlineData(34.5f, 34)]
    [InlineData(35.5f, 36)]
    [InlineData(float.PositiveInfinity, 0)]
    public void A_sample_is_the_frame_rate_rounded_half_to_even(float fps, int stored)
    {
        LoadRace();
        Watch.CheckFPS(fps);
        // The sample must land in the first slot and be counted; an infinite rate is stored as 0.
        Assert.Equal((1, stored), (Watch.checkTimes, Watch.dataCheck[0]));
    }

    [Theory]
    [InlineData(1f / 25f, true)]
    [InlineData(1f / 60f, false)]
    public void A_slow_machine_is_in_low_graphics_after_about_thirty_seconds_of_racing_and_is_told_once(float frame, bool slow)
    {
        StartController();
        LoadRace();
        // Intro and countdown do not count.
        while (!Manager.isGameRunning) GameLoop.Step(1, frame);
        Assert.Equal((FpsControl.FirstSampleSeconds, 0), (Watch.timeToCheck, Watch.checkTimes));

        float raced = 0f;
        // The 40-second limit ends the loop if no decision comes, and the range check below then
        // reports it.
        while (!Stored(TypeOfDataSetting.CheckFps) && raced < 40f)
        {
            GameLoop.Step(1, frame);
            raced += frame;
        }

        Assert.InRange(raced, 30f, 31f);
        Assert.Equal(slow, Stored(TypeOfDataSetting.LowGraphic));
        Assert.Equal(slow, Told);
        Assert.Equal(slow ? FpsControl.LowGraphicNotice : "", Watch.notice!.text);
        // The cast drops a fraction of a frame; the 2 extra steps make up for it and carry the
        // clock past the end of the notice.
        GameLoop.Step((int)(FpsControl.NoticeSeconds / frame) + 2, frame);
        Assert.False(Told, "the news stays a few seconds");

        // The next race's watch has nothing left to decide.
        LoadRace();
        StepUntilRacing();
        Step(60 * 12);                               // past the first sample's time
        // The decision is in the save, so the new watch takes no samples at all.
        Assert.Equal(0, Watch.checkTimes);
        Assert.False(Told);
    }

    [Fact]
    public void Held_frames_zero_length_frames_and_slow_motion_take_nothing_from_the_count_and_give_no_false_sample()
    {
        LoadRace();
        StepUntilRacing();
        Step(60);
        // Both values are compared exactly below, so even a tiny change during the held frames is
        // caught.
        float left = Watch.timeToCheck, smoothed = Watch.deltaTime;

        GameLoop.Step(10, 0f);                       // frames of no length: no 1/0
        Time.timeScale = 0f;                         // an advert or a pause holds the game
        Step(120);
        Assert.Equal((left, smoothed, 0), (Watch.timeToCheck, Watch.deltaTime, Watch.checkTimes));

        // The tutorial's slow motion: real seconds, so sixty frames a second read as sixty.
        Time.timeScale = 0.1f;
        // Twelve real seconds are only 1.2 seconds of game time at this scale. A watch using
        // scaled time would see frames of 1/600 second and read 600 instead of 60.
        Step(60 * 12);
        Assert.True(Watch.checkTimes >= 1);
        Assert.Equal(60, Watch.dataCheck[0]);
    }

    [Fact]
    public void A_decision_for_low_graphics_switches_them_at_once_and_saves_them_on_leaving_the_race()
    {
        StartRacing();
        AllocationTests.RideAlone(input);
        Step(240);
        // Five samples of a slow machine taken; the next racing frame decides.
        for (int i = 0; i < FpsControl.Samples; i++) Watch.CheckFPS(10f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(BikeBrawl.Engine.GraphicsQuality.low, "low graphics on at once");
        Assert.True(Told);
        Assert.True(Stored(TypeOfDataSetting.LowGraphic) && Stored(TypeOfDataSetting.CheckFps), "decided, in the settings");
        Assert.DoesNotContain("\"isCheckFps\":true", store.Text());
        // The switch's save and the decision's, the whole file twice inside the frame, cost the race
        // 77 KB; what is left is the click and the notice's text.
        Assert.True(bytes < 1024, $"{bytes} B for switching to low graphics mid-race");

        // Leaving the race (here for the next one) writes both.
        LoadRace();
        Assert.Contains("\"isCheckFps\":true", store.Text());
        Assert.Contains("\"isLowGraphic\":true", store.Text());
    }

    [Fact]
    public void A_decision_that_changes_nothing_costs_the_race_nothing_and_is_saved_on_leaving_the_race()
    {
        StartRacing();
        AllocationTests.RideAlone(input);
        Step(240);
        // Five samples of a fast machine taken; the next racing frame decides.
        for (int i = 0; i < FpsControl.Samples; i++) Watch.CheckFPS(60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(30);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Manager.isGameRunning, "still racing");
        Assert.True(Stored(TypeOfDataSetting.CheckFps), "decided");
        Assert.False(Stored(TypeOfDataSetting.LowGraphic));
        // The whole save used to be written inside the frame: about 38 KB.
        Assert.True(bytes == 0, $"{bytes} B for the frame-rate watch's decision mid-race");
        Assert.DoesNotContain("\"isCheckFps\":true", store.Text());

        // Leaving the race (here for the next one) writes it.
        LoadRace();
        Assert.Contains("\"isCheckFps\":true", store.Text());
    }
}
