/*
 * Drives a DesktopAdMediation through the game loop and checks what it reports, shows and pays,
 * and what it does to the game's time, sound and log. Create builds one and attaches an
 * AdEventLog, Started also initialises it, and LoadBoth then leaves one interstitial and one
 * rewarded advert ready. From there a test calls the mediation, lets frames pass with Step or
 * Seconds, and reads the recorded events or the mediation's own properties. The events field
 * belongs to the latest Create, so it may be read only after Create or Started. The captured log
 * spans the whole test and is what the secrecy checks search.
 */
using System.Numerics;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Engine.Tests.Platform.Ads;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor and Dispose bracket every
/// single case and no captured log or event list is carried into the next.
/// </summary>
public sealed class DesktopAdMediationTests : EngineTest, IDisposable
{
    /// <summary>
    /// Passes the mediation's format check, so tests that start with it reach isInitialized. The
    /// same text is searched for in the log, which works because it is long and distinctive enough
    /// not to turn up by chance.
    /// </summary>
    private const string Key = "TestKey_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abcde";
    /// <summary>
    /// The three unit ids differ so that an event's adUnitId proves which unit it came from.
    /// </summary>
    private const string BannerId = "00112233445566aa";
    private const string InterId = "0123456789abcdef";
    private const string RewardId = "fedcba9876543210";

    private readonly LogCapture log;
    /// <summary>
    /// Null until Create runs. Tests that build a mediation of their own keep a local event log and
    /// leave this one alone.
    /// </summary>
    private AdEventLog events = null!;

    /// <summary>
    /// The capture opens before any mediation exists, so lines written during start-up are caught
    /// too. The screen size is fixed because later tests click and measure in literal pixels: 640,
    /// 360 is the centre and y 720 the bottom edge.
    /// </summary>
    public DesktopAdMediationTests()
    {
        Debug.WriteToStandardError = false;
        log = new LogCapture();
        UiScreen.size = new Vector2(1280f, 720f);
    }

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Builds without initialising, so a test can still look at the state before the start. The
    /// default geography asks for no consent, which lets a start run through unattended, and the
    /// fixed seed makes fills and prices repeat from run to run.
    /// </summary>
    private DesktopAdMediation Create(double fill = 1.0, AdConsentGeography geography = AdConsentGeography.Other, int seed = 7,
        float rewardedSeconds = 6f, float interstitialSeconds = 4f)
    {
        var m = new DesktopAdMediation(new DesktopAdMediationOptions
        {
            fillRate = fill,
            seed = seed,
            consentGeography = geography,
            rewardedSeconds = rewardedSeconds,
            interstitialSeconds = interstitialSeconds,
        });
        // Attached before anyone can call Initialize, so the Initialized event is recorded as
        // well.
        events = new AdEventLog(m);
        return m;
    }

    /// <summary>
    /// Half a second is enough for a start only where no consent is asked, which is why this helper
    /// offers no geography. The assertion stops a test here, and not at some later and less telling
    /// check.
    /// </summary>
    private DesktopAdMediation Started(double fill = 1.0, int seed = 7)
    {
        var m = Create(fill, seed: seed);
        m.Initialize(Key);
        Seconds(0.5f);
        Assert.True(m.isInitialized);
        return m;
    }

    /// <summary>
    /// Turns seconds into whole frames at 60 a second, rounded up so that at least the asked time
    /// passes: 0.45 s is 27 frames and 1.6 s is 96. It steps the real loop, so all that runs per
    /// frame runs here too.
    /// </summary>
    private static void Seconds(float s) => Step((int)MathF.Ceiling(s * 60f));

    /// <summary>
    /// Needs a mediation that is initialised and fills every load, or its own assertions fail. The
    /// wait of 1.6 s lies just past the slowest load of 1.5 s, so both adverts are ready whatever
    /// delays the seed drew.
    /// </summary>
    private static void LoadBoth(DesktopAdMediation m)
    {
        m.LoadInterstitial(InterId);
        m.LoadRewardedAd(RewardId);
        Seconds(1.6f);
        Assert.True(m.IsInterstitialReady(InterId));
        Assert.True(m.IsRewardedAdReady(RewardId));
    }

    /// <summary>
    /// Takes a path below the mediation's host object. The canvases are laid out first because a
    /// panel opened in this same frame would otherwise not have its final rectangle yet, and the
    /// click would miss.
    /// </summary>
    private static Vector2 ScreenCentre(string path)
    {
        Canvas.ForceUpdateCanvases();
        var go = GameObject.Find(DesktopAdMediation.HostName + "/" + path);
        Assert.NotNull(go);
        return RectTransformUtility.CenterToScreenPoint((RectTransform)go!.transform);
    }

