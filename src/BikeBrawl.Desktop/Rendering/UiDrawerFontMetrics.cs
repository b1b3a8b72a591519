using BikeBrawl.Engine.UI;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>Measures interface text with the font the drawer draws it in; install it as <see cref="UiFont.metrics"/>.</summary>
public sealed class UiDrawerFontMetrics : IFontMetrics
{
    private readonly UiDrawerFont font;

    public UiDrawerFontMetrics(UiDrawerFont font) => this.font = font;

    public unsafe float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        var bytes = font.Encode(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font.font, (sbyte*)p, fontSize, font.Spacing(fontSize)).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
