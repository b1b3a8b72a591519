namespace BikeBrawl.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class QualitySettingsTests : IDisposable
{
    public QualitySettingsTests()
    {
        QualitySettings.ResetForTests();
        Screen.ResetForTests();
        Debug.WriteToStandardError = false;
    }

    public void Dispose()
    {
        QualitySettings.ResetForTests();
        Screen.ResetForTests();
        Debug.ResetForTests();
    }

    [Fact]
    public void Every_real_change_notifies_the_host_once_and_repeats_do_not()
    {
        int changes = 0;
        QualitySettings.Changed += () => changes++;
        int version = QualitySettings.Version;

        QualitySettings.SetQualityLevel(0);
        QualitySettings.SetQualityLevel(0);
        QualitySettings.vSyncCount = 0;
        QualitySettings.vSyncCount = 0;
        QualitySettings.shadows = ShadowQuality.Disable;
        QualitySettings.shadows = ShadowQuality.Disable;
        QualitySettings.realtimeReflectionProbes = false;
        QualitySettings.realtimeReflectionProbes = false;

        Assert.Equal(4, changes);
        Assert.Equal(version + 4, QualitySettings.Version);
    }

    [Theory]
    [InlineData(-1, 0, "below the lowest level")]
    [InlineData(1, 1, "a real level")]
    [InlineData(7, 2, "above the highest of three levels")]
    public void Quality_levels_stay_in_range(int requested, int expected, string reason)
    {
        QualitySettings.SetQualityLevel(requested);

        Assert.True(expected == QualitySettings.GetQualityLevel(), reason);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 4)]
    public void Vertical_sync_counts_stay_between_zero_and_four(int requested, int expected)
    {
        QualitySettings.vSyncCount = requested;

        Assert.Equal(expected, QualitySettings.vSyncCount);
    }

    [Fact]
    public void The_names_handed_out_are_a_copy()
    {
        QualitySettings.names[0] = "Ultra";

        Assert.Equal(new[] { "Low", "Medium", "High" }, QualitySettings.names);
    }

    [Fact]
    public void A_throwing_subscriber_does_not_undo_or_block_the_change()
    {
        QualitySettings.Changed += () => throw new InvalidOperationException("host broke");

        QualitySettings.shadows = ShadowQuality.HardOnly;

        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);
    }

    [Fact]
    public void Recorded_settings_survive_a_low_graphics_round_trip()
    {
        Screen.ReportFromHost(1920, 1080, true);
        var original = (QualitySettings.GetQualityLevel(), QualitySettings.vSyncCount, QualitySettings.shadows,
            QualitySettings.realtimeReflectionProbes, Screen.width, Screen.height);

        QualitySettings.SetQualityLevel(0);
        Screen.SetResolution(original.width / 2, original.height / 2, true);
        QualitySettings.shadows = ShadowQuality.Disable;
        Assert.Equal((960, 540), (Screen.width, Screen.height));

        QualitySettings.SetQualityLevel(original.Item1);
        QualitySettings.vSyncCount = original.vSyncCount;
        QualitySettings.shadows = original.shadows;
        QualitySettings.realtimeReflectionProbes = original.realtimeReflectionProbes;
        Screen.SetResolution(original.width, original.height, true);

        Assert.Equal(original, (QualitySettings.GetQualityLevel(), QualitySettings.vSyncCount, QualitySettings.shadows,
            QualitySettings.realtimeReflectionProbes, Screen.width, Screen.height));
    }

    [Fact]
    public void A_resolution_request_notifies_the_host_but_the_hosts_own_report_does_not()
    {
        int changes = 0;
        Screen.Changed += () => changes++;

        Screen.SetResolution(800, 600, true);
        Screen.ReportFromHost(1024, 768, false);

        Assert.Equal(1, changes);
        Assert.Equal((1024, 768, false), (Screen.width, Screen.height, Screen.fullScreen));
    }

    [Theory]
    [InlineData(0, 600)]
    [InlineData(800, -1)]
    public void Empty_resolutions_are_ignored(int width, int height)
    {
        int version = Screen.Version;

        Screen.SetResolution(width, height, true);

        Assert.Equal(version, Screen.Version);
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
    }
}