    // ---- loading ----

    [Theory]
    [InlineData(1.0, "Loaded")]     // every load fills
    [InlineData(0.0, "LoadFailed")] // nothing fills: "no fill"
    public void Loads_end_after_half_a_second_to_a_second_and_a_half_of_real_time_even_with_the_game_frozen(double fill, string outcome)
    {
        // Freezing the game leaves only unscaled time to move the load along. The first look, at
        // 0.45 s, is before the earliest allowed end; the second, at 0.45 + 1.1 = 1.55 s, is after
        // the latest.
        var m = Started(fill);
        Time.timeScale = 0f;
        float asked = Time.unscaledTime;

        m.LoadInterstitial(InterId);
        Seconds(0.45f);
        Assert.Equal(0, events.Count(outcome, AdFormats.Interstitial));
        Seconds(1.1f);

        var e = events.Last(outcome, AdFormats.Interstitial);
        Assert.Equal(1, events.Count(outcome, AdFormats.Interstitial));
        // The extra 1/60 is one frame of slack, since an end that falls between two frames is only
        // reported on the next one.
        Assert.InRange(e.unscaledTime - asked, 0.5f, 1.5f + 1f / 60f);
        Assert.Equal(InterId, e.adUnitId);
        Assert.Equal(fill > 0, m.IsInterstitialReady(InterId));
        if (fill == 0) Assert.Equal(AdError.NoFill, e.error);
    }

    [Fact]
    public void Fills_follow_the_seed_and_the_rate()
    {
        // Plays 40 loads from a reset loop and writes each as 1 for a fill or 0 for none, so two
        // runs can be compared as plain strings.
        static string Outcomes(int seed)
        {
            GameLoop.ResetForTests();
            var m = new DesktopAdMediation(new DesktopAdMediationOptions { fillRate = 0.5, seed = seed, consentGeography = AdConsentGeography.Other });
            var log = new AdEventLog(m);
            m.Initialize(Key);
            Seconds(0.5f);
            var text = new System.Text.StringBuilder();
            for (int i = 0; i < 40; i++)
            {
                m.LoadRewardedAd(RewardId);
                Seconds(1.6f);
                bool filled = m.IsRewardedAdReady(RewardId);
                text.Append(filled ? '1' : '0');
                // A filled advert has to be shown and closed before the next round. Left waiting,
                // it would make the next load do nothing and the ready check would read 1 again
                // without a new draw.
                if (filled)
                {
                    m.ShowRewardedAd(RewardId);
                    Step();
                    m.PressCloseButton(); // the early close's warning
                    m.PressCloseButton();
                    Step();
                }
            }
            return text.ToString();
        }

        string a = Outcomes(42), again = Outcomes(42), other = Outcomes(43);

        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        int fills = a.Count(c => c == '1');
        // The expected number is 20. The wide range allows for chance in the draw, yet still
        // catches a rate that is ignored, which would give 0 or 40.
        Assert.InRange(fills, 10, 30); // about half of 40
    }

    [Fact]
    public void A_second_load_while_one_runs_or_an_advert_waits_changes_nothing()
    {
        // The second call at 0.2 s lands inside the first load, which takes at least 0.5 s. The
        // third comes when the advert is already waiting. Had either started a load of its own,
        // the last wait would have brought a second Loaded event.
        var m = Started();
        m.LoadRewardedAd(RewardId);
        Seconds(0.2f);
        m.LoadRewardedAd(RewardId);
        Seconds(1.6f);
        m.LoadRewardedAd(RewardId);
        Seconds(1.6f);

        Assert.Equal(1, events.Count("Loaded", AdFormats.Rewarded));
    }

    [Fact]
    public void Before_initialisation_loads_fail_and_shows_fail_on_a_later_frame()
    {
        // Create alone, with no Initialize, is the state under test. The load and the show use
        // different formats so that their two failures can be told apart.
        var m = Create();
        m.LoadInterstitial(InterId);
        m.ShowRewardedAd(RewardId);
        Assert.Empty(events.entries); // never from inside the call

        Seconds(1.6f);

        Assert.Equal(AdError.NotInitialized, events.Last("LoadFailed", AdFormats.Interstitial).error);
        Assert.Equal(AdError.NotInitialized, events.Last("DisplayFailed", AdFormats.Rewarded).error);
        Assert.False(m.isShowingFullScreenAd);
    }

    // ---- full-screen adverts ----

