namespace BikeBrawl.Game.Data;

/// <summary>Key of the progress accessors. Value 2 is unused; <see cref="Gem"/> reaches no field.</summary>
public enum TypeDatabase
{
    Coin = 0,
    Gem = 1,
    BikeSkinId = 3,
    CurrentTechId = 4,
    FillUnlockValue = 5,
    ClaimTime = 6,
    DailyRewardId = 7,
    TutorialStep = 8,
    GCOIN = 9,
    Level = 10,
}
