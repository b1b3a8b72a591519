using BikeBrawl.Engine.Rendering;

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
    public void Low_graphics_and_back_leave_the_window_alone_and_restore_the_recorded_set()
    {
        Screen.ReportFromHost(1920, 1080, fullscreen: false);
        var recorded = QualityProfile.Current;

        recorded.Low.Apply();
        Assert.Equal((0, 0, ShadowQuality.Disable, false), (QualitySettings.GetQualityLevel(), QualitySettings.vSyncCount,
            QualitySettings.shadows, QualitySettings.realtimeReflectionProbes));
        Assert.Equal((1920, 1080, false), (Screen.width, Screen.height, Screen.fullScreen));
        Assert.Equal((960, 540), RenderSettings.ViewSize(1920, 1080));

        recorded.Apply();
        Assert.Equal(recorded, QualityProfile.Current);
        Assert.Equal((1920, 1080), RenderSettings.ViewSize(1920, 1080));
    }

    [Fact]
    public void A_quality_set_prints_its_values_and_not_the_low_set_made_from_it()
    {
        var set = new QualityProfile(2, 1, ShadowQuality.All, true, 1081, 721);

        Assert.Equal("QualityProfile { qualityLevel = 2, vSyncCount = 1, shadows = All, realtimeReflectionProbes = True, resolution = 1081x721 }", set.ToString());
    }

    [Theory]
    // An odd window halves with the remainder dropped.
    [InlineData(1081, 721, 1081, 721, 1f, 540, 360)]
    // The share of the opening size holds when the window is resized later.
    [InlineData(1280, 720, 1920, 1080, 1f, 960, 540)]
    // The command line's render scale multiplies on top of the request.
    [InlineData(1280, 720, 1280, 720, 0.5f, 320, 180)]
    // A phone-sized request on a small window still leaves at least one pixel.
    [InlineData(2, 2, 1, 1, 0.25f, 1, 1)]
    public void The_3D_view_is_the_requested_share_of_the_window(int openW, int openH, int nowW, int nowH, float renderScale, int expectW, int expectH)
    {
        Screen.ReportFromHost(openW, openH, fullscreen: false);
        Screen.SetResolution(openW / 2, openH / 2, fullscreen: true);
        Screen.ReportFromHost(nowW, nowH, fullscreen: false);
        float before = RenderSettings.renderScale;
        RenderSettings.renderScale = renderScale;
        try
        {
            Assert.Equal((expectW, expectH), RenderSettings.ViewSize(nowW, nowH));
            Assert.False(Screen.fullScreen);
        }
        finally { RenderSettings.renderScale = before; }
    }

    [Fact]
    public void The_window_mode_and_resolution_requests_notify_the_host_but_the_hosts_own_report_does_not()
    {
        int changes = 0;
        Screen.Changed += () => changes++;

        Screen.SetResolution(800, 600, true);
        Screen.fullScreen = true;
        Screen.ReportFromHost(1024, 768, false);

        Assert.Equal(2, changes);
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
