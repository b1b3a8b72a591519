using System.Globalization;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// Whole numbers as text with thousands separators ("1,500"), for counters that change every frame
/// (a count-up): each value's text is made once and kept, so a counter running over values it has
/// shown before allocates nothing. Main thread only.
/// </summary>
public static class NumberText
{
    /// <summary>Values from 0 up to this (exclusive) are kept; others are made each time.</summary>
    public const int Kept = 10_000;

    private static readonly string?[] grouped = new string?[Kept];

    public static string Grouped(int value)
    {
        if ((uint)value >= Kept) return value.ToString("N0", CultureInfo.InvariantCulture);
        return grouped[value] ??= value.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts of 0 to <paramref name="max"/> now (while a scene loads), so a count-up later makes none.</summary>
    public static void PrepareGrouped(int max)
    {
        for (int i = Math.Min(max, Kept - 1); i >= 0; i--) Grouped(i);
    }
}
