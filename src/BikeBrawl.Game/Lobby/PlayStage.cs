using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>The home page's play area; the tutorial points at its play button.</summary>
public sealed class PlayStage : Behaviour
{
    public ButtonManager taptoPlay = null!;
}
