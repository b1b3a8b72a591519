using BikeBrawl.Engine;
using BikeBrawl.Game.Combat.Build;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Remote;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Game;

/// <summary>
/// Every piece of the game's static state, and the one reset that puts all of it back as a fresh
/// run has it. Once <see cref="HookEngineReset"/> has run, the engine's reset
/// (<see cref="GameLoop.ResetForTests"/>) ends with this one, so a fixture resets the engine and
/// the game in one call. A new static field in the game is added here.
///
/// Left out on purpose: the caches of generated assets (meshes, materials, pictures, sounds,
/// animator controllers) in the Content project and the builders, which are made once per run,
/// are the same in every run and never change after; and the save writer's per-thread buffers.
/// </summary>
public static class GameStatics
{
    private static bool hooked;

    /// <summary>Makes the engine's reset run <see cref="Reset"/> too. Calling it again does nothing.</summary>
    public static void HookEngineReset()
    {
        if (hooked) return;
        hooked = true;
        GameLoop.AfterReset += Reset;
    }

    public static void Reset()
    {
        // The singletons the game's design names: set by their components, never cleared in a run.
        DatabaseControler.instance = null!;
        GameManager.instance = null!;
        FinishRaceManager.instance = null!;
        LobbyManager.instance = null!;
        TutorialManager.isCompleteTutorial = false;

        // The wiring between subsystems, every hook back on its stand-in.
        RaceHooks.Reset();
        DataHooks.Reset();
        ShopHooks.Reset();
        LobbyHooks.Reset();
        PanelHooks.Reset();
        AdsHooks.Reset();
        TechHits.Reset();
        GameServices.Reset();

        // Configuration and services chosen at start-up.
        GameConfiguration.current = new GameConfiguration();
        AdsConfiguration.current = new AdsConfiguration();
        RemoteConfigManager.Reset();
        VibrationManager.Reset();
        SoundSwitches.Reset();
        UiSound.Reset();
        Services.Settings.DesktopSettings.Reset();
        RaceCommands.Reset();
        // The lobby's pages (a test may have added one).
        Lobby.Build.LobbyPageTable.Reset();

        // Counters of the running race.
        TechController.ResetRaceCounters();
        Player.ResetKnockdowns();
        Track.ViewBot.ResetRaceCounters();
        RagdollTemplate.Reset();
        // The race recorder and player.
        RaceTape.ResetState();
        Replay.ReplayDirector.Reset();
        Services.Graphics.FpsControl.hold = false;
    }
}
