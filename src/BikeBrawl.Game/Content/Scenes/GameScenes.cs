/*
 * Connects the scene indexes to the code that builds them and gives ads a way to show a message.
 * Register sets up both, and each message then finds its dialog through SceneDialog at that
 * moment, so it follows scene changes.
 */
using BikeBrawl.Engine;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Services;

namespace BikeBrawl.Game.Content.Scenes;

/// <summary>The game's two scenes by build index: 0 the lobby, 1 the race.</summary>
public static class GameScenes
{
    public const int LobbyIndex = 0;
    public const int RaceIndex = 1;

    public static void Register()
    {
        SceneManager.Register(LobbyIndex, "Lobby", LobbySceneBuilder.Build);
        SceneManager.Register(RaceIndex, "Race", Race.RaceScene.Build);
        AdsManager.showMessage = ShowSceneMessage;
    }

    /// <summary>The one message dialog of whichever scene is loaded.</summary>
    public static NofityPanel? SceneDialog()
    {
        if (LobbyManager.isAlive)
        {
            var panel = LobbyManager.instance.lobby_UIManager?.lobby_PanelContainer?.nofityPanel;
            if (panel != null) return panel;
        }
        // Reached outside the lobby or when its panel is missing. Inactive objects are searched
        // because a closed dialog is switched off.
        var scene = SceneManager.GetActiveScene();
        for (int i = 0; i < scene.rootCount; i++)
        {
            var found = scene.GetRoot(i).GetComponentInChildren<NofityPanel>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }

    private static void ShowSceneMessage(string message)
    {
        var dialog = SceneDialog();
        if (dialog != null) dialog.ShowDialog(message, false, 0);
        else Debug.LogWarning("No dialog in this scene for: " + message);
    }
}
