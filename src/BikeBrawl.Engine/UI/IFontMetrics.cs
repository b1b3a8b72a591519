namespace BikeBrawl.Engine.UI;

/// <summary>
/// Measures text for wrapping and alignment. Sizes are in whatever unit the caller passes
/// (interface units when laying out); the host plugs in its real font through <see cref="UiFont.metrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Advance width of the characters drawn on one line at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance from one line's top to the next.</summary>
    float LineHeight(float fontSize);
}
