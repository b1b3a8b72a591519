using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Shop;

/// <summary>
/// Where the shop tables take their card pictures from, by item id, when they are built. The
/// stand-ins give none, so a table built without the painters has cards without pictures.
/// </summary>
public static class ShopHooks
{
    public static Func<int, Sprite?> bikePicture = NoPicture;
    public static Func<int, Sprite?> skinPicture = NoPicture;
    public static Func<int, Sprite?> techPicture = NoPicture;

    private static Sprite? NoPicture(int id) => null;

    /// <summary>Puts every stand-in back (the game's reset list calls this).</summary>
    internal static void Reset()
    {
        bikePicture = NoPicture;
        skinPicture = NoPicture;
        techPicture = NoPicture;
    }
}
