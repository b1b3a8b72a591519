using BikeBrawl.Engine;
using BikeBrawl.Game.Panels;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The lobby's panels, drawn over the bars and pages in child order: the name change, settings and
/// daily bonus panels, then the tutorial's overlay (its hand on a canvas of its own above
/// everything), the dialog and the loading screen on top.
/// </summary>
public sealed class Lobby_PanelContainer : Behaviour
{
    public SettingPanel settingPanel = null!;
    public LoadingPanel loadingPanel = null!;
    public NofityPanel nofityPanel = null!;
    public ChangeName changeName = null!;
    public DailyBonusManager dailyBonusManager = null!;
    public TutorialUI tutorialUI = null!;

    /// <summary>Some panel (a <see cref="ILobbyPanel"/>) is open over the pages.</summary>
    public bool anyPanelOpen => TopPanel() != null;

    /// <summary>Closes the topmost open panel, as Esc or the pad's B do; false when none was open.</summary>
    public bool BackOut()
    {
        var panel = TopPanel();
        if (panel == null) return false;
        panel.OnBackOut();
        return true;
    }

    private ILobbyPanel? TopPanel()
    {
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            if (child.GetComponent<ILobbyPanel>() is { } panel) return panel;
        }
        return null;
    }
}
