using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// Flag sprites by country value, painted on first use (or ahead, in the background) and kept.
/// Any value outside the table (−1 before the country lookup has answered, or a damaged save) gets
/// the unknown-country flag.
/// </summary>
public static class FlagPictures
{
    // Painted once each: a background painter and the main thread asking for one flag share one painting.
    private static readonly Lazy<Sprite>[] cache = MakeCache();
    private static readonly Lazy<Sprite> none = new(() => new Sprite(FlagPainter.PaintNone()));

    public static int Count => cache.Length;

    public static Sprite None => none.Value;

    public static Sprite Get(int index) => (uint)index < (uint)cache.Length ? cache[index].Value : None;

    /// <summary>By two-letter code; an unknown code gives <see cref="None"/>.</summary>
    public static Sprite Get(string? code) => Get(FlagPainter.IndexOf(code));

    /// <summary>Every flag in country order, e.g. to fill a flag table at start-up.</summary>
    public static Sprite[] All()
    {
        var all = new Sprite[cache.Length];
        for (int i = 0; i < all.Length; i++) all[i] = Get(i);
        return all;
    }

    /// <summary>Paints every flag on the thread pool, one after another, so the first leaderboard finds them done.</summary>
    public static Task PaintInBackground()
        => Task.Run(() =>
        {
            _ = None;
            for (int i = 0; i < cache.Length; i++) _ = cache[i].Value;
        });

    private static Lazy<Sprite>[] MakeCache()
    {
        var entries = new Lazy<Sprite>[FlagPainter.Codes.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            int index = i;
            entries[i] = new Lazy<Sprite>(() => new Sprite(FlagPainter.Paint(index)), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return entries;
    }
}
