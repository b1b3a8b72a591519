namespace BikeBrawl.Game.Data;

/// <summary>What a button of the lobby or race screen does.</summary>
public enum ButtomType
{
    Setting = 0,
    PlayGame = 1,
    ActiveTech = 2,
    EditName = 3,
    DailyButton = 4,
    QuitGame = 5,
}
