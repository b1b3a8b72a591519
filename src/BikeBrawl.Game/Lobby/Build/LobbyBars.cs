using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels.Build;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// The lobby's two bars: the top bar with the game's name, the coin and GCoin counters (pressing
/// one opens the coin shop) and the settings button; the tab bar with a tab for every page of
/// <see cref="LobbyPageTable"/>, centred, closer together when more would not fit.
/// </summary>
public static class LobbyBars
{
    public const float TopBarHeight = 84f;
    public const float BottomBarHeight = 104f;
    /// <summary>A tab's size and the distance between tabs' centres while they fit at that size.</summary>
    public static readonly Vector2 TabSize = new(184f, 80f);
    public const float TabPitch = 226f;
    /// <summary>Room kept between the selected (enlarged) outermost tab and the window's edge.</summary>
    public const float TabEdgeRoom = 16f;

    /// <summary>
    /// The distance between neighbouring tabs' centres for <paramref name="count"/> tabs: the full
    /// pitch while every tab, the selected one enlarged, fits inside the bar's width (one page
    /// wide, whatever the window), else closer, the tabs narrowing with it.
    /// </summary>
    public static float Pitch(int count)
    {
        float half = Lobby_MiddleUI.PageWidth * 0.5f - TabEdgeRoom;
        // The outermost centre, (count - 1) / 2 pitches out, plus half an enlarged tab.
        float fits = half / ((count - 1) * 0.5f + BottomItemBtn.SelectedScale * TabSize.X / (2f * TabPitch));
        return MathF.Min(TabPitch, fits);
    }

    /// <summary>The tab at <paramref name="index"/> of <paramref name="count"/>: its centre's X from the bar's middle, and its size.</summary>
    public static (float x, Vector2 size) TabPlace(int index, int count)
    {
        float pitch = Pitch(count);
        return ((index - (count - 1) * 0.5f) * pitch, new Vector2(TabSize.X * pitch / TabPitch, TabSize.Y));
    }

    private static readonly Color BarColour = new(0.04f, 0.05f, 0.16f, 0.92f);

    public static Lobby_TopUI BuildTop(RectTransform canvas)
    {
        var top = UiKit.Rect("TopUI", canvas);
        top.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        top.pivot = new Vector2(0.5f, 1f);
        // The anchors already span the full width, so a width of 0 here means no more and no less
        // than the parent's; only the height is a real size.
        top.sizeDelta = new Vector2(0f, TopBarHeight);
        top.anchoredPosition = Vector2.Zero;
        Band(top, bottomEdge: true);
        var ui = top.gameObject.AddComponent<Lobby_TopUI>();

        var title = UiKit.Label(LoadingScreenBuilder.Title, top, 44, UiPalette.Yellow, TextAnchor.MiddleLeft);
        title.gameObject.name = "GameTitle";
        UiKit.Place(title.rectTransform!, new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(340f, 60f));

        var gear = RoundButton("Setting", top, HudPictures.Gear, new Vector2(1f, 0.5f), new Vector2(-48f, 0f), 62f);
        AddButtonManager(gear, ButtomType.Setting);
        // Measured inwards from the right edge to the counter's centre: the gear's centre at 48,
        // its half width 31, a gap of 22, then half of the counter's 240, giving -221. The coin
        // counter goes one full width and a gap of 20 further, to -481. A change to the gear's or
        // the counter's size must be carried into both sums.
        ui.gcoinText = Counter("GCoinCounter", top, ItemPictures.GCoin, new Vector2(-48f - 31f - 22f - 120f, 0f));
        ui.money = Counter("CoinCounter", top, ItemPictures.Coin, new Vector2(-48f - 31f - 22f - 240f - 20f - 120f, 0f));
        return ui;
    }

    /// <summary>A counter pill: its icon, the number right-aligned, and a press that opens the coin shop.</summary>
    private static Text Counter(string name, RectTransform top, Engine.Rendering.Sprite icon, Vector2 fromRight)
    {
        var button = UiKit.Button("", top, new Vector2(240f, 58f), Color.FromHex(0x1A2260), name: name);
        UiKit.Place((RectTransform)button.transform, new Vector2(1f, 0.5f), fromRight, new Vector2(240f, 58f));
        button.gameObject.AddComponent<ShopButton>();
        button.onClick.AddListener(OpenCoinShop);
        LobbyPages.Icon("Icon", button.transform, icon, new Vector2(0f, 0.5f), new Vector2(26f, 3f), 50f);
        var value = UiKit.Label("0", button.transform, 30, UiPalette.Text, TextAnchor.MiddleRight);
        value.gameObject.name = "Value";
        // The largest balances ("2,147,483,647") shrink to stay on one line beside the icon.
        value.horizontalOverflow = HorizontalWrapMode.Overflow;
        value.resizeTextForBestFit = true;
        value.resizeTextMinSize = 16;
        value.resizeTextMaxSize = 30;
        UiKit.Stretch(value.rectTransform!, 58f, UiSprites.PillLip, 24f, 0f);
        return value;
    }

    private static void OpenCoinShop()
    {
        var tabs = LobbyManager.isAlive ? LobbyManager.instance.lobby_UIManager?.lobby_BottomUI : null;
        tabs?.OnChangeButtonActive(LobbyPageTable.IndexOf(LobbyPageTable.CurrencyShop));
    }

