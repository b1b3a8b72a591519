namespace BikeBrawl.Engine.Rendering;

/// <summary>Copies RGBA pictures onto atlas pages.</summary>
public static class AtlasCopy
{
    /// <summary>
    /// Writes <paramref name="source"/> (<paramref name="width"/> × <paramref name="height"/>, RGBA)
    /// into <paramref name="target"/> with a border of <paramref name="extrude"/> pixels on every
    /// side repeating the picture's edge, so filtering at its edge reads its own pixels as a
    /// clamped texture would, never a neighbour's. The target is (width + 2·extrude) × (height + 2·extrude).
    /// </summary>
    public static void CopyExtruded(ReadOnlySpan<byte> source, int width, int height, int extrude, Span<byte> target)
    {
        if (width <= 0 || height <= 0 || extrude < 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (source.Length < width * height * 4) throw new ArgumentException("the source is smaller than its size says", nameof(source));
        int w = width + 2 * extrude, h = height + 2 * extrude;
        if (target.Length < w * h * 4) throw new ArgumentException("the target has no room for the border", nameof(target));
        int rowBytes = width * 4;
        for (int ty = 0; ty < h; ty++)
        {
            int sy = Math.Clamp(ty - extrude, 0, height - 1);
            var from = source.Slice(sy * rowBytes, rowBytes);
            var row = target.Slice(ty * w * 4, w * 4);
            from.CopyTo(row.Slice(extrude * 4));
            var first = from[..4];
            var last = from.Slice(rowBytes - 4, 4);
            for (int i = 0; i < extrude; i++)
            {
                first.CopyTo(row.Slice(i * 4));
                last.CopyTo(row.Slice((extrude + width + i) * 4));
            }
        }
    }
}
