using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Shop;

/// <summary>
/// Where the shop tables take their card pictures from, by item id, when they are built, and where
/// the shop reaches the lobby that holds it: the rider preview and the tech page's shop. The
/// picture stand-ins give none, so a table built without the painters has cards without pictures;
/// the lobby's stand-ins do nothing (no lobby is loaded) until the lobby points them when it wakes.
/// </summary>
public static class ShopHooks
{
    public static Func<int, Sprite?> bikePicture = NoPicture;
    public static Func<int, Sprite?> skinPicture = NoPicture;
    public static Func<int, Sprite?> techPicture = NoPicture;
    /// <summary>The lobby's rider preview rides bike <c>id</c> (a bike equipped in the shop).</summary>
    public static Action<int> previewBike = NoPreview;
    /// <summary>The lobby's rider preview wears skin <c>id</c> (a skin equipped in the shop).</summary>
    public static Action<int> previewSkin = NoPreview;
    /// <summary>The lobby's tech shop, whose equipped-tech widget shows a tech just equipped; none outside the lobby.</summary>
    public static Func<TechShopManager?> techShop = NoTechShop;

    private static Sprite? NoPicture(int id) => null;
    private static void NoPreview(int id) { }
    private static TechShopManager? NoTechShop() => null;

    /// <summary>Puts every stand-in back (the game's reset list calls this).</summary>
    internal static void Reset()
    {
        bikePicture = NoPicture;
        skinPicture = NoPicture;
        techPicture = NoPicture;
        previewBike = NoPreview;
        previewSkin = NoPreview;
        techShop = NoTechShop;
    }
}
