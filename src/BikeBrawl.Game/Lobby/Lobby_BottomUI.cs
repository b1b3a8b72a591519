using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>The tab bar under the page strip. The five tabs come with the lobby pages.</summary>
public sealed class Lobby_BottomUI : Behaviour
{
    public void Init()
    {
    }
}
