/*
 * Parses a window size from text and prints it back in the same form, so ToString output within
 * the limits parses again.
 */
using System.Globalization;

namespace BikeBrawl.Desktop;

/// <summary>A "WxH" window size from the command line.</summary>
internal readonly record struct WindowSize(int width, int height)
{
    public static readonly WindowSize Default = new(1280, 720);
    /// <summary>
    /// Both limits are inclusive and checked only in TryParse; the constructor accepts any
    /// integers.
    /// </summary>
    private const int MinSide = 64, MaxSide = 16384;

    public override string ToString() => width + "x" + height;

    /// <summary>Parses "1280x720" (an "X" or "×" works too); the error says what was wrong.</summary>
    public static bool TryParse(string? text, out WindowSize size, out string error)
    {
        // Every failure path leaves this default in place, so size is 1280x720 even when the
        // result is false.
        size = Default;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "expected WIDTHxHEIGHT, e.g. 1280x720";
            return false;
        }
        string[] parts = text.Trim().Split('x', 'X', '×');
        // NumberStyles.None accepts digits only, so "1280 x 720", "-1280x720" and numbers too big
        // for an int fail here, as does "1x2x3" with its three parts.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            error = $"'{text}' is not WIDTHxHEIGHT, e.g. 1280x720";
            return false;
        }
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
        {
            error = $"'{text}': each side must be between {MinSide} and {MaxSide} pixels";
            return false;
        }
        size = new WindowSize(w, h);
        return true;
    }
}
