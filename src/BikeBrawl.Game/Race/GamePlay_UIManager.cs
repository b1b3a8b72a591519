using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>The race interface's root: the HUD strips and the panel container.</summary>
public sealed class GamePlay_UIManager : Behaviour
{
    /// <summary>The race's settings panel object (its panel arrives with the settings work).</summary>
    public GameObject? settingPanel;
    /// <summary>The race's message dialog (on its own canvas above the interface).</summary>
    public Lobby.NofityPanel? nofityPanel;
    public GamePlay_MiddleUI? gamePlay_MiddleUI;
    public GamePlay_TopUI? gamePlay_TopUI;
    public GamePlay_PanelContainerUI? gamePlay_PanelContainerUI;
}
