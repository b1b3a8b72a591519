namespace BikeBrawl.Engine.UI;

/// <summary>The font measurer every <see cref="Text"/> lays out with.</summary>
public static class UiFont
{
    private static IFontMetrics current = ApproximateFontMetrics.instance;

    /// <summary>Bumped on every assignment so texts re-measure (also when the same measurer's font changed).</summary>
    public static int version { get; private set; }

    public static IFontMetrics metrics
    {
        get => current;
        set
        {
            current = value ?? ApproximateFontMetrics.instance;
            version++;
        }
    }

    internal static void Reset()
    {
        current = ApproximateFontMetrics.instance;
        version++;
    }
}
