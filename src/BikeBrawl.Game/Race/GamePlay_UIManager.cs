using BikeBrawl.Engine;
using BikeBrawl.Game.Panels;

namespace BikeBrawl.Game.Race;

/// <summary>The race interface's root: the HUD strips and the panel container.</summary>
public sealed class GamePlay_UIManager : Behaviour
{
    /// <summary>The race's settings panel (the frame-rate watch switches low graphics on through it).</summary>
    public SettingPanel? settingPanel;
    /// <summary>The race's message dialog (on its own canvas above the interface).</summary>
    public NofityPanel? nofityPanel;
    public GamePlay_MiddleUI? gamePlay_MiddleUI;
    public GamePlay_TopUI? gamePlay_TopUI;
    public GamePlay_PanelContainerUI? gamePlay_PanelContainerUI;

    /// <summary>
    /// The human crossed the line: the outro, the podium and the results follow, so the racing
    /// read-outs, the dials, the hints, a splatter and the quit and settings buttons leave the screen.
    /// </summary>
    internal void OnRaceOver()
    {
        GetComponent<GamePlayButtons>()?.OnRaceOver();
        if (gamePlay_TopUI != null) gamePlay_TopUI.gameObject.SetActive(false);
        var middle = gamePlay_MiddleUI;
        if (middle == null) return;
        Hide(middle.activeSkillCountDown);
        Hide(middle.passiveSkillCountDown);
        Hide(middle.tapToMove);
        Hide(middle.sprttersShitController);
        Hide(middle.GetComponentInChildren<HoldPopup>());
    }

    private static void Hide(Component? part)
    {
        if (part != null) part.gameObject.SetActive(false);
    }
}
