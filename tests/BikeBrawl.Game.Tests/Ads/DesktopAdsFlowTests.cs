using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Ads;

/// <summary>The game's adverts over the desktop stand-in network, as a player meets them.</summary>
public sealed class DesktopAdsFlowTests : AdsTest
{
    private AdsManager StartOnStandIn(double fill = 1.0, AdConsentGeography geography = AdConsentGeography.Other, int step = 30)
    {
        AdsConfiguration.current = new AdsConfiguration { standInSeed = 11, standInFillRate = fill, consentGeography = geography };
        var ads = AddAds(step);
        ads.Init();
        return ads;
    }

    /// <summary>
    /// The type assertion doubles as the cast, so a manager running on another network fails here
    /// with a clear message.
    /// </summary>
    private static DesktopAdMediation StandIn(AdsManager ads) => Assert.IsType<DesktopAdMediation>(ads.mediation);

    /// <summary>
    /// Presses a button at its place on screen instead of calling its handler. The canvases are
    /// laid out first so that the centre is current, and an inactive or missing button fails with
    /// its path.
    /// </summary>
    private static void Click(string path)
    {
        Canvas.ForceUpdateCanvases();
        var go = GameObject.Find(DesktopAdMediation.HostName + "/" + path);
        Assert.True(go != null && go.activeInHierarchy, path + " is not on screen");
        EventSystem.SimulateClick(RectTransformUtility.CenterToScreenPoint((RectTransform)go!.transform));
    }

    [Fact]
    public void A_full_screen_advert_fades_the_sound_out_and_back_in_instead_of_cutting_it()
    {
        var ads = StartOnStandIn();
        var audio = DatabaseControler.instance.audioManager;
        // 60,000 samples at 1,000 a second last a minute, so the music cannot run out during the
        // test.
        audio.backgroundAudio.audioClips = [AudioClip.Create("music0", new float[60_000], 1, 1000)];
        CurrentDatabase.SettingData.OVERRIDE_VALUE(TypeOfDataSetting.Music, true);
        var recorder = new Audio.VoiceRecorder();
        // The recorder has to be in place before audio.Init, so that the music voice starts on it.
        AudioSystem.backend = recorder;
        audio.Init();
        Seconds(2f);
        var music = recorder.voices[0];
        Assert.Equal("music0", music.clip.name);
        // Clears the levels recorded so far, so the list below holds only the fade down.
        recorder.masters.Clear();

        ads.ShowRewardedAd(3);
        Step();
        Assert.True(StandIn(ads).isShowingFullScreenAd);
        // One frame in, the level is already falling but the voice still plays; it is paused only
        // once the level reaches zero.
        Assert.False(recorder.voices[0].paused, "still sounding while it fades");
        Assert.True(recorder.master is > 0f and < 1f, $"master {recorder.master}");
        Seconds(AudioSystem.PauseFadeSeconds + 0.05f);
        Assert.Equal(0f, recorder.master);
        Assert.True(recorder.voices[0].paused);
        // Down in small steps over about a tenth of a second: no click.
        Assert.InRange(recorder.masters.Count, 5, 8);
        // Each level may not rise and may fall by at most 0.2. At 60 frames a second a tenth of a
        // second is about 6 steps of roughly 0.17.
        for (int i = 1; i < recorder.masters.Count; i++) Assert.InRange(recorder.masters[i - 1] - recorder.masters[i], 0f, 0.2f);

        Seconds(2f);
        // Two presses are needed because the advert is closed before its countdown ends: the first
        // brings up the warning about the reward, the second closes it.
        Click("AdOverlay/Close");
        Step();
        Click("AdOverlay/Close");
        Step();
        Assert.False(StandIn(ads).isShowingFullScreenAd);
        Assert.False(recorder.voices[0].paused, "it plays on at once");
        // On return the order is reversed: the voice is released first and then the level climbs
        // from near zero.
        Assert.True(recorder.master is > 0f and < 0.5f, $"and fades back in from {recorder.master}");
        Seconds(AudioSystem.PauseFadeSeconds + 0.05f);
        Assert.Equal(1f, recorder.master);
        Assert.Equal(1, recorder.voiceCount); // the same voice, held and let go
    }

