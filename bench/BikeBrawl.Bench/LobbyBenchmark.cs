using System.Numerics;
using BenchmarkDotNet.Attributes;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Bench;

/// <summary>
/// The lobby headless over a save past the first race, with the painted pictures: its set-up as the
/// loading screen runs it (the three item shops build all their cards, the counters, the name tag,
/// the preview is dressed), and one steady frame of the open lobby (the rider swaying, the layout
/// and the draw list), also with the offline check asking the machine's real reachability report
/// every frame. Aim: set-up at most 50 ms, a steady frame 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LobbyBenchmark
{
    private string folder = "";
    private readonly UiRenderList list = new();

    /// <param name="open">Wait for the loading screen to set the lobby up; otherwise hold it, so the set-up has not run yet.</param>
    private void OpenLobby(bool open)
    {
        GameStatics.HookEngineReset();
        GameLoop.ResetForTests();
        AdsConfiguration.current = new AdsConfiguration { consentGeography = AdConsentGeography.Other };
        UiScreen.size = new Vector2(1280f, 720f);
        Screen.ReportFromHost(1280, 720, false);
        ScriptedInput.Install();
        InterfaceInput.Register();
        folder = Path.Combine(Path.GetTempPath(), "bikebrawl-lobby-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, JsonConverter.FileName),
            "{\"PlayerInfoData\":{\"coin\":12500,\"GCoin\":40,\"fillUnlockValue\":1,\"tutorialStep\":30},\"SettingData\":{\"isSfxPlay\":true}}");
        GameServices.dataStore = new DirectoryDataFileStore(folder);
        GameServices.InstallPictures();
        GameScenes.Register();
        SceneManager.LoadSceneImmediate(GameScenes.LobbyIndex);
        if (!open)
        {
            GameLoop.Step(3);                            // the save is read and the loading screen is up
            // A loading that never ends takes over from the real one: OnInit is the benchmark's to run.
            LobbyManager.panels!.loadingPanel.ShowLoading(LoadingPanel.OpenLobby, 1e6f, 0);
            return;
        }
        for (int i = 0; i < 400 && (!LobbyManager.isAlive || LobbyManager.panels!.loadingPanel.gameObject.activeSelf); i++) GameLoop.Step(1);
        if (!LobbyManager.isAlive || LobbyManager.panels!.loadingPanel.gameObject.activeSelf) throw new InvalidOperationException("the lobby never opened");
    }

    [GlobalSetup(Targets = [nameof(SteadyFrame), nameof(SteadyFrameAskingTheNetwork)])]
    public void SetupFrame()
    {
        OpenLobby(open: true);
        for (int i = 0; i < 120; i++) SteadyFrameAskingTheNetwork();
    }

    [IterationSetup(Target = nameof(OnInit))]
    public void SetupOnInit()
    {
        OpenLobby(open: false);
        // Painted once per run, as in the game: the first lobby of a run pays for them, not every one.
        for (int i = 0; i < 8; i++) { _ = ItemPictures.Bike(i); _ = ItemPictures.Skin(i); }
    }

    [IterationCleanup(Target = nameof(OnInit))]
    public void CleanupOnInit() => Cleanup();

    [GlobalCleanup(Targets = [nameof(SteadyFrame), nameof(SteadyFrameAskingTheNetwork)])]
    public void Cleanup()
    {
        GameLoop.ResetForTests();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "LobbyManager.OnInit: three shops' cards, counters, name tag, preview")]
    [InvocationCount(1)]
    public void OnInit() => LobbyManager.instance.OnInit();

    [Benchmark(Description = "steady lobby frame: preview swaying, layout and draw list")]
    public void SteadyFrame()
    {
        GameLoop.Tick(1f / 60f);
        list.Build();
    }

    /// <summary>As the offline banner asks while it shows: the machine's real reachability report every frame.</summary>
    [Benchmark(Description = "steady lobby frame with the offline check asking the OS every frame")]
    public void SteadyFrameAskingTheNetwork()
    {
        LobbyManager.instance.networkCheck?.CheckConnection();
        GameLoop.Tick(1f / 60f);
        list.Build();
    }
}
