using System.Numerics;
using BenchmarkDotNet.Attributes;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game;
using BikeBrawl.Game.Combat.Projectiles;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Bench;

/// <summary>
/// One racing frame headless, game logic and physics: a real level with its full traffic, the human
/// and two bots riding, a rocket chasing the pack and a knocked-down bot's ragdoll tumbling and
/// settling. The frame keeps the scene that way: a rocket that struck is fired again from far
/// behind, a bot that stood up is knocked down again, and the pack is set back before the finish,
/// so every measured frame is a racing frame. Aim: at most 0.17 ms and 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RaceFrameBenchmark
{
    private const int RocketTech = 6;
    private const float RocketBehind = 120f;
    /// <summary>Set back by this much once the leader is this close to the end of the road.</summary>
    private const float SetBack = 600f;
    private const float FinishMargin = 200f;

    private string folder = "";
    private PlayerControler human = null!;
    private BotControler downed = null!;
    private RaceModeManager ranking = null!;
    private PlayerEventHelper shooter = null!;
    private RocketBulletController? rocket;
    private int rearms;
    private RocketBulletController[] rockets = [];
    private bool[] wasFlying = [];

    [Params(0, 1, 2)]
    public int Level { get; set; }

    /// <summary>The race keeps its frames for a replay, as the game's races do.</summary>
    [Params(false, true)]
    public bool Recorded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var input = HeadlessGame.Start("race", new AdsConfiguration { consentGeography = AdConsentGeography.Other }, HeadlessGame.RaceScenes, out folder);
        var info = DatabaseControler.instance.Database.PlayerInfoData;
        info.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, RocketTech);
        info.OVERRIDE_VALUE(TypeDatabase.Level, Level);
        if (Recorded)
        {
            info.OVERRIDE_VALUE(TypeDatabase.TutorialStep, BikeBrawl.Game.Lobby.TutorialManager.FinishedStep);
            BikeBrawl.Game.Replay.ReplayDirector.Install(null);
        }

        var manager = HeadlessGame.RaceUntilRunning();
        if (Recorded != (RaceTape.recording != null)) throw new InvalidOperationException("the race is not being kept as asked");

        input.HoldPointer(HeadlessGame.RoadPoint);
        ranking = manager.raceModeManager!;
        human = (PlayerControler)manager.player!;
        downed = ranking.bots[0];
        shooter = human.skinPlayerManager!.GetAnimator()!.GetComponent<PlayerEventHelper>()!;
        // The pool's copies, flying or not: the pool is built at start-up and never grows.
        rockets = DatabaseControler.instance.poolerManager.GetComponentsInChildren<RocketBulletController>(includeInactive: true);
        wasFlying = new bool[rockets.Length];
        if (rockets.Length == 0) throw new InvalidOperationException("no rocket pool");
        // Everyone at speed, then every kind of re-arm once, so the pools and caches are warm.
        GameLoop.Step(240);
        for (int i = 0; i < 600; i++) Frame();
        rearms = 0;
    }

    /// <summary>How often the scene was re-armed since the warm-up (printed by the cleanup).</summary>
    public int Rearms => rearms;

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// level {Level}: {rearms} re-arms, human at {human.distanceTravelled:0} of {human.racePath?.length:0}");
        HeadlessGame.Stop(folder);
    }

    [Benchmark(Description = "racing frame: 3 riders, traffic, rocket, ragdoll")]
    public void Frame()
    {
        KeepScene();
        GameLoop.Tick(1f / 60f);
    }

    private void KeepScene()
    {
        var path = human.racePath;
        if (path != null && human.distanceTravelled > path.length - FinishMargin)
        {
            var riders = ranking.players;
            for (int i = 0; i < riders.Count; i++)
            {
                riders[i].distanceTravelled = MathF.Max(0f, riders[i].distanceTravelled - SetBack);
                riders[i].UpdatePosOnPath();
            }
            rearms++;
        }
        if (!downed.isDead)
        {
            downed.OnImpact();
            rearms++;
        }
        if (rocket == null || !rocket.gameObject.activeSelf || !rocket.isInit)
        {
            rocket = Fire();
            rearms++;
        }
    }

    /// <summary>The human's rocket, moved far behind the pack so it chases for a while.</summary>
    private RocketBulletController? Fire()
    {
        for (int i = 0; i < rockets.Length; i++) wasFlying[i] = rockets[i].gameObject.activeInHierarchy;
        shooter.OnShoot();
        var t = human.transform;
        for (int i = 0; i < rockets.Length; i++)
        {
            var r = rockets[i];
            if (wasFlying[i] || !r.gameObject.activeInHierarchy || !r.isInit) continue;
            r.transform.position = t.position - t.forward * RocketBehind + new Vector3(0f, 1.5f, 0f);
            return r;
        }
        return null;
    }
}
