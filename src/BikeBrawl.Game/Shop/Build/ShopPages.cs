/*
 * Fills a lobby page with its title, a ShopPanel and the manager that runs the shop, and returns
 * that manager to the caller. For bikes, skins and techs it only hands over a card template and an
 * empty grid; the cards appear when the manager's OnInit runs, which has to come after these
 * builders. The currency shop has a fixed set of cards, so they are made here, and their buttons
 * are stored in ShopManager's fields. PackCard and FreeCard share PriceTag for the foot of the
 * card. No click handlers are attached here.
 */
using System.Globalization;
using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Panels.Build;

namespace BikeBrawl.Game.Shop.Build;

/// <summary>
/// What fills the four shop pages of the lobby strip (the lobby's page table makes the pages and
/// places them): the currency shop, bikes, skins and techs (with the equipped-tech widget beside the
/// cards). The item shops' cards are made by their managers each time the lobby opens.
/// </summary>
public static class ShopPages
{
    /// <summary>
    /// Gaps between cards, across and down. Four item cards in a row need 4 x 272 + 3 x 22 = 1154
    /// units, and the wider currency cards 4 x 280 + 3 x 22 = 1186, so raising the gap widens each
    /// page by three times the increase.
    /// </summary>
    public static readonly Vector2 CardSpacing = new(22f, 20f);
    public const float TechWidgetWidth = 250f;

    public static BikeShopManager BuildBikeShop(RectTransform page)
    {
        LobbyPages.Title(page, "BIKES", "Faster bikes win races. Tap a bike to buy it, or to ride one you own.");
        page.gameObject.AddComponent<ShopPanel>();
        var shop = page.gameObject.AddComponent<BikeShopManager>();
        // ItemShopManager.OnInit logs an error and builds nothing while the template or the parent
        // is null, so both are set before the manager is returned.
        shop.bikeShopItemTemplate = ShopCards.Bike;
        shop.bikeShopItemParent = LobbyPages.CardGrid(page, 4, ShopCards.Size, CardSpacing);
        return shop;
    }

    public static ShopSkinManager BuildSkinShop(RectTransform page)
    {
        LobbyPages.Title(page, "SKINS", "Ride in style. Tap a skin to buy it, or to wear one you own.");
        page.gameObject.AddComponent<ShopPanel>();
        var shop = page.gameObject.AddComponent<ShopSkinManager>();
        shop.skinShopItemTemplate = ShopCards.Skin;
        shop.skinShopItemParent = LobbyPages.CardGrid(page, 4, ShopCards.Size, CardSpacing);
        return shop;
    }

    public static TechShopManager BuildTechShop(RectTransform page)
    {
        // The grid starts after the side margin, the widget and a gap of 24. Three cards take 3 x
        // 272 + 2 x 22 = 860, so widget, gap and cards together need 250 + 24 + 860 = 1134, a
        // little less than a row of four. That is why this page asks for three columns.
        float left = LobbyPages.SideMargin + TechWidgetWidth + 24f;
        LobbyPages.Title(page, "TECHS", "Every rider carries one tech. Tap a tech to buy it, or to carry one you own.");
        page.gameObject.AddComponent<ShopPanel>();
        page.gameObject.AddComponent<TechManager>();
        var shop = page.gameObject.AddComponent<TechShopManager>();
        shop.mainTechUi = BuildTechWidget(page);
        shop.techShopItemTemplate = ShopCards.Tech;
        shop.techShopItemParent = LobbyPages.CardGrid(page, 3, ShopCards.Size, CardSpacing, left);
        return shop;
    }

    /// <summary>The equipped-tech widget at the left of the tech page.</summary>
    private static MainTechUi BuildTechWidget(RectTransform page)
    {
        var panel = UiKit.Panel("MainTechUi", page, new Vector2(TechWidgetWidth, 300f), UiPalette.PanelFace);
        // The panel starts at the same side margin and uses the same width constant as the card
        // offset in BuildTechShop, so changing TechWidgetWidth keeps the gap between them. The
        // vertical offset is negative because it runs down from the top of the page, past the
        // title.
        LobbyPages.Pin(panel, LobbyPages.SideMargin, -(LobbyPages.TitleHeight + 30f), TechWidgetWidth, 300f);
        var caption = UiKit.Label("EQUIPPED", panel, 26, UiPalette.Yellow);
        UiKit.Place(caption.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(220f, 34f));
        var widget = panel.gameObject.AddComponent<MainTechUi>();
        widget.techImage = LobbyPages.Icon("TechImage", panel, null, new Vector2(0.5f, 0.5f), new Vector2(0f, -16f), 170f);
        // The flash: the same picture, lit up, that fades out again shortly after a change.
        var flash = LobbyPages.Icon("TechImage_2", panel, null, new Vector2(0.5f, 0.5f), new Vector2(0f, -16f), 190f, new Color(1.6f, 1.6f, 1.6f, 0.85f));
        // Starts hidden and without a picture, so nothing flashes when the page is first shown. At
        // 190 against 170 on the same centre, it reaches 10 past the normal picture on each side.
        flash.gameObject.SetActive(false);
        widget.techImage_2 = flash;
        var hint = UiKit.Label("Used in every race", panel, 20, UiPalette.TextMuted, outline: false);
        UiKit.Place(hint.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(220f, 28f));
        return widget;
    }

