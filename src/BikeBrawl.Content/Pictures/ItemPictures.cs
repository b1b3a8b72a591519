using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// Shop card pictures (bikes, rider skins, techs; 128×128) and interface icons (coin, GCoin,
/// trophy, place medals; 96×96), painted on first use and kept.
/// Bike and skin ids past the last design reuse a design in turned colours, so a longer shop
/// table still gets pictures that differ; a tech id outside 0–6 gets the empty slot.
/// </summary>
public static class ItemPictures
{
    public const int CardSize = 128;
    public const int IconSize = IconPainter.Size;
    public const int BikeDesigns = BikePainter.Designs;
    public const int SkinDesigns = SkinPainter.Designs;
    public const int TechCount = TechPainter.Designs;

    // Each picture is painted once, outside the lock: a background painter and the main thread
    // asking for the same card share one painting, and different cards paint side by side.
    private static readonly Dictionary<int, Lazy<Sprite>> bikes = new();
    private static readonly Dictionary<int, Lazy<Sprite>> skins = new();
    private static readonly Dictionary<int, Lazy<Sprite>> techs = new();
    private static readonly Dictionary<int, Lazy<Sprite>> medals = new();
    private static readonly Lazy<Sprite> coin = new(() => new Sprite(IconPainter.Coin()));
    private static readonly Lazy<Sprite> gcoin = new(() => new Sprite(IconPainter.GCoin()));
    private static readonly Lazy<Sprite> trophy = new(() => new Sprite(IconPainter.Trophy()));

    public static Sprite Bike(int id) => Cached(bikes, Math.Max(0, id), static i => new Sprite(BikePainter.Paint(i, CardSize)));

    public static Sprite Skin(int id) => Cached(skins, Math.Max(0, id), static i => new Sprite(SkinPainter.Paint(i)));

    public static Sprite Tech(int id) => Cached(techs, (uint)id < TechCount ? id : 0, static i => new Sprite(TechPainter.Paint(i)));

    public static Sprite Coin => coin.Value;

    public static Sprite GCoin => gcoin.Value;

    public static Sprite Trophy => trophy.Value;

    /// <summary>Place badge: 1 gold, 2 silver, 3 bronze; other places a plain numbered steel medal.</summary>
    public static Sprite Medal(int place) => Cached(medals, place, static p => new Sprite(IconPainter.Medal(p)));

    /// <summary>
    /// Paints every bike, skin and tech design on the thread pool, side by side, so the shop tables
    /// built a moment later find them done. Half the cores at most: the loading screen's own
    /// pictures are painted at the same time and are needed first.
    /// </summary>
    public static Task PaintInBackground()
        => Task.Run(() => Parallel.For(0, BikeDesigns + SkinDesigns + TechCount,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            if (i < BikeDesigns) Bike(i);
            else if (i < BikeDesigns + SkinDesigns) Skin(i - BikeDesigns);
            else Tech(i - BikeDesigns - SkinDesigns);
        }));

    private static Sprite Cached(Dictionary<int, Lazy<Sprite>> cache, int id, Func<int, Sprite> paint)
    {
        Lazy<Sprite>? entry;
        lock (cache)
        {
            if (!cache.TryGetValue(id, out entry))
            {
                entry = new Lazy<Sprite>(() => paint(id), LazyThreadSafetyMode.ExecutionAndPublication);
                cache.Add(id, entry);
            }
        }
        return entry.Value;
    }
}
