namespace BikeBrawl.Engine.UI;

/// <summary>
/// Headless stand-in for a real font: every character is 0.55 × size wide and a line is
/// 1.2 × size tall. Close enough to a sans-serif font for wrapping tests to mean something.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public const float CharWidth = 0.55f;
    public const float LineSpacing = 1.2f;

    public static readonly ApproximateFontMetrics instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * CharWidth * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