    [Fact]
    public void A_rewarded_advert_freezes_the_race_pays_only_after_its_countdown_and_gives_the_game_back()
    {
        var ads = StartOnStandIn();
        Seconds(2f);
        var standIn = StandIn(ads);
        Assert.True(standIn.IsRewardedAdReady(ads.rewardAdsId));
        // A known running speed, so that the 0 during the advert and the 1 after it can both be
        // put down to the advert.
        Time.timeScale = 1f;

        // Closed early: nothing is paid, the game runs on, and the next advert is fetched.
        ads.ShowRewardedAd(3);
        Step();
        Assert.True(standIn.isShowingFullScreenAd);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        var picture = GameObject.Find(DesktopAdMediation.HostName + "/AdOverlay/Card/Picture")!.GetComponent<Image>()!;
        Assert.NotNull(picture.sprite); // one of the game's own bikes or skins
        Seconds(2f);
        Click("AdOverlay/Close");
        Step();
        // Closed early: first a word that the reward needs the whole advert, then it goes.
        Assert.True(standIn.isShowingFullScreenAd);
        Assert.Contains("The reward needs the whole advert", standIn.overlayText);
        Click("AdOverlay/Close");
        Step();
        Assert.Empty(rewards);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        // Closing the advert started the next load, which needs this long to arrive.
        Seconds(1.6f);
        Assert.True(standIn.IsRewardedAdReady(ads.rewardAdsId));

        // Watched to the end: paid once, before the player closes it.
        ads.ShowRewardedAd(3);
        // Game time stands at 0 here, yet the countdown finishes, so it must not run on scaled
        // time.
        Seconds(6.2f);
        Assert.Equal([3], rewards);
        // Payment does not end the advert: the game stays frozen until the player closes it.
        Assert.Equal(0f, Time.timeScale);
        // One press is enough now that the reward has been paid, and closing must not pay a second
        // time.
        Click("AdOverlay/Close");
        Step();
        Assert.Equal([3], rewards);
        Assert.Equal(1f, Time.timeScale);

        // The advert closed early counts too: each of the two shows gives one show event, one
        // impression and one revenue event, while only one reward was paid.
        Assert.Equal(2, analytics.Events.Count(e => e.name == "SHOW_REWARD"));
        Assert.Equal(2, analytics.Events.Count(e => e.name == "ad_impression"));
        Assert.Equal(2, analytics.Events.Count(e => e.name == AdsConfiguration.DefaultRevenueEventName));
    }

    [Fact]
    public void The_banner_runs_under_the_race_after_the_tutorial()
    {
        // Step 12 is the lowest at which the banner may show.
        var ads = StartOnStandIn(step: 12);
        Seconds(2f);
        var standIn = StandIn(ads);

        ads.ShowBanner();
        Seconds(1.6f);
        Assert.True(standIn.isBannerVisible);
        // Index 3 is ad_format in the six revenue parameters, so this picks the banner's
        // impression from those of other formats.
        Assert.Contains(analytics.Events, e => e.name == "ad_impression" && e.parameters[3].StringValue == AdFormats.Banner);

        ads.DestroyBanner();
        Assert.False(standIn.isBannerVisible);
        ads.ShowBanner();
        // Visible again with no wait, because the banner was only hidden and did not have to be
        // created anew.
        Assert.True(standIn.isBannerVisible);
    }

    [Fact]
    public void A_network_that_never_fills_leaves_the_player_a_message_and_keeps_retrying()
    {
        var ads = StartOnStandIn(fill: 0.0);
        Seconds(2f);
        Assert.Equal(2, ads.retryAttempt); // one failed load of each format

        // Daily bonus rules do not apply to kind 1, so the message can only come from the empty
        // network.
        ads.ShowRewardedAd(1);

        Assert.Equal([AdsManager.NotReadyMessage], messages);
        Assert.False(StandIn(ads).isShowingFullScreenAd);
        Seconds(20f);
        // The two first failures are followed by retries after 2 and 4 seconds, which fail as
        // well, so 20 s is ample for a count of 4.
        Assert.True(ads.retryAttempt >= 4);
    }

    [Fact]
    public void In_the_consent_region_the_player_answers_first_and_the_privacy_button_asks_again()
    {
        var ads = StartOnStandIn(geography: AdConsentGeography.Gdpr);
        Seconds(1f);
        var standIn = StandIn(ads);
        Assert.True(standIn.isConsentPanelOpen);
        // No advert may load before the player has answered, even though the network fills every
        // request.
        Assert.False(standIn.IsInterstitialReady(ads.interAdsId));

        Click("AdConsent/Panel/Accept");
        Seconds(1.6f);
        Assert.True(standIn.hasUserConsent);
        Assert.True(standIn.IsInterstitialReady(ads.interAdsId));
        Assert.True(ads.IsGDPRRegion());

        var results = new List<(bool, string)>();
        // Asking again opens the panel although an answer exists, and the new answer replaces it.
        ads.LoadAndShowCMPFlow((ok, text) => results.Add((ok, text)));
        Click("AdConsent/Panel/Decline");
        Step();
        // Success means the form was shown and answered, not that the player agreed: declining
        // also reports true.
        Assert.Equal([(true, "The CMP alert was show successfully.")], results);
        Assert.False(standIn.hasUserConsent);
    }

