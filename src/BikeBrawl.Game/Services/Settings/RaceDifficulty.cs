namespace BikeBrawl.Game.Services.Settings;

/// <summary>
/// How hard the computer riders race. Normal is the game's own rules, catch-up included; Hard and
/// Expert change only the bots and the catch-up (see <c>Race.DifficultyRules</c>): the player's own
/// rules and the rewards stay the same.
/// </summary>
public enum RaceDifficulty
{
    Normal = 0,
    Hard = 1,
    Expert = 2,
}

public static class RaceDifficultyNames
{
    /// <summary>The word stored in the settings file and taken by the command line: normal, hard, expert.</summary>
    public static string Key(RaceDifficulty d) => d switch
    {
        RaceDifficulty.Hard => "hard",
        RaceDifficulty.Expert => "expert",
        _ => "normal",
    };

    /// <summary>As the interface shows it.</summary>
    public static string Caption(RaceDifficulty d) => d switch
    {
        RaceDifficulty.Hard => "HARD",
        RaceDifficulty.Expert => "EXPERT",
        _ => "NORMAL",
    };

    public static bool TryParse(string? text, out RaceDifficulty difficulty)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "normal": difficulty = RaceDifficulty.Normal; return true;
            case "hard": difficulty = RaceDifficulty.Hard; return true;
            case "expert": difficulty = RaceDifficulty.Expert; return true;
            default: difficulty = RaceDifficulty.Normal; return false;
        }
    }

    /// <summary>The next level up, Expert back round to Normal (one press of the setting).</summary>
    public static RaceDifficulty Next(RaceDifficulty d) => d == RaceDifficulty.Expert ? RaceDifficulty.Normal : d + 1;
}
