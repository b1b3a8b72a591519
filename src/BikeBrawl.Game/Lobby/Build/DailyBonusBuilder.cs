using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels.Build;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// The daily bonus panel: a dimmer, the box with its title, the availability line, a row of seven
/// day cards and the close button. A card is drawn like a shop card — the picture on a soft spot,
/// its amount and kind at the foot — and wears its state: a yellow frame and "CLAIM" for today's,
/// the advert mark for those an advert claims, a tick over a shaded face for those claimed.
/// </summary>
public static class DailyBonusBuilder
{
    public static readonly Vector2 BoxSize = new(1290f, 500f);
    public static readonly Vector2 CardSize = new(150f, 240f);
    /// <summary>The reward picture: its centre below the card's top, and its size.</summary>
    public const float IconY = 90f, IconSize = 80f;
    public const float CardSpacing = 24f;
    private const float FootY = 26f;

    private static readonly Color Face = Color.FromHex(0x24307A);

    public static readonly Prefab Card = new("Daily_Item", static () => BuildCard());

    public static DailyBonusManager Build(Transform parent, DatabaseControler? tables)
    {
        var root = UiKit.Stretch(UiKit.Rect("DailyBonusManager", parent));
        // Switched off before any child or component is added. Build does not switch it on again,
        // so showing the panel is left to its user.
        root.gameObject.SetActive(false);
        UiKit.Dimmer(root);
        var box = UiKit.Panel("Box", root, BoxSize, UiPalette.PanelFace);
        UiKit.Place(box, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), BoxSize);

        LobbyPages.Icon("Gift", box, LobbyPictures.Gift, new Vector2(0.5f, 1f), new Vector2(-210f, -46f), 64f);
        var title = UiKit.Label("DAILY BONUS", box, 44, UiPalette.Yellow);
        UiKit.Place(title.rectTransform!, new Vector2(0.5f, 1f), new Vector2(20f, -46f), new Vector2(360f, 54f));
        var time = UiKit.Label(DailyClaimTime.AvailableText, box, 26, UiPalette.Text);
        time.gameObject.name = "TimeClaim";
        UiKit.Place(time.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(900f, 34f));

        var row = UiKit.Rect("Items", box);
        UiKit.Place(row, new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(BoxSize.X - 60f, CardSize.Y));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = CardSpacing;
        layout.childAlignment = TextAnchor.MiddleCenter;

        var hint = UiKit.Label("One reward a day. Watch an advert to claim any other day now.", box, 20, UiPalette.TextMuted, outline: false);
        UiKit.Place(hint.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(900f, 28f));

        var close = LobbyBars.RoundButton("Close", box, HudPictures.Quit, new Vector2(1f, 1f), new Vector2(-14f, -14f), 64f);

        var panel = root.gameObject.AddComponent<DailyBonusManager>();
        // Comes last because the manager is given the finished row, label and button. The row has
        // no cards yet; they can only come from the prefab passed here. A null tables argument
        // goes straight on to DailyLadder.Create.
        panel.Set(Card, row, ItemPictures.Coin, time, close, DailyLadder.Create(tables));
        return panel;
    }

    private static GameObject BuildCard()
    {
        var button = UiKit.CardButton("Daily_Item", null, CardSize, Face);
        var rt = (RectTransform)button.transform;
        var card = button.gameObject.AddComponent<Daily_Item>();
        card.claimBtn = button;

        var day = UiKit.Label("Day 1", rt, 26, UiPalette.Text);
        day.gameObject.name = "Day";
        UiKit.Place(day.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(CardSize.X - 10f, 32f));
        card.dayText = day;

        // The picture ends a few units above the amount's glyphs, so "200" never touches its coins.
        var glow = LobbyPages.Icon("Glow", rt, HudPictures.Disc, new Vector2(0.5f, 1f), new Vector2(0f, -IconY), IconSize + 10f, new Color(1f, 1f, 1f, 0.08f));
        glow.preserveAspect = false;
        card.icon = LobbyPages.Icon("Icon", rt, null, new Vector2(0.5f, 1f), new Vector2(0f, -IconY), IconSize);

        var value = UiKit.Label("0", rt, 34, UiPalette.Yellow);
        value.gameObject.name = "Value";
        UiKit.Place(value.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(CardSize.X - 10f, 40f));
        card.value = value;
        var kind = UiKit.Label("COINS", rt, 18, UiPalette.TextMuted, outline: false);
        kind.gameObject.name = "Kind";
        UiKit.Place(kind.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(CardSize.X - 10f, 24f));
        card.kindText = kind;

        card.adsIcon = AdvertMark(rt).gameObject;
        card.focus = TodayMark(rt).gameObject;
        card.clearMark = ClaimedMark(rt).gameObject;
        return card.gameObject;
    }

    /// <summary>The foot of a card an advert claims: the advert picture and "WATCH".</summary>
    private static RectTransform AdvertMark(RectTransform card)
    {
        var mark = UiKit.Panel("AdsIcon", card, new Vector2(132f, 40f), Color.FromHex(0x0A0E26), UiPalette.PanelRim, shadow: false);
        UiKit.Place(mark, new Vector2(0.5f, 0f), new Vector2(0f, FootY), new Vector2(132f, 40f));
        LobbyPages.Icon("Advert", mark, HudPictures.Advert, new Vector2(0f, 0.5f), new Vector2(26f, 0f), 34f);
        var words = UiKit.Label("WATCH", mark, 20, UiPalette.Text, TextAnchor.MiddleRight, outline: false);
        // The larger inset keeps the word clear of the advert picture: 132 - 46 - 14 leaves 72
        // units for it.
        UiKit.Stretch(words.rectTransform!, 46f, 0f, 14f, 0f);
        mark.gameObject.SetActive(false);
        return mark;
    }

    /// <summary>Today's card: a yellow frame and a green "CLAIM" at the foot.</summary>
    private static RectTransform TodayMark(RectTransform card)
    {
        var mark = CardMarks.FramedPill(card, "Focus", UiPalette.Yellow, 4f, "Claim", "CLAIM", new Vector2(132f, 40f), FootY);
        mark.gameObject.SetActive(false);
        return mark;
    }

    /// <summary>A claimed card: the face shaded, a tick over the picture and "CLAIMED" at the foot.</summary>
    private static RectTransform ClaimedMark(RectTransform card)
    {
        var mark = UiKit.Stretch(UiKit.Rect("ClearMark", card));
        var shade = RectTransform.Create<Image>("Shade", mark);
        shade.sprite = UiSprites.Rounded;
        shade.type = Image.Type.Sliced;
        // Slicing needs the border that belongs to this sprite; with it the rounded corners keep
        // their shape while the middle stretches to the card's size.
        shade.spriteBorder = UiSprites.RoundedBorder;
        shade.color = new Color(0.02f, 0.03f, 0.08f, 0.55f);
        // The shade covers nearly the whole card, so it is kept from catching the pointer in place
        // of the card's own button.
        shade.raycastTarget = false;
        // An inset of 5 on each side gives a 140 x 230 shade on the 150 x 240 card, leaving the
        // card's edge unshaded.
        UiKit.Stretch(shade.rectTransform!, 5f, 5f, 5f, 5f);
        LobbyPages.Icon("Tick", mark, LobbyPictures.Tick, new Vector2(0.5f, 1f), new Vector2(0f, -96f), 72f);
        var words = UiKit.Label("CLAIMED", mark, 20, UiPalette.TextMuted);
        UiKit.Place(words.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, FootY), new Vector2(132f, 30f));
        mark.gameObject.SetActive(false);
        return mark;
    }
}
