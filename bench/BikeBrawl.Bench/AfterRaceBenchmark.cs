using System.Numerics;
using BenchmarkDotNet.Attributes;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Bench;

/// <summary>
/// One steady frame of a screen after the finish line, headless: the results (podium and rows, the
/// count-up over), the leaderboard panel, or the bike unlock panel, each over a race really ridden
/// to its end, with the interface's draw list built as the window builds it. Aim: 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AfterRaceBenchmark
{
    private string folder = "";
    private readonly UiRenderList list = new();

    [Params("results", "leaderboard", "unlock")]
    public string Screen { get; set; } = "results";

    [GlobalSetup]
    public void Setup()
    {
        var input = HeadlessGame.Start("after-race", new AdsConfiguration { consentGeography = AdConsentGeography.Other },
            static () => { GameServices.InstallPictures(); HeadlessGame.RaceScenes(); }, out folder);
        // A player past the tutorial: its hand and slow-downs would hold the race.
        DatabaseControler.instance.Database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.TutorialStep, 30);
        BikeBrawl.Game.Lobby.TutorialManager.isCompleteTutorial = true;

        var race = HeadlessGame.RaceUntilRunning();
        // The human a few metres short of the line, riding: the finish, the outro and the results follow.
        var human = race.player!;
        human.distanceTravelled = MathF.Max(0f, human.finishDistance - 5f);
        human.UpdatePosOnPath();
        input.HoldPointer(HeadlessGame.RoadPoint);
        var panels = race.gamePlayUIManager!.gamePlay_PanelContainerUI!;
        for (int i = 0; i < 3000 && !(panels.raceResult?.gameObject.activeInHierarchy ?? false); i++) GameLoop.Step(1);
        if (!(panels.raceResult?.gameObject.activeInHierarchy ?? false)) throw new InvalidOperationException("the results never showed");
        if (Screen == "leaderboard") RaceHooks.showLeaderboard();
        else if (Screen == "unlock") panels.unlockPanel!.gameObject.SetActive(true);
        // Past the count-up, the panels' opening tweens and a first few hundred frames.
        for (int i = 0; i < 600; i++) Frame();
        if (ScreenNames.Current() != Screen switch { "results" => ScreenNames.Results, "leaderboard" => ScreenNames.Leaderboard, _ => ScreenNames.Unlock })
            throw new InvalidOperationException($"the {Screen} screen is not in front but {ScreenNames.Current()}");
    }

    [GlobalCleanup]
    public void Cleanup() => HeadlessGame.Stop(folder);

    [Benchmark(Description = "steady frame after the race: game step and draw list")]
    public void Frame()
    {
        GameLoop.Tick(1f / 60f);
        list.Build();
    }
}
