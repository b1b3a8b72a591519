using BikeBrawl.Engine;
using BikeBrawl.Game.Panels;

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
    public TutorialUI? tutorialUI;
    public NofityPanel? nofityPanel;
    public SettingPanel? settingPanel;
}