    [Theory]
    [InlineData(2f, false)] // closed before the countdown ran out: nothing
    [InlineData(5.5f, false)]
    [InlineData(6.2f, true)] // the countdown completed: paid once
    [InlineData(20f, true)]
    public void A_rewarded_advert_pays_only_when_its_countdown_completes(float closeAfter, bool paid)
    {
        // The countdown is Create's default of 6 s, so 5.5 s falls short and 6.2 s is past it. The
        // 20 s case also shows that a finished advert stays up until it is closed.
        var m = Started();
        LoadBoth(m);

        m.ShowRewardedAd(RewardId);
        Seconds(closeAfter);
        Assert.Equal(paid ? 1 : 0, events.Count("RewardReceived"));
        Assert.True(m.isShowingFullScreenAd);

        if (!paid)
        {
            // The first early press only says what leaving now costs.
            Assert.False(m.PressCloseButton());
            Assert.Contains("The reward needs the whole advert", m.overlayText);
            Assert.True(m.isShowingFullScreenAd);
        }
        // For an unpaid case this is the second press, which leaves; for a paid one it is the
        // first, since there is nothing left to warn about.
        Assert.True(m.PressCloseButton());
        // Another second passes before the reward is counted again, so one paid late, or paid
        // twice on closing, would show.
        Seconds(1f);

        Assert.Equal(paid ? 1 : 0, events.Count("RewardReceived"));
        Assert.Equal(1, events.Count("Hidden", AdFormats.Rewarded));
        Assert.False(m.isShowingFullScreenAd);
        Assert.False(m.IsRewardedAdReady(RewardId)); // shown once, then gone
    }

    [Theory]
    [InlineData(AdFormats.Interstitial, 4.2f, 1)]
    [InlineData(AdFormats.Rewarded, 6.2f, 1)]
    [InlineData(AdFormats.Rewarded, 2f, 2)] // early: the first Esc warns, the second leaves
    public void Escape_closes_an_advert_as_its_close_button_does(string format, float after, int presses)
    {
        var input = BikeBrawl.Engine.Input.ScriptedInput.Install();
        var m = Started();
        LoadBoth(m);
        if (format == AdFormats.Rewarded) m.ShowRewardedAd(RewardId);
        else m.ShowInterstitial(InterId);
        Seconds(after);
        // The advert must still be up before each press, so one that closes a press too early
        // fails here and not only one that closes too late.
        for (int i = 0; i < presses; i++)
        {
            Assert.True(m.isShowingFullScreenAd, $"closed after {i} presses");
            input.TapKey(BikeBrawl.Engine.Input.Key.Escape);
            Step(2);
        }
        Assert.False(m.isShowingFullScreenAd);
        Assert.Equal(1, events.Count("Hidden", format));
    }

    [Fact]
    public void The_reward_arrives_while_the_advert_is_still_up()
    {
        // Nobody presses close here, so the reward can only come from the countdown ending. Code
        // that handles the reward therefore runs with the advert still on screen and the game
        // still held.
        var m = Started();
        LoadBoth(m);
        m.ShowRewardedAd(RewardId);
        Seconds(6.2f);

        Assert.Equal(1, events.Count("RewardReceived"));
        Assert.Equal(0, events.Count("Hidden"));
        Assert.True(m.isShowingFullScreenAd);
    }

