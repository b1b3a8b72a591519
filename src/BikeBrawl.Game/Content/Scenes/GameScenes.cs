using BikeBrawl.Engine;

namespace BikeBrawl.Game.Content.Scenes;

/// <summary>The game's two scenes by build index: 0 the lobby, 1 the race.</summary>
public static class GameScenes
{
    public const int LobbyIndex = 0;
    public const int RaceIndex = 1;

    public static void Register()
    {
        SceneManager.Register(LobbyIndex, "Lobby", LobbySceneBuilder.Build);
        SceneManager.Register(RaceIndex, "Race", RaceSceneBuilder.Build);
    }
}
