using BikeBrawl.Engine;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Race;

/// <summary>
/// What each difficulty changes, all of it on the bots' side: Normal is the game's own rules
/// (catch-up table, bikes drawn by the player's trophies, a tech try every 0.5–6 s, the plain
/// sensor, the waits after a revival). Hard and Expert keep a bot that leads the player from being
/// held back much (Expert also pushes a bot behind harder, `RaceModeManager.ExpertPushBehind`), put the bots on the player's own bike or the one beside it, try the tech more
/// often, let the car sensor look further ahead the faster the bot rides, let the bots see a
/// crossing's fliers coming and shorten their waits after a knock-down. The player's rules and
/// the rewards never change.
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

    /// <summary>
    /// How far ahead, in seconds, a bot sees a crossing's flier coming and lets it pass, at
    /// <paramref name="speed"/>: a fixed part and the time it takes to brake to a stop (0 on
    /// Normal, where it has only its forward sensor).
    /// </summary>
    public static float BotForesight(RaceDifficulty d, float speed) => d switch
    {
        RaceDifficulty.Hard => MathF.Max(0f, speed) / Player.DefaultDeceleration - 0.1f,
        RaceDifficulty.Expert => MathF.Max(0f, speed) / Player.DefaultDeceleration - 0.25f,
        _ => 0f,
    };

    /// <summary>The longest a bot waits after a revival before riding on (Normal: 4 s; the shortest is 0.5 s everywhere).</summary>
    public static float ReviveWaitMax(RaceDifficulty d) => d switch
    {
        RaceDifficulty.Hard => 2f,
        RaceDifficulty.Expert => 2f,
        _ => 4f,
    };

    /// <summary>The longest a bot stands after a stop before it drives again (Normal: 2.5 s; the shortest is 0.5 s).</summary>
    public static float RestartDelayMax(RaceDifficulty d) => d switch
    {
        RaceDifficulty.Hard => 1.5f,
        RaceDifficulty.Expert => 1.5f,
        _ => 2.5f,
    };

    /// <summary>How much further a bot's car sensor reaches per unit of its speed (0: the fixed reach).</summary>
    public static float SensorReachPerSpeed(RaceDifficulty d) => d switch
    {
        RaceDifficulty.Hard => 0.35f,
        RaceDifficulty.Expert => 0.5f,
        _ => 0f,
    };
}
