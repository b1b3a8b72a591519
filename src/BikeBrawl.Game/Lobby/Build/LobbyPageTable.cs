using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Shop.Build;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// One page of the lobby's strip and its tab. The table makes the page (one page wide, at its tab's
/// place, behind a backdrop when <paramref name="opaque"/>) and hands it to <paramref name="build"/>,
/// which fills it and hangs what it made on the middle bar.
/// </summary>
/// <param name="name">The page object's name, by which code finds the page's index.</param>
/// <param name="tab">The tab's caption.</param>
/// <param name="icon">The tab's picture, painted the first time it is asked for.</param>
/// <param name="opaque">A shop hides the rider preview behind it; the home page lets it through.</param>
/// <param name="build">Fills the page.</param>
public sealed record LobbyPage(string name, string tab, Func<Sprite> icon, bool opaque, Action<RectTransform, Lobby_MiddleUI> build);

/// <summary>
/// The lobby's pages in tab order, left to right: the one place that says which pages there are.
/// The strip, its slide positions, the tab bar and its icons, the tutorial's and the shops' page
/// numbers and the picture gallery's tab pictures all come from it. Adding a page is adding a row
/// (and its builder).
/// </summary>
public static class LobbyPageTable
{
    public const string CurrencyShop = "CurrencyShop", BikeShop = "BikeShop", Home = "Home", SkinShop = "SkinShop", TechShop = "TechShop";

    private static LobbyPage[] Standard() =>
    [
        new(CurrencyShop, "SHOP", static () => LobbyPictures.CoinsTab, opaque: true, static (page, middle) => middle.shopManager = ShopPages.BuildCurrencyShop(page)),
        new(BikeShop, "BIKES", static () => LobbyPictures.BikeTab, opaque: true, static (page, middle) => middle.bikeShopManager = ShopPages.BuildBikeShop(page)),
        new(Home, "HOME", static () => LobbyPictures.HomeTab, opaque: false, HomePageBuilder.Build),
        new(SkinShop, "SKINS", static () => LobbyPictures.SkinTab, opaque: true, static (page, middle) => middle.skinShopManager = ShopPages.BuildSkinShop(page)),
        new(TechShop, "TECHS", static () => LobbyPictures.TechTab, opaque: true, static (page, middle) => middle.techShopManager = ShopPages.BuildTechShop(page)),
    ];

    /// <summary>The rows, in tab order. A lobby is built from the rows it finds (a test may add one first).</summary>
    public static readonly List<LobbyPage> pages = [.. Standard()];

    public static int count => pages.Count;

    /// <summary>The tab and page index of the page called <paramref name="name"/>; -1 when there is none.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < pages.Count; i++)
            if (pages[i].name == name) return i;
        return -1;
    }

    /// <summary>The home page, at the strip's origin, selected when the lobby opens.</summary>
    public static int HomePage => Math.Max(0, IndexOf(Home));

    /// <summary>Every page's tab caption and picture, in tab order (for the picture gallery).</summary>
    public static (string label, Sprite picture)[] TabPictures()
    {
        var tabs = new (string, Sprite)[pages.Count];
        for (int i = 0; i < tabs.Length; i++) tabs[i] = (pages[i].tab, pages[i].icon());
        return tabs;
    }

    /// <summary>The five pages the game has (the game's reset list calls this).</summary>
    internal static void Reset()
    {
        pages.Clear();
        pages.AddRange(Standard());
    }
}
