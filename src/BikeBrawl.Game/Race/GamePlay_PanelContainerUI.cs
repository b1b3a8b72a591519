using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The race's panels: result, leaderboard and unlock panels in the order a race ends with them; the
/// message dialog; the settings panel; the tutorial's is a placeholder its owner fills.
/// </summary>
public sealed class GamePlay_PanelContainerUI : Behaviour
{
    public RaceResult? raceResult;
    public LeaderboardPanel? leaderboardPanel;
    public UnlockPanel? unlockPanel;
    public GameObject? tutorialUI;
    public Lobby.NofityPanel? nofityPanel;
    public Lobby.SettingPanel? settingPanel;
}
