using BikeBrawl.Engine;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Race;

/// <summary>
/// What each difficulty changes, all of it on the bots' side: Normal is the game's own rules
/// (catch-up table, bikes drawn by the player's trophies, a tech try every 0.5–6 s, the plain
/// sensor). Hard and Expert keep a bot that leads the player from being held back much, put the
/// bots on the player's own bike or the one beside it, try the tech more often and let the car
/// sensor look further ahead the faster the bot rides. The player's rules and the rewards never change.
/// </summary>
public static class DifficultyRules
{
    /// <summary>The lowest catch-up factor a bot ahead of the player is given (0: the table's own).</summary>
    public static float LeaderFloor(RaceDifficulty d) => d switch
    {
        RaceDifficulty.Hard => 0.85f,
        RaceDifficulty.Expert => 1f,
        _ => 0f,
    };

    /// <summary>A bot's bike: drawn by the player's trophies (Normal), the player's or the next one either side (Hard), the player's own (Expert).</summary>
    public static int BotBike(RaceDifficulty d, int humanBike, int humanTrophies, int bikeCount)
    {
        if (d == RaceDifficulty.Normal || bikeCount <= 0) return Player.DrawBotBike(humanTrophies);
        int own = Math.Clamp(humanBike, 0, bikeCount - 1);
        if (d == RaceDifficulty.Expert) return own;
        return Rng.Range(Math.Max(0, own - 1), Math.Min(bikeCount - 1, own + 1) + 1);
    }

    /// <summary>The longest wait between two of a bot's tech tries (the shortest is 0.5 s on every level).</summary>
    public static float TechTryMax(RaceDifficulty d) => d switch
    {
        RaceDifficulty.Hard => 3.5f,
        RaceDifficulty.Expert => 2f,
        _ => 6f,
    };

    /// <summary>How much further a bot's car sensor reaches per unit of its speed (0: the fixed reach).</summary>
    public static float SensorReachPerSpeed(RaceDifficulty d) => d switch
    {
        RaceDifficulty.Hard => 0.35f,
        RaceDifficulty.Expert => 0.5f,
        _ => 0f,
    };
}
