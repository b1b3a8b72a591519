using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// One line to draw: characters [start, start + length) of <paramref name="text"/>, with the
/// top-left of its glyph box (the command's font size tall) at <paramref name="position"/> in screen pixels.
/// </summary>
public readonly record struct UiTextRun(string text, int start, int length, Vector2 position)
{
    public ReadOnlySpan<char> chars => text.AsSpan(start, length);
}
