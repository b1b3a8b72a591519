using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>The lobby's interface: the top bar, the page strip, the tab bar and the panels.</summary>
public sealed class Lobby_UIManager : Behaviour
{
    public Lobby_TopUI lobby_TopUI = null!;
    public Lobby_MiddleUI lobby_MiddleUI = null!;
    public Lobby_BottomUI lobby_BottomUI = null!;
    public Lobby_PanelContainer lobby_PanelContainer = null!;

    public void Init()
    {
        lobby_TopUI?.Init();
        lobby_MiddleUI?.Init();
        lobby_BottomUI?.Init();
    }
}
