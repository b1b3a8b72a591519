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

    private static readonly Dictionary<int, Sprite> bikes = new();
    private static readonly Dictionary<int, Sprite> skins = new();
    private static readonly Sprite?[] techs = new Sprite?[TechCount];
    private static readonly Dictionary<int, Sprite> medals = new();
    private static Sprite? coin, gcoin, trophy;
    private static readonly object gate = new();

    public static Sprite Bike(int id)
    {
        if (id < 0) id = 0;
        lock (gate)
        {
            if (!bikes.TryGetValue(id, out var s)) bikes[id] = s = new Sprite(BikePainter.Paint(id, CardSize));
            return s;
        }
    }

    public static Sprite Skin(int id)
    {
        if (id < 0) id = 0;
        lock (gate)
        {
            if (!skins.TryGetValue(id, out var s)) skins[id] = s = new Sprite(SkinPainter.Paint(id));
            return s;
        }
    }

    public static Sprite Tech(int id)
    {
        if ((uint)id >= TechCount) id = 0;
        lock (gate) return techs[id] ??= new Sprite(TechPainter.Paint(id));
    }

    public static Sprite Coin
    {
        get { lock (gate) return coin ??= new Sprite(IconPainter.Coin()); }
    }

    public static Sprite GCoin
    {
        get { lock (gate) return gcoin ??= new Sprite(IconPainter.GCoin()); }
    }

    public static Sprite Trophy
    {
        get { lock (gate) return trophy ??= new Sprite(IconPainter.Trophy()); }
    }

    /// <summary>Place badge: 1 gold, 2 silver, 3 bronze; other places a plain numbered steel medal.</summary>
    public static Sprite Medal(int place)
    {
        lock (gate)
        {
            if (!medals.TryGetValue(place, out var s)) medals[place] = s = new Sprite(IconPainter.Medal(place));
            return s;
        }
    }
}
