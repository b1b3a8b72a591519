using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Bench;

/// <summary>
/// The racing frame in which an advert load lands, headless, against a plain racing frame: the real
/// race (riding alone, the banner under it), the data controller's own ads manager over the stand-in
/// network, the interface's draw list built as the window builds it. Before each measured frame the
/// load is started and given the real time a load takes (its advert made meanwhile), then set to
/// land in that frame. The shop pictures are painted ahead, as the game's start-up paints them.
/// Aim: the landing frame costs what a plain frame costs, 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AdvertLoadBenchmark
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private string folder = "";
    private readonly UiRenderList list = new();
    private DesktopAdMediation standIn = null!;
    private Game.Services.Ads.AdsManager ads = null!;
    private int landed;
    private int landedBefore;

    /// <summary>Which load lands: the banner's refresh, or an interstitial loaded after the last one was shown.</summary>
    [Params("banner", "interstitial")]
    public string Load { get; set; } = "banner";

    [GlobalSetup]
    public void Setup()
    {
        var input = HeadlessGame.Start("advert", new AdsConfiguration { consentGeography = AdConsentGeography.Other, standInSeed = 1, standInFillRate = 1.0 },
            static () =>
            {
                GameServices.InstallPictures();
                GameScenes.Register();
                SceneManager.Register(GameScenes.LobbyIndex, "Lobby", static _ => { });
            }, out folder);
        // A player past the tutorial, whose adverts have started in the lobby: the banner runs under the race.
        DatabaseControler.instance.Database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.TutorialStep, 30);
        TutorialManager.isCompleteTutorial = true;
        GameLoop.Step(120);
        for (int i = 0; i < ItemPictures.BikeDesigns; i++) _ = ItemPictures.Bike(i);
        for (int i = 0; i < ItemPictures.SkinDesigns; i++) _ = ItemPictures.Skin(i);

        var race = HeadlessGame.RaceUntilRunning();
        foreach (var bot in race.raceModeManager!.bots) bot.enabled = false;
        input.HoldPointer(HeadlessGame.RoadPoint);
        ads = DatabaseControler.instance.adsManager;
        standIn = (DesktopAdMediation)ads.mediation!;
        standIn.bannerEvents.Loaded += (_, _) => landed++;
        standIn.interstitialEvents.Loaded += (_, _) => landed++;
        for (int i = 0; i < 240; i++) PlainFrame();
        if (!standIn.isBannerVisible || !standIn.IsInterstitialReady(ads.interAdsId))
            throw new InvalidOperationException("the banner is not up or the interstitial not loaded");
    }

    [GlobalCleanup]
    public void Cleanup() => HeadlessGame.Stop(folder);

    [IterationSetup(Target = nameof(LandingFrame))]
    public void StartLoad()
    {
        if (Load == "banner")
        {
            // The refresh falls due and its load starts, as on the banner's own clock.
            Set(standIn, "bannerTimer", 0f);
            standIn.Tick(0f);
        }
        else
        {
            // The last interstitial was shown and closed: the manager loads the next one.
            var unit = Interstitial();
            Set(unit, "state", Enum.ToObject(unit.GetType().GetField("state", Private | BindingFlags.Public)!.FieldType, 0));
            ads.LoadInterstitial();
        }
        // The real time a load takes, for the advert to be made meanwhile.
        Thread.Sleep(30);
        if (Load == "banner") Set(standIn, "bannerTimer", 0.001f);
        else Set(Interstitial(), "loadLeft", 0.001f);
        landedBefore = landed;
    }

    [IterationCleanup(Target = nameof(LandingFrame))]
    public void CheckLanded()
    {
        if (landed != landedBefore + 1) throw new InvalidOperationException($"{landed - landedBefore} loads landed in the frame, not one");
    }

    [IterationSetup(Target = nameof(PlainFrame))]
    public void Wait() => Thread.Sleep(30);

    [Benchmark(Baseline = true, Description = "racing frame, no advert landing")]
    [InvocationCount(1)]
    public void PlainFrame()
    {
        GameLoop.Tick(1f / 60f);
        list.Build();
    }

    [Benchmark(Description = "racing frame in which an advert load lands")]
    [InvocationCount(1)]
    public void LandingFrame()
    {
        GameLoop.Tick(1f / 60f);
        list.Build();
    }

    private object Interstitial()
    {
        var units = (System.Collections.IList)typeof(DesktopAdMediation).GetField("units", Private)!.GetValue(standIn)!;
        foreach (var unit in units)
            if ((string)unit!.GetType().GetField("format")!.GetValue(unit)! == AdFormats.Interstitial) return unit;
        throw new InvalidOperationException("no interstitial unit");
    }

    private static void Set(object target, string field, object value)
        => target.GetType().GetField(field, Private | BindingFlags.Public)!.SetValue(target, value);
}
