using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Scenes;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Data;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>
/// A headless race: a data controller over an in-memory save, the race scene registered as build
/// index 1 (and an empty stand-in lobby as 0), scripted input and a 1280×720 screen.
/// </summary>
public abstract class RaceTest : DataTest
{
    /// <summary>A screen point the HUD leaves free, for holding the throttle.</summary>
    protected static readonly Vector2 RoadPoint = new(640f, 300f);

    protected readonly ScriptedInput input;

    protected RaceTest()
    {
        // Remote switches that answer at once, on the next frame of every run: the real fetch from
        // the disk runs on the thread pool, and on a busy machine its answer (log lines and all)
        // could land in the middle of a race, inside a measured window.
        remoteSwitches = new Services.FakeRemoteConfig(BikeBrawl.Engine.Platform.RemoteFetchStatus.Failure);
        UiScreen.size = new Vector2(1280f, 720f);
        Screen.ReportFromHost(1280, 720, false);
        input = ScriptedInput.Install();
        InterfaceInput.Register();
        SceneManager.Register(0, "Lobby", static _ => { });
        SceneManager.Register(RaceScene.BuildIndex, RaceScene.SceneName, RaceScene.Build);
    }

    protected static GameManager Manager => GameManager.instance;
    protected static PlayerControler Human => (PlayerControler)GameManager.instance.player!;
    protected static RaceModeManager Ranking => GameManager.instance.raceModeManager!;

    /// <summary>Starts the data controller (unless running) and loads a race; its first frame has run.</summary>
    protected GameManager LoadRace()
    {
        if (DatabaseControler.instance == null || DatabaseControler.instance.destroyed) StartController();
        SceneManager.LoadSceneImmediate(RaceScene.BuildIndex);
        Step();
        return GameManager.instance;
    }

    /// <summary>Steps real frames through the intro flight and the countdown until the race runs.</summary>
    protected void StepUntilRacing(int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames && !Manager.isGameRunning; i++) Step();
        Assert.True(Manager.isGameRunning, "the race never started");
    }

    /// <summary>Loads a race and steps through the intro flight and the countdown until it runs.</summary>
    protected GameManager StartRacing()
    {
        var manager = LoadRace();
        StepUntilRacing();
        return manager;
    }

    protected void StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step();
        Assert.True(condition(), what);
    }
}
