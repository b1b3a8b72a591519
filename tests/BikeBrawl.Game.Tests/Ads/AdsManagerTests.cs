/*
 * Exercises AdsManager against FakeAdMediation, which records the calls it receives and lets a
 * test raise the network's callbacks by hand. The usual path is to start a manager, raise a
 * callback or ask for an advert, then compare the recorded calls, analytics events, player
 * messages and granted rewards with what is expected. A manager from StartAds has already loaded
 * each full-screen format once, so a count of 1 means "nothing further" and 2 means "one more
 * load". Waits are stepped with Seconds and Step, and retry times are checked just before and just
 * after they fall due.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Ads;

/// <summary>
/// The lists rewards, rewardThreads and messages, and the analytics and log recorders, are
/// inherited from AdsTest, so a handler that should stay silent is checked by its list being empty.
/// </summary>
public sealed class AdsManagerTests : AdsTest
{
    /// <summary>
    /// Spelled out here instead of using AdsManager.NotReadyMessage, so a change to the text the
    /// player reads has to be made in both places.
    /// </summary>
    private const string NotReady = "Ads is not ready yet, please try again later.";

    // ---- start-up ----

    [Fact]
    public void Init_starts_the_sdk_with_the_key_and_sets_up_banner_then_interstitial_then_rewarded_once_it_is_up()
    {
        // This test wires the manager by hand because it needs the moment between Init and the
        // network's answer.
        var fake = new FakeAdMediation();
        var ads = AddAds(30);
        // The fake has to be in place before Init, since Init calls Initialize on whatever
        // mediation it finds.
        ads.mediation = fake;
        ads.Init();

        Assert.Equal(AdsConfiguration.DefaultSdkKey, fake.sdkKey);
        // Nothing is created or loaded until the network reports that it is up.
        Assert.Equal(["Initialize"], fake.calls.Select(c => c.call));

        fake.RaiseInitialized();

        Assert.Equal(["Initialize", "CreateBanner", "LoadInterstitial", "LoadRewardedAd"], fake.calls.Select(c => c.call));
        Assert.Equal(AdsConfiguration.DefaultBannerAdUnitId, ads.bannerAdsId);
        Assert.Equal(AdsConfiguration.DefaultInterstitialAdUnitId, ads.interAdsId);
        Assert.Equal(AdsConfiguration.DefaultRewardedAdUnitId, ads.rewardAdsId);
        // Skip(1) drops Initialize, leaving the three set-up calls, whose unit ids must come in
        // the same order: banner, interstitial, rewarded.
        Assert.Equal([ads.bannerAdsId, ads.interAdsId, ads.rewardAdsId], fake.calls.Skip(1).Select(c => c.adUnitId));
        Assert.Equal(0, ads.retryAttempt);

        ads.Init(); // once per run
        Assert.Equal(1, fake.Count("Initialize"));
    }

    // ---- retries ----

    [Fact]
    public void Three_failed_interstitial_loads_then_one_failed_rewarded_load_wait_sixteen_seconds()
    {
        var fake = new FakeAdMediation();
        var ads = StartAds(fake);
        var inter = ads.interAdsId;

        // The wait is 2 to the power of the failure count: 2, 4 and 8 seconds for the first three
        // failures.
        float[] expected = [2f, 4f, 8f];
        for (int i = 0; i < 3; i++)
        {
            fake.interstitialEvents.RaiseLoadFailed(inter, AdError.NoFill);
            float failedAt = Time.time;
            Assert.Equal(i + 1, ads.retryAttempt);
            // The extra 0.05 s carries the clock just past the due time, so the retry has fired
            // before the loads are counted.
            Seconds(expected[i] + 0.05f);
            var loads = fake.Times("LoadInterstitial");
            // One load from start-up plus one retry for each failure so far: after the first
            // failure (i = 0) that makes 2.
            Assert.Equal(i + 2, loads.Count);
            // Compared to one decimal place, because a retry fires on a frame and not at the exact
            // instant.
            Assert.Equal(expected[i], loads[^1] - failedAt, 1);
        }

        // Both formats share one failure counter, so the first rewarded failure counts as the
        // fourth and waits 2^4 = 16 seconds, not 2.
        fake.rewardedEvents.RaiseLoadFailed(ads.rewardAdsId, AdError.NoFill);
        Assert.Equal(4, ads.retryAttempt);
        Seconds(15.9f);
        Assert.Equal(1, fake.Count("LoadRewardedAd")); // only the first load so far
        Seconds(0.2f);
        Assert.Equal(2, fake.Count("LoadRewardedAd"));
    }

    /// <summary>
    /// The rewarded failure under test is number failuresBefore + 1, so 4 earlier failures give 2^5
    /// = 32 s. The exponent stops at 6: the tenth failure would give 1024 s but still waits 64.
    /// </summary>
    [Theory]
    [InlineData(0, false, 2f)]  // the first failure
    [InlineData(4, false, 32f)] // the fifth in a row
    [InlineData(5, false, 64f)] // the sixth: the ceiling
    [InlineData(9, false, 64f)] // and it stays there
    [InlineData(5, true, 2f)]   // a load of the other format in between starts the count again
    public void The_retry_delay_doubles_per_failure_up_to_64_seconds_and_a_load_resets_it(int failuresBefore, bool otherFormatLoadedBetween, float delay)
    {
        var fake = new FakeAdMediation();
        var ads = StartAds(fake);
        for (int i = 0; i < failuresBefore; i++) fake.interstitialEvents.RaiseLoadFailed(ads.interAdsId, AdError.NoFill);
        // The interstitial load succeeds while the rewarded one fails next, which shows that a
        // success in either format clears the shared counter.
        if (otherFormatLoadedBetween) fake.interstitialEvents.RaiseLoaded(ads.interAdsId, Info(ads.interAdsId, AdFormats.Interstitial));
        // Drops the interstitial retries scheduled by the set-up failures. The counter is
        // untouched, so the delay still reflects them, and only the rewarded retry is left
        // pending.
        ads.CancelInvoke();
        int before = fake.Count("LoadRewardedAd");

        fake.rewardedEvents.RaiseLoadFailed(ads.rewardAdsId, AdError.NoFill);
        // The two waits bracket the due time: for a 2 s delay nothing has loaded at 1.9 s and
        // exactly one load has happened by 2.1 s.
        Seconds(delay - 0.1f);
        Assert.Equal(before, fake.Count("LoadRewardedAd"));
        Seconds(0.2f);
        Assert.Equal(before + 1, fake.Count("LoadRewardedAd"));
    }

    /// <summary>
    /// Hidden and DisplayFailed both mean the loaded advert is used up, so each must fetch a
    /// replacement for its own format.
    /// </summary>
    [Theory]
    [InlineData(AdFormats.Interstitial, "Hidden")]
    [InlineData(AdFormats.Interstitial, "DisplayFailed")]
    [InlineData(AdFormats.Rewarded, "Hidden")]
    [InlineData(AdFormats.Rewarded, "DisplayFailed")]
    public void A_closed_advert_or_a_failed_show_loads_the_next_one_at_once(string format, string what)
    {
        var fake = new FakeAdMediation();
        var ads = StartAds(fake);
        bool rewarded = format == AdFormats.Rewarded;
        var events = rewarded ? fake.rewardedEvents : fake.interstitialEvents;
        string id = rewarded ? ads.rewardAdsId : ads.interAdsId;
        string load = rewarded ? "LoadRewardedAd" : "LoadInterstitial";

        if (what == "Hidden") events.RaiseHidden(id, Info(id, format));
        else events.RaiseDisplayFailed(id, AdError.NotReady, Info(id, format));

        // No time is stepped between the event and this check, so the second load cannot have come
        // from a delayed retry.
        Assert.Equal(2, fake.Count(load));
        // A failed show is not a failed load: it must not lengthen the next back-off.
        Assert.Equal(0, ads.retryAttempt);
    }

    // ---- banner ----

    [Theory]
    [InlineData(0, false)]  // a new player
    [InlineData(11, false)] // the last tutorial step that keeps the race clear
    [InlineData(12, true)]
    [InlineData(30, true)]
    public void The_banner_is_shown_and_hidden_only_above_tutorial_step_11(int step, bool acts)
    {
        // The banner is created at start-up whatever the step; the tutorial limit applies only to
        // showing and hiding it.
        var fake = new FakeAdMediation();
        var ads = StartAds(fake, step);

        ads.ShowBanner();
        Assert.Equal(acts ? 1 : 0, fake.Count("ShowBanner"));
        ads.DestroyBanner();
        Assert.Equal(acts ? 1 : 0, fake.Count("HideBanner"));
        Assert.Equal(0, fake.Count("DestroyBanner")); // hidden, never destroyed: the next race shows it again
        // The filter also catches the CreateBanner call from start-up, so creating, showing and
        // hiding must all name the same unit.
        if (acts) Assert.All(fake.calls.Where(c => c.call.EndsWith("Banner")), c => Assert.Equal(ads.bannerAdsId, c.adUnitId));
    }

    // ---- interstitial ----

    [Theory]
    [InlineData(3, true, false)]  // still early in the tutorial
    [InlineData(4, false, false)] // nothing ready: silently nothing
    [InlineData(4, true, true)]
    public void An_interstitial_shows_only_above_tutorial_step_3_and_when_ready(int step, bool ready, bool shown)
    {
        // Readiness and tutorial step are varied separately, so each refusal has a single cause.
        var fake = new FakeAdMediation { interstitialReady = ready };
        var ads = StartAds(fake, step);

        ads.ShowInterstitial();

        Assert.Equal(shown ? 1 : 0, fake.Count("ShowInterstitial"));
        Assert.Equal(shown ? 1 : 0, analytics.Events.Count(e => e.name == "SHOW_INTER"));
        Assert.Empty(messages);
        // Unlike a rewarded request, an interstitial that is not ready does not start a load, and
        // a shown one loads its successor only when it closes.
        Assert.Equal(1, fake.Count("LoadInterstitial"));
    }

    // ---- rewarded ----

    [Theory]
    // kind, isRewardDaily, ready -> shown, message, extra load
    [InlineData(2, false, true, false, true, false)]  // the daily switch off refuses the daily bonus even with an advert ready
    [InlineData(2, false, false, false, true, false)] // and does not load one either
    [InlineData(2, true, true, true, false, false)]
    [InlineData(3, false, true, true, false, false)]  // the switch concerns the daily bonus only
    [InlineData(1, true, false, false, true, true)]   // nothing ready: the message and a load at once
    [InlineData(4, true, false, false, true, true)]
    public void Asking_for_a_rewarded_advert(byte kind, bool isRewardDaily, bool ready, bool shown, bool message, bool loads)
    {
        var fake = new FakeAdMediation { rewardedReady = ready };
        var ads = StartAds(fake);
        // The remote switch is set after start-up and before the request, so it has to be read
        // when the advert is asked for.
        DatabaseControler.instance.remoteConfigManager.isRewardDaily = isRewardDaily;

        ads.ShowRewardedAd(kind);

        // The kind is stored even when the request is refused, so rewardValue alone does not mean
        // that an advert is showing.
        Assert.Equal(kind, ads.rewardValue);
        Assert.Equal(shown ? 1 : 0, fake.Count("ShowRewardedAd"));
        Assert.Equal(shown ? 1 : 0, analytics.Events.Count(e => e.name == "SHOW_REWARD"));
        Assert.Equal(message ? [NotReady] : [], messages);
        // One load comes from start-up; a second appears only when the request passed the daily
        // switch but found nothing ready.
        Assert.Equal(loads ? 2 : 1, fake.Count("LoadRewardedAd"));
    }

    /// <summary>
    /// The network's reward callback carries no kind. The manager has to use the one stored by the
    /// last ShowRewardedAd, so the request must come before the callback.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] // currency shop
    [InlineData(2, 2)] // daily bonus
    [InlineData(3, 3)] // race result
    [InlineData(4, 4)] // unlock panel
    [InlineData(0, 0)] // other kinds grant nothing
    [InlineData(5, 0)]
    public void The_reward_goes_to_the_handler_of_the_kind_asked_for(byte kind, int granted)
    {
        var fake = new FakeAdMediation { rewardedReady = true };
        var ads = StartAds(fake);
        ads.ShowRewardedAd(kind);

        fake.rewardedEvents.RaiseRewardReceived(ads.rewardAdsId, Info(ads.rewardAdsId, AdFormats.Rewarded));

        // A granted value of 0 stands for an empty list, not for a handler called with 0.
        Assert.Equal(granted == 0 ? [] : [granted], rewards);
    }

    /// <summary>
    /// A missing handler must end in one warning that names the kind, not in an exception from
    /// inside the network's callback.
    /// </summary>
    [Fact]
    public void A_reward_kind_without_a_handler_in_the_scene_is_logged_and_grants_nothing()
    {
        AdsHooks.Reset();                                  // no scene has set up the handlers
        var fake = new FakeAdMediation { rewardedReady = true };
        var ads = StartAds(fake);
        ads.ShowRewardedAd(4);

        fake.rewardedEvents.RaiseRewardReceived(ads.rewardAdsId, Info(ads.rewardAdsId, AdFormats.Rewarded));

        Assert.Empty(rewards);
        Assert.Equal(1, log.Count(LogLevel.Warning, "reward kind 4"));
    }

    // ---- threads ----

    [Fact]
    public void Callbacks_from_another_thread_reach_the_game_on_the_main_thread_at_the_next_frame()
    {
        // Kept so that the thread the reward handler ran on can be compared with the test's own.
        int main = Environment.CurrentManagedThreadId;
        var fake = new FakeAdMediation { rewardedReady = true };
        var ads = StartAds(fake);
        ads.ShowRewardedAd(3);

        // One callback each of reward, failed load and revenue, because each ends in different
        // game code: a handler, a scheduled retry and an analytics event.
        OnAnotherThread(() =>
        {
            fake.rewardedEvents.RaiseRewardReceived(ads.rewardAdsId, Info(ads.rewardAdsId, AdFormats.Rewarded));
            fake.interstitialEvents.RaiseLoadFailed(ads.interAdsId, AdError.NoFill);
            fake.rewardedEvents.RaiseRevenuePaid(ads.rewardAdsId, Info(ads.rewardAdsId, AdFormats.Rewarded));
        });

        // The thread has been joined, so the callbacks have been raised, yet nothing may have
        // changed until a frame runs.
        Assert.Empty(rewards);
        Assert.Equal(0, ads.retryAttempt);
        Assert.DoesNotContain(analytics.Events, e => e.name == "ad_impression");

        Step();

        Assert.Equal([3], rewards);
        Assert.Equal([main], rewardThreads);
        Assert.Equal(1, ads.retryAttempt);
        // The retry is looked up by method name, so it must be scheduled under exactly
        // LoadInterstitial.
        Assert.True(ads.IsInvoking(nameof(AdsManager.LoadInterstitial)));
        Assert.Single(analytics.Events, e => e.name == "ad_impression");
    }

    [Fact]
    public void The_sdk_starting_on_another_thread_sets_up_the_formats_on_the_main_thread()
    {
        var fake = new FakeAdMediation();
        var ads = AddAds(30);
        ads.mediation = fake;
        ads.Init();
        // Start-up creates the banner and begins loads, so this callback has to wait for the main
        // thread like the later ones.
        OnAnotherThread(fake.RaiseInitialized);
        Assert.Equal(0, fake.Count("CreateBanner"));

        Step();

        Assert.Equal(1, fake.Count("CreateBanner"));
        Assert.Equal(1, fake.Count("LoadInterstitial"));
    }

    // A thread of its own: a task waited on could run inline on the test's thread.
    private static void OnAnotherThread(Action work)
    {
        // Join makes the callbacks finished before the caller asserts. An exception thrown by work
        // would not fail the test normally: unhandled on its own thread, it ends the process.
        var thread = new Thread(() => work());
        thread.Start();
        thread.Join();
    }

    // ---- revenue ----

    [Theory]
    [InlineData(AdFormats.Banner)]
    [InlineData(AdFormats.Interstitial)]
    [InlineData(AdFormats.Rewarded)]
    public void Each_paid_impression_is_reported_twice_with_the_six_parameters(string format)
    {
        var fake = new FakeAdMediation();
        // The platform name and the first event's name come from the configuration; the second
        // event is named ad_impression regardless.
        AdsConfiguration.current = new AdsConfiguration { adPlatformName = "TestPlatform", revenueEventName = "TestPlatform_revenue" };
        var ads = StartAds(fake);
        var events = format switch
        {
            AdFormats.Banner => fake.bannerEvents,
            AdFormats.Interstitial => fake.interstitialEvents,
            _ => fake.rewardedEvents,
        };

        // This id is not one of the manager's own units, so the reported unit name has to come
        // from the callback and not from the manager's fields.
        events.RaiseRevenuePaid("abcdefabcdef0123", new AdInfo("abcdefabcdef0123", format, "SomeNetwork", 0.0125));

        // The configured event goes first, then the general one, both with the same parameters in
        // the same order.
        Assert.Equal(["TestPlatform_revenue", "ad_impression"], analytics.Events.Select(e => e.name));
        foreach (var (_, parameters) in analytics.Events)
        {
            Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], parameters.Select(p => p.Name));
            // The null is the value parameter: it is sent as a number, so it has no string form
            // and is checked separately below.
            Assert.Equal(["TestPlatform", "SomeNetwork", "abcdefabcdef0123", format, null, "USD"], parameters.Select(p => p.StringValue));
            Assert.Equal(AnalyticsValueKind.Double, parameters[4].Kind);
            Assert.Equal(0.0125, parameters[4].DoubleValue);
        }
    }

    /// <summary>
    /// One NaN or negative amount would spoil revenue totals, so neither of the two events may be
    /// sent; a single warning is logged instead.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.5)]
    public void A_revenue_report_without_a_usable_value_is_not_sent(double revenue)
    {
        var fake = new FakeAdMediation();
        var ads = StartAds(fake);

        fake.interstitialEvents.RaiseRevenuePaid(ads.interAdsId, Info(ads.interAdsId, AdFormats.Interstitial, revenue));

        Assert.Empty(analytics.Events);
        Assert.Equal(1, log.Count(LogLevel.Warning, "revenue report"));
    }

    // ---- consent ----

    [Theory]
    [InlineData(null, true, "The CMP alert was show successfully.")]
    [InlineData(AdConsentFlowError.NotInConsentRegion, false, "NotInConsentRegion")]
    [InlineData(AdConsentFlowError.Unspecified, false, "Unspecified")]
    public void The_consent_flow_reports_success_or_the_error_name(AdConsentFlowError? outcome, bool ok, string text)
    {
        // A null outcome means the flow finished without an error; any other outcome is reported
        // by its enum name.
        var fake = new FakeAdMediation { consentOutcome = outcome };
        var ads = StartAds(fake);
        var results = new List<(bool, string)>();

        ads.LoadAndShowCMPFlow((success, message) => results.Add((success, message)));
        ads.LoadAndShowCMPFlow(null); // no callback: nothing to report, nothing breaks

        Assert.Equal([(ok, text)], results);
        // The call without a callback still reaches the network, so the player sees the form
        // either way.
        Assert.Equal(2, fake.Count("ShowConsentFlow"));
    }

    /// <summary>
    /// Only a definite Gdpr answer counts as the consent region; Unknown is treated like Other.
    /// </summary>
    [Theory]
    [InlineData(AdConsentGeography.Gdpr, true)]
    [InlineData(AdConsentGeography.Other, false)]
    [InlineData(AdConsentGeography.Unknown, false)]
    public void The_consent_region_is_what_the_sdk_reports(AdConsentGeography geography, bool gdpr)
    {
        var ads = StartAds(new FakeAdMediation { geography = geography });
        Assert.Equal(gdpr, ads.IsGDPRRegion());
    }
}
