using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The race's panels: result, leaderboard and unlock panels in the order a race ends with them; the
/// message dialog; the tutorial's overlay; the settings panel.
/// </summary>
public sealed class GamePlay_PanelContainerUI : Behaviour
{
    public RaceResult? raceResult;
    public LeaderboardPanel? leaderboardPanel;
    public UnlockPanel? unlockPanel;
    public Lobby.TutorialUI? tutorialUI;
    public Lobby.NofityPanel? nofityPanel;
    public Lobby.SettingPanel? settingPanel;
}
