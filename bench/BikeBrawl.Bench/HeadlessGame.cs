using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Scenes;

namespace BikeBrawl.Bench;

/// <summary>
/// The set-up the game's headless benchmarks share: a fresh engine and game on a 1280×720 screen,
/// scripted input, the data controller over a throwaway folder with its first frame run, and the
/// way into a race that has started.
/// </summary>
internal static class HeadlessGame
{
    /// <summary>Where the benchmarks hold the throttle: a screen point the HUD leaves free.</summary>
    public static readonly Vector2 RoadPoint = new(640f, 300f);

    /// <param name="name">Names the throwaway data folder.</param>
    /// <param name="ads">The advert settings; a consent geography other than GDPR keeps the consent question from holding the race's start.</param>
    /// <param name="registerScenes">Registers the scenes the benchmark loads.</param>
    public static ScriptedInput Start(string name, AdsConfiguration ads, Action registerScenes, out string folder)
    {
        GameStatics.HookEngineReset();
        GameLoop.ResetForTests();
        AdsConfiguration.current = ads;
        UiScreen.size = new Vector2(1280f, 720f);
        BikeBrawl.Engine.Screen.ReportFromHost(1280, 720, false);
        var input = ScriptedInput.Install();
        InterfaceInput.Register();
        registerScenes();
        folder = Path.Combine(Path.GetTempPath(), "bikebrawl-" + name + "-bench-" + Guid.NewGuid().ToString("N"));
        DataControllerObject.Create(new DirectoryDataFileStore(folder), null);
        GameLoop.Step(1);
        return input;
    }

    /// <summary>The race's own scenes over an empty stand-in lobby.</summary>
    public static void RaceScenes()
    {
        SceneManager.Register(0, "Lobby", static _ => { });
        SceneManager.Register(RaceScene.BuildIndex, RaceScene.SceneName, RaceScene.Build);
    }

    /// <summary>Loads the race and runs frames until it has started.</summary>
    public static GameManager RaceUntilRunning()
    {
        SceneManager.LoadSceneImmediate(RaceScene.BuildIndex);
        GameLoop.Step(1);
        var race = GameManager.instance;
        for (int i = 0; i < 1200 && !race.isGameRunning; i++) GameLoop.Step(1);
        if (!race.isGameRunning) throw new InvalidOperationException("the race never started");
        return race;
    }

    public static void Stop(string folder)
    {
        GameLoop.ResetForTests();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