    [Fact]
    public void Neither_the_key_nor_the_unit_ids_appear_in_the_log()
    {
        // A fill rate of 0.6 mixes loads that arrive with loads that fail, so the log lines of
        // both outcomes can be searched.
        var ads = StartOnStandIn(fill: 0.6, step: 30);
        for (int i = 0; i < 4; i++)
        {
            Seconds(2f);
            ads.ShowBanner();
            ads.ShowRewardedAd(3);
            Seconds(7f);
            // Seven seconds outlast the rewarded countdown, so one press closes the advert. The
            // result is not checked, since a failed load may have left nothing to close.
            StandIn(ads).PressCloseButton();
            ads.ShowInterstitial();
            Seconds(5f);
            StandIn(ads).PressCloseButton();
        }
        Debug.Log(AdsConfiguration.current.ToString());

        // Proves that the log does mention the key and the three units, so the search below is not
        // passing merely because nothing was written.
        Assert.True(log.Count("ad unit configured") == 3 && log.Count("SDK key configured") == 1);
        AssertNotLogged(AdsConfiguration.DefaultSdkKey, ads.bannerAdsId, ads.interAdsId, ads.rewardAdsId);
    }

    [Fact]
    public void Malformed_configuration_values_are_replaced_by_the_defaults_and_named_without_their_value()
    {
        const string badKey = "short-key-that-is-secret";
        const string badUnit = "SECRET-UNIT-0001";
        // Four different faults: a malformed key, a malformed unit id, a rate above the range and
        // a blank name.
        var config = new AdsConfiguration { sdkKey = badKey, interstitialAdUnitId = badUnit, standInFillRate = 3, adPlatformName = " " };

        var checkedConfig = config.Checked();

        Assert.Equal(AdsConfiguration.DefaultSdkKey, checkedConfig.sdkKey);
        Assert.Equal(AdsConfiguration.DefaultInterstitialAdUnitId, checkedConfig.interstitialAdUnitId);
        Assert.Equal(AdsConfiguration.DefaultBannerAdUnitId, checkedConfig.bannerAdUnitId); // a good value stays
        Assert.Equal(AdsConfiguration.DefaultStandInFillRate, checkedConfig.standInFillRate);
        Assert.Equal(AdsConfiguration.DefaultAdPlatformName, checkedConfig.adPlatformName);
        // Each bad field gives one error naming the field, which is enough to find the mistake
        // without exposing the value.
        Assert.Equal(1, log.Count(LogLevel.Error, "sdkKey"));
        Assert.Equal(1, log.Count(LogLevel.Error, "interstitialAdUnitId"));
        // The unchecked configuration still holds the bad values, so ToString has to hide them by
        // itself.
        Assert.DoesNotContain(badKey, config.ToString());
        Assert.DoesNotContain(badUnit, config.ToString());
        AssertNotLogged(badKey, badUnit);
    }

    [Fact]
    public void The_default_values_have_the_shapes_a_deployment_uses()
    {
        var config = new AdsConfiguration();
        Assert.True(DesktopAdMediation.IsSdkKey(config.sdkKey));
        Assert.True(DesktopAdMediation.IsAdUnitId(config.bannerAdUnitId));
        Assert.True(DesktopAdMediation.IsAdUnitId(config.interstitialAdUnitId));
        Assert.True(DesktopAdMediation.IsAdUnitId(config.rewardedAdUnitId));
        // Three distinct ids, so a unit pasted into two formats is caught.
        Assert.Equal(3, new[] { config.bannerAdUnitId, config.interstitialAdUnitId, config.rewardedAdUnitId }.Distinct().Count());
        // Checking a good configuration must change nothing and, as the next line shows, log
        // nothing.
        Assert.Equal(config, config.Checked());
        Assert.Equal(0, log.Count("Ads configuration"));
    }

    /// <summary>
    /// An empty log would pass the search for any secret, so it is refused first. The comparison is
    /// exact, including case.
    /// </summary>
    private void AssertNotLogged(params string[] secrets)
    {
        var lines = log.Snapshot();
        Assert.NotEmpty(lines);
        foreach (var (_, message) in lines)
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_consent_answer_is_asked_once_and_kept_in_the_data_folder()
    {
        var store = new FileStore(AppPaths.DataFolder);
        // An answer left by an earlier run would suppress the question this test waits for.
        store.Delete(AdsManager.ConsentFileName);
        var ads = StartOnStandIn(geography: AdConsentGeography.Gdpr);
        Seconds(2f);
        Assert.True(StandIn(ads).isConsentPanelOpen);
        Assert.Equal(0f, Time.timeScale); // the game waits for the answer
        Assert.True(StandIn(ads).PressConsentButton(false));
        Assert.Equal(1f, Time.timeScale);
        Seconds(1f);
        Assert.Equal("declined", store.ReadText(AdsManager.ConsentFileName));

        // The next run finds the answer and does not ask again.
        EngineObject.DestroyImmediate(GameObject.Find(DesktopAdMediation.HostName));
        EngineObject.DestroyImmediate(ads);
        // AdsConfiguration.current still says Gdpr, so only the stored answer can keep the panel
        // closed.
        var again = DatabaseControler.instance.gameObject.AddComponent<AdsManager>();
        again.Init();
        Seconds(2f);
        Assert.False(StandIn(again).isConsentPanelOpen);
        // The stored refusal has to be applied as well; a closed panel alone would not show that.
        Assert.Equal(false, StandIn(again).hasUserConsent);
    }
}