    /// <summary>The currency shop: three coin packs for GCoin and a free GCoin for an advert.</summary>
    public static ShopManager BuildCurrencyShop(RectTransform page)
    {
        LobbyPages.Title(page, "COIN SHOP", "Swap GCoin for coins, or watch an advert for a free GCoin.");
        page.gameObject.AddComponent<ShopPanel>();
        var grid = LobbyPages.CardGrid(page, 4, new Vector2(280f, 300f), CardSpacing);
        var shop = page.gameObject.AddComponent<ShopManager>();
        // The free card joins the grid first, ahead of the packs.
        shop.getFreeCoinBtn = FreeCard(grid);
        // Amounts and prices on the cards are read from this table, so a change there shows up
        // here by itself. The object names and button fields do not follow it, and fewer than
        // three entries would throw below.
        var packs = ShopManager.Packs;
        shop.coin1kBtn = PackCard(grid, "Pack1k", 0, packs[0].coins, packs[0].gCoin);
        shop.coin10kBtn = PackCard(grid, "Pack10k", 1, packs[1].coins, packs[1].gCoin);
        shop.coin1mBtn = PackCard(grid, "Pack1m", 2, packs[2].coins, packs[2].gCoin);
        return shop;
    }

    /// <summary>
    /// Here size picks the coin picture, 0 to 2 for the three packs; it does not affect the card's
    /// dimensions, which must match the cell size given to the grid in BuildCurrencyShop.
    /// </summary>
    private static Button PackCard(RectTransform grid, string name, int size, int coins, int price)
    {
        var card = UiKit.CardButton(name, grid, new Vector2(280f, 300f), Color.FromHex(0x24307A));
        var rt = (RectTransform)card.transform;
        LobbyPages.Icon("Picture", rt, LobbyPictures.CoinPack(size), new Vector2(0.5f, 1f), new Vector2(0f, -88f), 140f);
        // Pack names read as amounts ("1,000"), like the counters they fill.
        var amount = UiKit.Label(coins.ToString("N0", CultureInfo.CurrentCulture), rt, 34, UiPalette.Yellow);
        UiKit.Place(amount.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(250f, 40f));
        var unit = UiKit.Label("COINS", rt, 20, UiPalette.TextMuted, outline: false);
        UiKit.Place(unit.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(250f, 26f));
        // The price is written as plain digits whatever the player's culture, while the coin
        // amount above takes that culture's group separator: 1000 reads "1,000" in US English and
        // "1.000" in German.
        PriceTag(rt, ItemPictures.GCoin, price.ToString(CultureInfo.InvariantCulture));
        return card;
    }

    private static Button FreeCard(RectTransform grid)
    {
        var card = UiKit.CardButton("FreeGCoin", grid, new Vector2(280f, 300f), Color.FromHex(0x4A2390));
        var rt = (RectTransform)card.transform;
        LobbyPages.Icon("Picture", rt, ItemPictures.GCoin, new Vector2(0.5f, 1f), new Vector2(0f, -88f), 120f);
        LobbyPages.Icon("Advert", rt, HudPictures.Advert, new Vector2(0.5f, 1f), new Vector2(62f, -130f), 56f);
        // Fixed text, not read from any reward value, so a different reward has to be changed here
        // as well.
        var amount = UiKit.Label("+1 GCOIN", rt, 34, UiPalette.Yellow);
        UiKit.Place(amount.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(250f, 40f));
        var unit = UiKit.Label("WATCH AN ADVERT", rt, 20, UiPalette.TextMuted, outline: false);
        UiKit.Place(unit.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(250f, 26f));
        PriceTag(rt, null, "FREE");
        return card;
    }

    /// <summary>
    /// Draws the foot of a currency card. With a currency, the icon goes on the left and the text
    /// is right-aligned; with null, as for "FREE", there is no icon and the text is centred.
    /// </summary>
    private static void PriceTag(RectTransform card, Engine.Rendering.Sprite? currency, string price)
    {
        var tab = UiKit.Panel("PriceTab", card, new Vector2(190f, 50f), Color.FromHex(0x0A0E26), UiPalette.PanelRim, shadow: false);
        UiKit.Place(tab, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(190f, 50f));
        if (currency != null) LobbyPages.Icon("Currency", tab, currency, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 36f);
        var text = UiKit.Label(price, tab, 28, UiPalette.Yellow, currency != null ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter);
        // The left inset of 56 keeps the text clear of the 36-wide icon centred at 30, which ends
        // at 48; without an icon, 8 is enough.
        UiKit.Stretch(text.rectTransform!, currency != null ? 56f : 8f, 4f, 18f, 4f);
    }
}
