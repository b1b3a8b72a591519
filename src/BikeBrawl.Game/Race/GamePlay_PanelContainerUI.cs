using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The race's panels. The result panel is here; the leaderboard, unlock, tutorial, dialog and
/// settings panels are placeholders their owners fill.
/// </summary>
public sealed class GamePlay_PanelContainerUI : Behaviour
{
    public RaceResult? raceResult;
    public GameObject? leaderboardPanel;
    public GameObject? unlockPanel;
    public GameObject? tutorialUI;
    public GameObject? nofityPanel;
    public GameObject? settingPanel;
}
