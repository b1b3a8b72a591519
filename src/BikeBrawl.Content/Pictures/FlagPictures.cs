using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// Flag sprites by country value, painted on first use and kept. Any value outside the table
/// (−1 before the country lookup has answered, or a damaged save) gets the unknown-country flag.
/// </summary>
public static class FlagPictures
{
    private static readonly Sprite?[] cache = new Sprite?[FlagPainter.Codes.Count];
    private static Sprite? none;
    private static readonly object gate = new();

    public static int Count => cache.Length;

    public static Sprite None
    {
        get
        {
            lock (gate) return none ??= new Sprite(FlagPainter.PaintNone());
        }
    }

    public static Sprite Get(int index)
    {
        if ((uint)index >= (uint)cache.Length) return None;
        lock (gate) return cache[index] ??= new Sprite(FlagPainter.Paint(index));
    }

    /// <summary>By two-letter code; an unknown code gives <see cref="None"/>.</summary>
    public static Sprite Get(string? code) => Get(FlagPainter.IndexOf(code));

    /// <summary>Every flag in country order, e.g. to fill a flag table at start-up.</summary>
    public static Sprite[] All()
    {
        var all = new Sprite[cache.Length];
        for (int i = 0; i < all.Length; i++) all[i] = Get(i);
        return all;
    }
}
