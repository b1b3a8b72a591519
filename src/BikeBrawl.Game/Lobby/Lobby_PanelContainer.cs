using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>The lobby's panels. Settings, name change and daily bonus come with their own screens.</summary>
public sealed class Lobby_PanelContainer : Behaviour
{
    public LoadingPanel loadingPanel = null!;
    public NofityPanel nofityPanel = null!;
    public TutorialUI tutorialUI = null!;

    /// <summary>Dialog event 8: the setting panel's ConfirmRemoveAccount.</summary>
    public void ConfirmRemoveAccount() => Debug.Log("Lobby_PanelContainer: no setting panel in this lobby yet; account not removed");
}
