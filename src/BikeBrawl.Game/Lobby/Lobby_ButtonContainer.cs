using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>The home page's buttons.</summary>
public sealed class Lobby_ButtonContainer : Behaviour
{
    public PlayGameButton playGameButton = null!;
}