    [Theory]
    [InlineData(0.7f, false)] // a normal game: back to its own speed and sound
    [InlineData(0.1f, true)]  // already slowed and muted before the advert: stays so
    public void The_game_stands_still_under_an_advert_and_gets_its_own_time_scale_and_sound_back(float scale, bool audioPaused)
    {
        // Neither case uses the plain state of speed 1 with sound on, or at least not both parts
        // of it, so a close that merely reset to defaults would be caught.
        var m = Started();
        LoadBoth(m);
        Time.timeScale = scale;
        AudioListener.pause = audioPaused;

        m.ShowInterstitial(InterId);
        float gameTime = Time.time;
        // Read with no Step in between: the freeze happens inside the show call, so the game gets
        // no further frame of its own time. The restore after PressCloseButton is checked in the
        // same way.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Seconds(3f);
        Assert.Equal(gameTime, Time.time);
        // Three of the interstitial's four seconds have passed, which leaves about one; half a
        // second either way absorbs frame rounding.
        Assert.True(m.countdownSecondsLeft is > 0.5f and < 1.5f); // the countdown runs on real time

        Seconds(1.5f);
        Assert.True(m.PressCloseButton());

        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(audioPaused, AudioListener.pause);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_once_its_countdown_has_run()
    {
        var m = Started();
        LoadBoth(m);
        m.ShowInterstitial(InterId);
        Seconds(2f);

        Assert.False(m.PressCloseButton());
        // A button that was never made and one that is switched off both count as not offered.
        Assert.False(GameObject.Find(DesktopAdMediation.HostName + "/AdOverlay/Close")?.activeInHierarchy ?? false);

        Seconds(2.2f);
        Assert.True(m.PressCloseButton());
        Step();
        Assert.Equal(1, events.Count("Hidden", AdFormats.Interstitial));
        Assert.Equal(0, events.Count("RewardReceived"));
    }

    [Fact]
    public void The_overlay_covers_every_canvas_and_its_close_button_closes_it_by_click()
    {
        var m = Started();
        LoadBoth(m);
        // The game's canvas is given a high sorting order and one button over the whole screen, so
        // any click the overlay lets through is counted.
        int gameClicks = 0;
        var gameCanvas = RectTransform.Create("Game");
        gameCanvas.gameObject.AddComponent<Canvas>().sortingOrder = 20000;
        var full = RectTransform.Create("Everything", gameCanvas);
        full.SetAnchors(Vector2.Zero, Vector2.One);
        full.sizeDelta = Vector2.Zero;
        full.gameObject.AddComponent<Image>();
        full.gameObject.AddComponent<Button>().onClick.AddListener(() => gameClicks++);

        m.ShowRewardedAd(RewardId);
        Step();
        EventSystem.SimulateClick(new Vector2(640f, 360f));
        // A second click near the bottom left corner, because an overlay covering only the middle
        // would pass the first one.
        EventSystem.SimulateClick(new Vector2(20f, 700f));
        Assert.Equal(0, gameClicks);
        Assert.True(m.isShowingFullScreenAd);

        // Early: the first click warns that the reward needs the whole advert, the second leaves.
        EventSystem.SimulateClick(ScreenCentre("AdOverlay/Close"));
        Step();
        Assert.True(m.isShowingFullScreenAd);
        EventSystem.SimulateClick(ScreenCentre("AdOverlay/Close"));
        Step();

        Assert.False(m.isShowingFullScreenAd);
        Assert.Equal(1, events.Count("Hidden", AdFormats.Rewarded));
        // The same spot now reaches the game. This shows the button worked all along, and so that
        // the earlier count of 0 was the overlay's doing.
        EventSystem.SimulateClick(new Vector2(640f, 360f));
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void The_countdown_is_shown_and_counts_down_in_whole_seconds()
    {
        var m = Started();
        LoadBoth(m);
        m.ShowRewardedAd(RewardId);
        Step();
        var label = GameObject.Find(DesktopAdMediation.HostName + "/AdOverlay/Countdown")!.GetComponent<Text>()!;
        // The remaining time is rounded up: one frame in, about 5.98 s are left and the label says
        // 6. After 2.5 s more about 3.5 s are left, which reads 4.
        Assert.Equal("Reward in 6 s", label.text);

        Seconds(2.5f);
        Assert.Equal("Reward in 4 s", label.text);

        Seconds(4f);
        // More than 6 s have passed by now, so the label has dropped its counting text.
        Assert.DoesNotContain(" in ", label.text);
    }

    [Theory]
    [InlineData(false, "NotReady")]      // nothing loaded
    [InlineData(true, "AlreadyShowing")] // another full-screen advert is up
    public void A_show_that_cannot_happen_fails_on_a_later_frame_and_leaves_the_screen_as_it_was(bool otherUp, string reason)
    {
        var m = Started();
        if (otherUp)
        {
            LoadBoth(m);
            m.ShowInterstitial(InterId);
            Step();
        }
        // Taken after the other advert is up, so in that case it is the frozen speed, and the
        // refused show must not unfreeze the game.
        float scale = Time.timeScale;
        int before = events.entries.Count;

        m.ShowRewardedAd(RewardId);
        Assert.Equal(before, events.entries.Count);
        Step();

        var failed = events.Last("DisplayFailed", AdFormats.Rewarded);
        Assert.Equal(reason == "NotReady" ? AdError.NotReady : AdError.AlreadyShowing, failed.error);
        Assert.Equal(otherUp, m.isShowingFullScreenAd);
        Assert.Equal(otherUp ? AdFormats.Interstitial : null, m.showingFormat);
        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(0, events.Count("Displayed", AdFormats.Rewarded));
    }

    [Theory]
    [InlineData(AdFormats.Interstitial, 0.004, 0.015)]
    [InlineData(AdFormats.Rewarded, 0.008, 0.03)]
    public void A_shown_advert_reports_its_impression_with_network_unit_format_and_revenue(string format, double low, double high)
    {
        var m = Started();
        LoadBoth(m);
        string id = format == AdFormats.Rewarded ? RewardId : InterId;
        if (format == AdFormats.Rewarded) m.ShowRewardedAd(id);
        else m.ShowInterstitial(id);
        Step();

        var paid = events.Last("RevenuePaid", format);
        Assert.Equal(1, events.Count("Displayed", format));
        Assert.Equal(id, paid.adUnitId);
        Assert.Equal(id, paid.info!.adUnitIdentifier);
        Assert.Equal(format, paid.info.adFormat);
        // Create leaves the network names alone, so a fresh options object holds the same list the
        // mediation drew from.
        Assert.Contains(paid.info.networkName, new DesktopAdMediationOptions().networkNames);
        Assert.InRange(paid.info.revenue, low, high);
    }

    [Fact]
    public void Every_callback_arrives_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        var m = Started();
        LoadBoth(m);
        m.CreateBanner(BannerId, AdBannerPosition.BottomCenter, Color.clear);
        m.ShowBanner(BannerId);
        m.ShowRewardedAd(RewardId);
        Seconds(7f);
        m.PressCloseButton();
        Step();

        // Assert.All passes on an empty list, so the count comes first. The start, the three
        // loads, the banner's payment and the rewarded advert's display, payment, reward and
        // closing give enough events to reach it.
        Assert.True(events.entries.Count >= 8);
        Assert.All(events.entries, e => Assert.Equal(main, e.thread));
    }

    [Fact]
    public void Every_creative_is_made_on_the_background_thread_not_the_pool()
    {
        // Filled from another thread and read on this one, hence a concurrent collection. The
        // tuple notes where each creative was made, as that can only be asked from inside the
        // callback.
        var made = new System.Collections.Concurrent.ConcurrentBag<(int thread, bool pool)>();
        var m = Started();
        // Set before the first load, or some creatives would come from the built-in source and go
        // uncounted. Three are expected: interstitial, rewarded and banner.
        m.creativeSource = (format, pick) =>
        {
            made.Add((Environment.CurrentManagedThreadId, Thread.CurrentThread.IsThreadPoolThread));
            return new AdCreative(null, format);
        };
        LoadBoth(m);
        m.CreateBanner(BannerId, AdBannerPosition.BottomCenter, Color.clear);
        m.ShowBanner(BannerId);
        Seconds(1.6f);

        Assert.Equal(3, made.Count);
        // The pool, its idle workers retired, makes a new thread on the frame's thread to take the job (136 B a refresh).
        Assert.All(made, m => Assert.False(m.pool, "made on a thread-pool worker"));
        Assert.All(made, m => Assert.Equal(BackgroundWork.threadId, m.thread));
    }

    [Fact]
    public void A_frame_with_an_advert_up_and_the_banner_out_allocates_nothing_between_countdown_ticks()
    {
        // With a countdown of 600 s the advert cannot finish while the test measures. The banner's
        // refresh, due 30 s after it shows, stays out of the window as well, since that would
        // allocate.
        var m = Create(rewardedSeconds: 600f);
        m.Initialize(Key);
        Seconds(0.5f);
        LoadBoth(m);
        m.CreateBanner(BannerId, AdBannerPosition.BottomCenter, Color.clear);
        m.ShowBanner(BannerId);
        Seconds(1.6f);
        m.ShowRewardedAd(RewardId);
        // Building the render list is measured along with the step, so the text and images of the
        // advert count too. The frames before the measurement let its buffers grow to their size.
        var list = new UiRenderList();
        for (int i = 0; i < 72; i++) { Step(); list.Build(); } // 1.2 s in: the number last changed at 1 s

        // This counter covers the calling thread alone, so it measures the frame's own work and
        // not what the background thread does.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 45; i++) { Step(); list.Build(); } // up to 1.95 s
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(m.isShowingFullScreenAd && m.isBannerVisible);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(true, "a rewarded advert counts down to its reward")]
    [InlineData(false, "an interstitial counts down to its close button")]
    public void The_countdown_changing_its_number_allocates_nothing(bool rewarded, string why)
    {
        // Both countdowns last 30 s, so the advert is still counting when the measurement ends.
        // The window runs from 0.5 s to 5.5 s and so crosses five changes of the number, the very
        // thing the test above keeps out.
        var m = Create(rewardedSeconds: 30f, interstitialSeconds: 30f);
        m.Initialize(Key);
        Seconds(0.5f);
        LoadBoth(m);
        if (rewarded) m.ShowRewardedAd(RewardId); else m.ShowInterstitial(InterId);
        var list = new UiRenderList();
        for (int i = 0; i < 30; i++) { Step(); list.Build(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { Step(); list.Build(); } // five whole seconds: five new numbers
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(m.isShowingFullScreenAd, why);
        Assert.True(allocated == 0, $"{why}: {allocated} B over five seconds of countdown");
    }

    // ---- banner ----

    [Fact]
    public void The_banner_is_created_hidden_and_shows_at_the_bottom_centre_once_loaded()
    {
        var m = Started();
        m.CreateBanner(BannerId, AdBannerPosition.BottomCenter, new Color(1f, 1f, 1f, 0f));
        m.ShowBanner(BannerId);
        Assert.False(m.isBannerVisible); // nothing loaded yet: the strip stays empty
        Seconds(1.6f);
        Assert.True(m.isBannerVisible);

        Canvas.ForceUpdateCanvases();
        var strip = (RectTransform)GameObject.Find(DesktopAdMediation.HostName + "/AdBanner/Strip")!.transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        strip.GetWorldCorners(corners);
        var bottomLeft = UiScreen.WorldToScreen(corners[0]);
        var topRight = UiScreen.WorldToScreen(corners[2]);
        // Screen y grows downwards, so the strip's lower corners sit at 720 on a screen 720 high.
        // The comparison is to two decimals.
        Assert.Equal(720f, bottomLeft.Y, 2);                       // on the bottom edge
        Assert.Equal(640f, (bottomLeft.X + topRight.X) / 2f, 2);   // centred
        Assert.True(topRight.X - bottomLeft.X < 1280f);            // a strip, not the whole width

        var paid = events.Last("RevenuePaid", AdFormats.Banner);
        Assert.Equal(BannerId, paid.info!.adUnitIdentifier);
        Assert.Equal(AdFormats.Banner, paid.info.adFormat);
        Assert.True(paid.info.revenue > 0);
    }

    [Fact]
    public void Hiding_and_showing_the_banner_again_does_not_pay_twice_for_one_advert_but_a_refresh_does()
    {
        var m = Started();
        m.CreateBanner(BannerId, AdBannerPosition.BottomCenter, Color.clear);
        m.ShowBanner(BannerId);
        Seconds(1.6f);
        m.HideBanner(BannerId);
        Assert.False(m.isBannerVisible);
        // Twice the refresh interval of 30 s, so a hidden banner that kept refreshing would have
        // loaded again.
        Seconds(60f); // hidden: no refresh
        Assert.Equal(1, events.Count("Loaded", AdFormats.Banner));

        m.ShowBanner(BannerId);
        Step();
        Assert.True(m.isBannerVisible);
        Assert.Equal(1, events.Count("RevenuePaid", AdFormats.Banner));

        // 30 s until the refresh plus 1.6 s for the new advert to load, counted from the moment
        // the banner was shown again.
        Seconds(31.6f); // visible: refreshed after 30 s
        Assert.Equal(2, events.Count("Loaded", AdFormats.Banner));
        Assert.Equal(2, events.Count("RevenuePaid", AdFormats.Banner));

        m.DestroyBanner(BannerId);
        Assert.False(m.isBannerVisible);
        // The banner is invisible at once, but its object is looked for only after a frame has
        // passed.
        Step();
        Assert.Null(GameObject.Find(DesktopAdMediation.HostName + "/AdBanner"));
    }

    [Fact]
    public void The_adverts_survive_scene_loads()
    {
        SceneManager.Register(0, "Lobby", _ => new GameObject("LobbyThing"));
        SceneManager.Register(1, "Race", _ => new GameObject("RaceThing"));
        // A first scene has to be current, or loading the second would unload nothing and prove
        // nothing.
        SceneManager.LoadSceneImmediate(0);
        var m = Started();
        m.CreateBanner(BannerId, AdBannerPosition.BottomCenter, Color.clear);
        m.ShowBanner(BannerId);
        m.LoadRewardedAd(RewardId);
        Seconds(1.6f);

        SceneManager.LoadScene(1);
        Step(2);

        Assert.True(m.isBannerVisible);
        Assert.True(m.IsRewardedAdReady(RewardId));
        // Being ready is not enough: the advert must also run its countdown and pay in the new
        // scene, which fails if its objects went with the old one.
        m.ShowRewardedAd(RewardId);
        Seconds(6.2f);
        Assert.Equal(1, events.Count("RewardReceived"));
    }

    // ---- consent ----

    [Fact]
    public void Inside_the_consent_region_the_player_is_asked_once_before_adverts_start()
    {
        var m = Create(geography: AdConsentGeography.Gdpr);
        m.Initialize(Key);
        // Four times what a start takes where nobody is asked, so the start is held back by the
        // open question and not merely slow.
        Seconds(2f);

        Assert.True(m.isConsentPanelOpen);
        Assert.False(m.isInitialized);
        Assert.Equal(0, events.Count("Initialized"));

        EventSystem.SimulateClick(ScreenCentre("AdConsent/Panel/Accept"));
        Step();

        Assert.False(m.isConsentPanelOpen);
        Assert.True(m.hasUserConsent);
        Assert.Equal(1, events.Count("Initialized"));
        Assert.Equal(AdConsentGeography.Gdpr, m.consentGeography);

        // The settings' privacy button shows it again and learns how it went.
        var results = new List<AdConsentFlowError?>();
        m.ShowConsentFlow(results.Add);
        Assert.True(m.isConsentPanelOpen);
        EventSystem.SimulateClick(ScreenCentre("AdConsent/Panel/Decline"));
        Step();
        // The callback runs once, and null means the question was shown and answered. Declining is
        // an answer, not an error.
        Assert.Equal([null], results);
        Assert.False(m.hasUserConsent);
    }

    /// <summary>
    /// Public because it is the parameter type of a public test method.
    /// </summary>
    public enum BackOut { Escape, Back, PadB }

    [Theory]
    [InlineData(BackOut.Escape)]
    [InlineData(BackOut.Back)]
    [InlineData(BackOut.PadB)]
    public void Backing_out_of_the_question_declines_and_gives_the_game_its_time_back(BackOut how)
    {
        var input = BikeBrawl.Engine.Input.ScriptedInput.Install();
        InterfaceInput.Register();
        var m = Create(geography: AdConsentGeography.Gdpr);
        // An unusual speed, so that giving back 1 in place of the game's own value would fail.
        Time.timeScale = 0.1f;
        m.Initialize(Key);
        Seconds(2f);
        Assert.True(m.isConsentPanelOpen);

        if (how == BackOut.PadB)
        {
            input.gamepadConnected = true;
            input.TapButton(BikeBrawl.Engine.Input.GamepadButton.East);
        }
        else input.TapKey(how == BackOut.Escape ? BikeBrawl.Engine.Input.Key.Escape : BikeBrawl.Engine.Input.Key.Back);
        Step();

        Assert.False(m.isConsentPanelOpen);
        Assert.False(m.hasUserConsent);
        Assert.Equal(Time.frameCount, m.escapeFrame);   // other Esc handlers leave this frame alone
        // Declining still completes the start: adverts run without consent, they are not switched
        // off.
        Assert.Equal(1, events.Count("Initialized"));
        Assert.Equal(0.1f, Time.timeScale);
    }

    [Fact]
    public void The_keys_move_between_the_answers_and_Enter_presses_the_one_focused()
    {
        var input = BikeBrawl.Engine.Input.ScriptedInput.Install();
        InterfaceInput.Register();
        var m = Create(geography: AdConsentGeography.Gdpr);
        m.Initialize(Key);
        Seconds(2f);

        input.TapKey(BikeBrawl.Engine.Input.Key.LeftArrow);
        Step();
        input.TapKey(BikeBrawl.Engine.Input.Key.LeftArrow);
        Step();
        input.TapKey(BikeBrawl.Engine.Input.Key.Enter);
        Step();

        Assert.False(m.isConsentPanelOpen);
        // The consent value is what tells Enter on Accept from Enter on Decline or a backing out,
        // since all of them close the panel.
        Assert.True(m.hasUserConsent);   // Accept, the left one
    }

    [Fact]
    public void Outside_the_consent_region_nothing_is_asked()
    {
        var m = Create(geography: AdConsentGeography.Other);
        // The region is known only once Initialize has run, even though the options already name
        // it.
        Assert.Equal(AdConsentGeography.Unknown, m.consentGeography);
        m.Initialize(Key);
        Seconds(0.5f);

        Assert.False(m.isConsentPanelOpen);
        Assert.True(m.isInitialized);
        // Null means never asked, which callers must keep apart from false, a refusal.
        Assert.Null(m.hasUserConsent);
        Assert.Equal(AdConsentGeography.Other, m.consentGeography);
    }

    [Theory]
    [InlineData(AdConsentGeography.Gdpr, false, AdConsentFlowError.NotInitialized)]      // asked before the start-up
    [InlineData(AdConsentGeography.Other, true, AdConsentFlowError.NotInConsentRegion)]  // nobody to ask here
    public void The_consent_flow_reports_why_it_could_not_be_shown(AdConsentGeography geography, bool start, AdConsentFlowError expected)
    {
        var m = Create(geography: geography);
        if (start)
        {
            m.Initialize(Key);
            Seconds(0.5f);
        }
        var results = new List<AdConsentFlowError?>();
        m.ShowConsentFlow(results.Add);
        // The callback does not run inside the call even when the failure is known at once, so a
        // caller can finish its own set-up first.
        Assert.Empty(results);
        Step();

        Assert.Equal([expected], results);
        Assert.False(m.isConsentPanelOpen);
    }

    [Fact]
    public void Declined_consent_means_untargeted_adverts_that_earn_half()
    {
        // Both runs start from a reset loop with the same seed and make the same calls, so the
        // same price is drawn and the answer is the only difference. The fill rate of 1 guarantees
        // there is an advert to show.
        double Revenue(bool accept)
        {
            GameLoop.ResetForTests();
            var m = new DesktopAdMediation(new DesktopAdMediationOptions { fillRate = 1, seed = 5, consentGeography = AdConsentGeography.Gdpr });
            var log = new AdEventLog(m);
            m.Initialize(Key);
            Seconds(0.5f);
            m.PressConsentButton(accept);
            Step();
            m.LoadInterstitial(InterId);
            Seconds(1.6f);
            m.ShowInterstitial(InterId);
            Step();
            return log.Last("RevenuePaid").info!.revenue;
        }

        Assert.Equal(Revenue(true) * 0.5, Revenue(false), 6);
    }

    // ---- configuration values stay out of the log ----

    [Fact]
    public void Neither_the_key_nor_the_unit_ids_ever_reach_the_log()
    {
        // Half the loads fail, so the rounds pass through filled and unfilled loads, and a show
        // with nothing ready is tried as well: each path may write lines of its own.
        var m = Started(fill: 0.5, seed: 3);
        m.CreateBanner(BannerId, AdBannerPosition.BottomCenter, Color.clear);
        m.ShowBanner(BannerId);
        for (int i = 0; i < 6; i++)
        {
            m.LoadInterstitial(InterId);
            m.LoadRewardedAd(RewardId);
            Seconds(1.6f);
            m.ShowRewardedAd(RewardId);
            Seconds(7f);
            m.PressCloseButton();
            m.ShowInterstitial(InterId);
            Seconds(5f);
            m.PressCloseButton();
        }
        // Long enough for the banner to refresh, which adds the lines of that path.
        Seconds(40f);
        m.Initialize(Key); // a second start is refused with a line of its own
        Debug.Log(events.Last("RevenuePaid").info!.ToString());

        // Makes sure that both the failing and the paying path really ran; otherwise the search
        // below would prove little.
        Assert.True(events.Count("LoadFailed") > 0 && events.Count("RevenuePaid") > 0);
        AssertNotLogged(Key, BannerId, InterId, RewardId);
    }

    [Theory]
    [InlineData("too-short-key", true)]                      // a bad key: adverts stay off
    [InlineData(Key, false)]                                  // a good key with a bad unit id: that unit's loads fail
    public void Malformed_values_are_reported_without_their_value(string key, bool keyBad)
    {
        // Used only with LoadInterstitial, which is why the error line looked for names that
        // format.
        const string badUnit = "NOT-A-UNIT-ID-XYZ";
        var m = Create();
        m.Initialize(key);
        Seconds(0.5f);
        Assert.Equal(!keyBad, m.isInitialized);
        m.LoadInterstitial(badUnit);
        Seconds(1.6f);

        var failed = events.Last("LoadFailed", AdFormats.Interstitial);
        // With a bad key the start never happened, and that is reported ahead of the bad unit id.
        // So each case expects exactly one of the two error lines and none of the other.
        Assert.Equal(keyBad ? AdError.NotInitialized : AdError.InvalidAdUnit, failed.error);
        Assert.Equal(keyBad ? 1 : 0, log.Count(LogLevel.Error, "SDK key is missing or malformed"));
        Assert.Equal(keyBad ? 0 : 1, log.Count(LogLevel.Error, "interstitial ad unit id is malformed"));
        AssertNotLogged(key, badUnit);
    }

    private void AssertNotLogged(params string[] secrets)
    {
        // A snapshot of all that was captured since the constructor. It must not be empty, because
        // a capture that caught nothing would pass the loop unchecked.
        var lines = log.Snapshot();
        Assert.NotEmpty(lines);
        foreach (var (_, message) in lines)
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, message, StringComparison.Ordinal);
    }
}
