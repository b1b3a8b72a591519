using System.Reflection;
using System.Runtime.CompilerServices;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Tests.Lobby;

namespace BikeBrawl.Game.Tests;

public sealed class GameStaticsTests : LobbyTest
{
    [Fact]
    public void The_engine_reset_also_puts_the_game_back_as_a_fresh_run_has_it()
    {
        RegisterGameScenes();
        LoadLobbyNow();
        TutorialManager.isCompleteTutorial = true;
        SceneManager.LoadSceneImmediate(GameScenes.RaceIndex);
        Step();
        Assert.NotNull(GameManager.instance);
        var dialogs = new List<string>();
        RaceHooks.showDialog = (message, _, _) => dialogs.Add(message);

        GameLoop.ResetForTests();
        using var afterReset = new LogCapture();

        Assert.Null(DatabaseControler.instance);
        Assert.Null(GameManager.instance);
        Assert.Null(LobbyManager.instance);
        Assert.False(TutorialManager.isCompleteTutorial);
        Assert.Null(GameServices.countryService);
        RaceHooks.showDialog("asked after the reset", false, 0);
        Assert.Empty(dialogs);
        Assert.False(LobbyHooks.isGameRunning());
        AdsHooks.showMessage("after the reset");
        Assert.Equal(1, afterReset.Count(LogLevel.Warning, "no dialog to show"));
    }

    // Every static field the game may change while it runs. The reset list handles each of them,
    // or leaves it on purpose (the asset caches and the save writer's buffers); a field missing
    // here is one nobody resets.
    private static readonly string[] KnownStatics =
    [
        // Caches of built assets, the same in every run.
        "Combat.Build.ProjectileTemplates.rocketMesh", "Combat.Build.ProjectileTemplates.flameMesh",
        "Combat.Build.ProjectileTemplates.blobMesh", "Track.Build.LevelTemplates.beaconController", "Data.DatabaseJson.*",
        // The save reader's tally of repaired values, started afresh by every parse.
        "Data.LenientValues.*",
        // The reset list's own.
        "Combat.Build.RagdollTemplate.copies",
        "Combat.Techs.TechController.techsFired",
        "Combat.Techs.TechHits.knockDown", "Combat.Techs.TechHits.splash",
        "Data.DataHooks.*", "Data.DatabaseControler.instance",
        "Data.GameConfiguration.<current>k__BackingField",
        "GameServices.*", "GameStatics.hooked",
        "Lobby.LobbyHooks.*", "Lobby.LobbyManager.instance", "Lobby.TutorialManager.isCompleteTutorial",
        "Race.FinishRaceManager.instance", "Race.GameManager.instance", "Race.Player.knockdowns*", "Race.Player.carKnockdowns*",
        "Race.RaceHooks.*", "Race.RaceTape.*", "Replay.ReplayDirector.*", "Services.Graphics.FpsControl.hold",
        "Data.AdsConfiguration.<current>k__BackingField", "Services.Ads.AdsHooks.*",
        "Services.Audio.SoundSwitches.warnedNoController", "Services.Audio.UiSound.play", "Services.Audio.VibrationManager.cameraShake",
        "Services.Remote.RemoteConfigManager.analytics", "Services.Settings.DesktopSettings.*",
        "Shop.ShopHooks.*", "Track.ViewBot.botBrakeFrames",
    ];

    [Fact]
    public void Every_changeable_static_of_the_game_is_one_the_reset_list_knows()
    {
        var unknown = new List<string>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsInitOnly) continue;
                string name = (type.FullName ?? type.Name).Replace('+', '.')["BikeBrawl.Game.".Length..] + "." + field.Name;
                if (!KnownStatics.Any(k => Matches(k, name))) unknown.Add(name);
            }
        }
        Assert.True(unknown.Count == 0, "statics the reset list (GameStatics) does not know: " + string.Join(", ", unknown));
    }

    private static bool Matches(string pattern, string name)
        => pattern.EndsWith('*') ? name.StartsWith(pattern[..^1], StringComparison.Ordinal) : name == pattern;
}
