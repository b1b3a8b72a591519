/*
 * Builds the shop card templates in code and exposes them as prefabs whose factories call the
 * builders here. Build makes the part the three kinds share and stores the pieces in the card
 * component's fields; BuildBike and BuildTech then add a text row through Line. ShopPages hands
 * the prefabs to the shop managers, which copy one per table entry and fill each copy in. Texts
 * such as "0" and the empty main picture are therefore placeholders, and a piece that is not
 * stored in its field cannot be filled later.
 */
using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Panels.Build;

namespace BikeBrawl.Game.Shop.Build;

/// <summary>
/// The item shops' card templates: a pressable card with the item's picture on top, its line (a
/// bike's speed, a tech's name) and, at the foot, the price tag with its currency icon, the
/// "OWNED" note that replaces it, or the "EQUIPPED" ribbon with a tick and a green frame.
/// </summary>
public static class ShopCards
{
    /// <summary>
    /// ShopPages uses this as the grid cell size too, so card and cell change together; the offsets
    /// in Build and Line are fixed numbers and need rechecking by hand.
    /// </summary>
    public static readonly Vector2 Size = new(272f, 224f);
    public const float PictureSize = 116f;
    /// <summary>Height of the middle of the card's foot (price tag, "OWNED", "EQUIPPED") over its bottom edge.</summary>
    private const float FootY = 34f;

    public static readonly Prefab Bike = new("ShopBikeItem", static () => BuildBike());
    public static readonly Prefab Skin = new("ShopSkinItem", static () => Build<ShopSkinItem>("ShopSkinItem").gameObject);
    public static readonly Prefab Tech = new("ShopTechItem", static () => BuildTech());

    /// <summary>
    /// Static fields initialise in the order written, so these colours are still unset while the
    /// prefabs above are constructed. A builder called there directly, not through a lambda, would
    /// paint with the unset values.
    /// </summary>
    private static readonly Color Face = Color.FromHex(0x24307A);
    private static readonly Color Tag = Color.FromHex(0x0A0E26);

    private static GameObject BuildBike()
    {
        var card = Build<ShopBikeItem>("ShopBikeItem");
        var line = Line(card.transform);
        LobbyPages.Icon("SpeedIcon", line, LobbyPictures.Speed, new Vector2(0f, 0.5f), new Vector2(16f, 0f), 30f);
        var caption = UiKit.Label("SPEED", line, 20, UiPalette.TextMuted, TextAnchor.MiddleLeft, outline: false);
        UiKit.Place(caption.rectTransform!, new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(80f, 30f));
        var speed = UiKit.Label("0", line, 28, UiPalette.Text, TextAnchor.MiddleRight);
        speed.gameObject.name = "SpeedValue";
        UiKit.Place(speed.rectTransform!, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(60f, 32f));
        // ShopBikeItem.OnInit writes the speed through this reference and skips a null one, so
        // without this line the card would silently keep showing 0.
        card.speedValue = speed;
        return card.gameObject;
    }

    private static GameObject BuildTech()
    {
        var card = Build<ShopTechItem>("ShopTechItem");
        var name = UiKit.Label("", Line(card.transform), 22, UiPalette.Text);
        name.gameObject.name = "TechName";
        UiKit.Stretch(name.rectTransform!);
        card.techName = name;
        return card.gameObject;
    }

    /// <summary>The row between the picture and the foot.</summary>
    private static RectTransform Line(Transform card)
    {
        var line = UiKit.Rect("Line", card);
        line.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        line.pivot = new Vector2(0.5f, 0.5f);
        // The row is 24 narrower than the card, 272 - 24 = 248, and its 32 height centred at 78
        // spans 62 to 94. The 46-high price tab centred at 34 ends at 57, leaving a gap of 5.
        line.sizeDelta = new Vector2(-24f, 32f);
        line.anchoredPosition = new Vector2(0f, 78f);
        return line;
    }

    private static T Build<T>(string name) where T : ShopItemCard, new()
    {
        var button = UiKit.CardButton(name, null, Size, Face);
        var rt = (RectTransform)button.transform;
        var card = button.gameObject.AddComponent<T>();
        card.buyButton = button;

        // A soft spot behind the picture lifts it off the face.
        var glow = LobbyPages.Icon("Glow", rt, HudPictures.Disc, new Vector2(0.5f, 1f), new Vector2(0f, -70f), 130f, new Color(1f, 1f, 1f, 0.08f));
        glow.preserveAspect = false;
        card.icon = LobbyPages.Icon("Icon", rt, null, new Vector2(0.5f, 1f), new Vector2(0f, -70f), PictureSize);

        var tab = UiKit.Panel("PriceTab", rt, new Vector2(190f, 46f), Tag, UiPalette.PanelRim, shadow: false);
        UiKit.Place(tab, new Vector2(0.5f, 0f), new Vector2(0f, FootY), new Vector2(190f, 46f));
        // Both currency icons sit on the same spot, so only one may stay visible when a price is
        // shown.
        card.moneyIcon = LobbyPages.Icon("Coin", tab, ItemPictures.Coin, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 36f).gameObject;
        card.gcoinIcon = LobbyPages.Icon("GCoin", tab, ItemPictures.GCoin, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 36f).gameObject;
        var price = UiKit.Label("0", tab, 28, UiPalette.Yellow, TextAnchor.MiddleRight);
        price.gameObject.name = "Price";
        UiKit.Stretch(price.rectTransform!, 56f, 4f, 18f, 4f);
        card.priceText = price;
        card.priceTab = tab.gameObject;

        var owned = UiKit.Label("OWNED", rt, 24, UiPalette.TextMuted);
        owned.gameObject.name = "Owned";
        UiKit.Place(owned.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, FootY), new Vector2(190f, 40f));
        owned.gameObject.SetActive(false);
        card.ownedMark = owned.gameObject;

        card.equippedMark = EquippedMark(rt).gameObject;
        return card;
    }

    private static RectTransform EquippedMark(RectTransform card)
    {
        var mark = CardMarks.FramedPill(card, "Equipped", UiPalette.Green, 3f, "Ribbon", "EQUIPPED", new Vector2(190f, 44f), FootY);
        LobbyPages.Icon("Tick", mark, LobbyPictures.Tick, new Vector2(1f, 1f), new Vector2(-28f, -28f), 44f);
        // Hidden on the template, so a copy carries no badge until ShowEquippedMark finds that its
        // itemId is the equipped id.
        mark.gameObject.SetActive(false);
        return mark;
    }
}
