namespace BikeBrawl.Game.Services.Settings;

/// <summary>
/// The names of the keys the screens' hints show, in one place, so the hints follow whatever keys
/// the player's controls end up bound to. A hint names what a key does on that screen.
/// </summary>
public static class KeyHints
{
    /// <summary>The key that presses the lit button.</summary>
    public static string confirmKey => "Enter";
    /// <summary>The key that backs out.</summary>
    public static string backKey => "Esc";
    /// <summary>The keys that move the focus between buttons in a row.</summary>
    public static string chooseKeys => "Arrows";
    /// <summary>The pad's button that starts a race from the lobby.</summary>
    public static string padStart => "Start";

    /// <summary>"Enter  does   Arrows  choose   Esc  backs", the middle part only when there is a choice.</summary>
    public static string Line(string enterDoes, string escDoes, bool choice)
        => confirmKey + "  " + enterDoes + (choice ? "     " + chooseKeys + "  choose" : "") + "     " + backKey + "  " + escDoes;

    /// <summary>The home page's line under the play button.</summary>
    public static string PlayLine => confirmKey + " / " + padStart + " to race";
}