    public static Lobby_BottomUI BuildBottom(RectTransform canvas)
    {
        var bottom = UiKit.Rect("BottomUI", canvas);
        bottom.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        bottom.pivot = new Vector2(0.5f, 0f);
        bottom.sizeDelta = new Vector2(0f, BottomBarHeight);
        bottom.anchoredPosition = Vector2.Zero;
        Band(bottom, bottomEdge: false);
        // Wired while asleep, so the bar wakes with its tabs in place.
        bottom.gameObject.SetActive(false);
        var ui = bottom.gameObject.AddComponent<Lobby_BottomUI>();
        var tabs = new BottomItemBtn[LobbyPageTable.count];
        for (int i = 0; i < tabs.Length; i++) tabs[i] = Tab(bottom, LobbyPageTable.pages[i], i, tabs.Length);
        ui.bottomItemBtns = tabs;
        bottom.gameObject.SetActive(true);
        return ui;
    }

    /// <summary>A tab's face under the pointer, held, focused and greyed (its own alpha is 0.08).</summary>
    public static readonly ColorBlock TabTints = new(
        Color.white,
        new Color(1f, 1f, 1f, 3.5f),
        new Color(0.85f, 0.85f, 0.85f, 2.2f),
        new Color(1f, 1f, 1f, 2.5f),
        new Color(0.55f, 0.55f, 0.6f, 0.75f));

    private static BottomItemBtn Tab(RectTransform bar, LobbyPage page, int index, int count)
    {
        var rt = UiKit.Rect("Tab_" + page.tab, bar);
        var (x, size) = TabPlace(index, count);
        UiKit.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), size);
        // Its own canvas, so the tutorial can lift one tab above its darkening layer.
        rt.gameObject.AddComponent<Canvas>();

        var highlight = UiKit.Panel("Highlight", rt, size + new Vector2(10f, 8f), UiPalette.Orange, UiPalette.Yellow, shadow: false);
        UiKit.Stretch(highlight, -5f, -4f, -5f, -4f);
        var face = RectTransform.Create<Image>("Face", rt);
        face.sprite = UiSprites.Rounded;
        face.type = Image.Type.Sliced;
        face.spriteBorder = UiSprites.RoundedBorder;
        face.color = new Color(1f, 1f, 1f, 0.08f);
        UiKit.Stretch(face.rectTransform!, 6f, 6f, 6f, 6f);

        LobbyPages.Icon("Icon", rt, page.icon(), new Vector2(0.5f, 0.5f), new Vector2(0f, 11f), 42f);
        var label = UiKit.Label(page.tab, rt, 22, UiPalette.Text);
        UiKit.Place(label.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 15f), new Vector2(size.X, 26f));

        var button = rt.gameObject.AddComponent<Button>();
        UiKit.Pressable(button, face);
        // The face is a faint glass: the kit's brightening would not show on it, so it thickens instead.
        button.colors = TabTints;
        var tab = rt.gameObject.AddComponent<BottomItemBtn>();
        tab.highlight = highlight.gameObject;
        tab.button = button;
        highlight.gameObject.SetActive(false);
        return tab;
    }

    /// <summary>A round picture button (the settings gear, the pencil).</summary>
    public static Button RoundButton(string name, Transform parent, Engine.Rendering.Sprite sprite, Vector2 anchor, Vector2 position, float size)
    {
        var image = RectTransform.Create<Image>(name, parent);
        image.sprite = sprite;
        image.preserveAspect = true;
        UiKit.Place(image.rectTransform!, anchor, position, new Vector2(size, size));
        var button = image.gameObject.AddComponent<Button>();
        UiKit.Pressable(button, image);
        return button;
    }

    /// <summary>
    /// Tags a button with the action it stands for and returns the manager, which the home page
    /// keeps for its play button. The manager lives on the button's own object.
    /// </summary>
    public static ButtonManager AddButtonManager(Button button, ButtomType type)
    {
        var manager = button.gameObject.AddComponent<ButtonManager>();
        manager.button = button;
        manager.buttomType = type;
        return manager;
    }

    /// <summary>
    /// Paints a bar's background and its light edge. bottomEdge is true for the top bar, whose
    /// lower side faces the pages, and false for the tab bar. Call it before adding contents, so
    /// they draw over the band.
    /// </summary>
    private static void Band(RectTransform bar, bool bottomEdge)
    {
        var band = UiKit.Backdrop("Band", bar, null, BarColour);
        // A band of light along the edge that meets the pages.
        var edge = UiKit.Backdrop("Edge", bar, null, new Color(0.36f, 0.49f, 1f, 0.55f));
        var e = edge.rectTransform!;
        e.SetAnchors(new Vector2(0f, bottomEdge ? 0f : 1f), new Vector2(1f, bottomEdge ? 0f : 1f));
        // The pivot matches the anchored side, so the strip's thickness of 3 grows into the bar
        // and not out over the pages.
        e.pivot = new Vector2(0.5f, bottomEdge ? 0f : 1f);
        e.sizeDelta = new Vector2(0f, 3f);
        e.anchoredPosition = Vector2.Zero;
        // The bars catch presses, so nothing behind them (the 3D view) is pressed through them.
        band.raycastTarget = true;
    }
}
