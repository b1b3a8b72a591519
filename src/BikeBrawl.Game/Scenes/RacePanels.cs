/*
 * Builds the leaderboard and the bike unlock panel and returns each as a component whose fields
 * point at the pieces to fill, reveal or animate later. RaceHud.Build calls both on its panel
 * layer and keeps the results. No race data enters here: names and pictures start empty and
 * numbers at zero. In each builder the backdrop comes before the content, because later siblings
 * draw on top, and the panel component is added once the pieces it refers to exist.
 */
using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Settings;
using static BikeBrawl.Content.Ui.HudKit;

namespace BikeBrawl.Game.Scenes;

/// <summary>
/// The two panels that follow the race result on the race canvas: the leaderboard (nine rows in a
/// scroll view) and the bike unlock panel. Both are built inactive, so their routines start only
/// when the race's end shows them.
/// </summary>
internal static class RacePanels
{
    /// <summary>
    /// Sets the height of the content, the length of the row array and the number of rows built, so
    /// the three cannot drift apart.
    /// </summary>
    public const int LeaderboardRows = 9;
    public const float RowHeight = 56f;
    /// <summary>
    /// The distance from one row's top to the next; with rows of 56 it leaves a gap of 4. It must
    /// stay above RowHeight or the rows overlap.
    /// </summary>
    public const float RowPitch = 60f;
    /// <summary>
    /// Nine rows need 9 × 60 = 540 units, so 116 of them lie outside the view and are reached by
    /// scrolling. Seven rows fit exactly: 4 of top margin plus 7 × 60 is 424.
    /// </summary>
    public static readonly Vector2 ViewSize = new(800f, 424f);

    private static readonly Color RowFace = Color.FromHex(0x1E2A6E, 0.96f);
    // The locked part reads as a silhouette: the picture's own shape, nearly black.
    private static readonly Color PictureShade = new(0.04f, 0.05f, 0.13f, 1f);

    // ---- leaderboard ----

    public static LeaderboardPanel BuildLeaderboard(Transform parent)
    {
        var root = Stretch("LeaderboardPanel", parent);
        root.gameObject.SetActive(false);
        // The dimmer takes raycasts, so presses outside the card do not fall through to the HUD.
        UiKit.Dimmer(root, reach: 40f).raycastTarget = true;

        var card = UiKit.Panel("Card", root, new Vector2(880f, 610f), UiPalette.PanelFace, UiPalette.PanelRim);
        UiKit.Place(card, Centre, Vector2.Zero, new Vector2(880f, 610f));

        var heading = Rect("Title", card, Top, Centre, new Vector2(0f, -44f), new Vector2(600f, 64f));
        Label(heading, "LEADERBOARD", 50, UiPalette.Yellow);
        Image(Rect("TrophyLeft", card, Top, Centre, new Vector2(-250f, -44f), new Vector2(56f, 56f)), ItemPictures.Trophy, Color.white);
        Image(Rect("TrophyRight", card, Top, Centre, new Vector2(250f, -44f), new Vector2(56f, 56f)), ItemPictures.Trophy, Color.white);

        // The list: a masked view that takes the wheel and drags, over a content column of rows.
        var view = Rect("ScrollView", card, Top, Top, new Vector2(0f, -86f), ViewSize);
        // The view itself takes raycasts, so a drag that starts in a gap between rows still
        // scrolls.
        Card(view, new Color(0f, 0f, 0.05f, 0.35f), raycast: true);
        view.gameObject.AddComponent<RectMask2D>();
        // Anchored and pivoted at the top, so the list starts at its first row and the surplus
        // height hangs out below, where the mask cuts it off.
        var content = Rect("Content", view, Top, Top, Vector2.Zero, new Vector2(ViewSize.X, LeaderboardRows * RowPitch));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        scroll.content = content;
        scroll.horizontal = false;

        var panel = root.gameObject.AddComponent<LeaderboardPanel>();
        panel.scrollRect = scroll;
        panel.content = content;
        // The panel gets the same pitch the rows are laid out with, so what it works out about row
        // positions agrees with the layout.
        panel.rowPitch = RowPitch;
        panel.rankItems = new RankItem[LeaderboardRows];
        for (int i = 0; i < LeaderboardRows; i++) panel.rankItems[i] = LeaderboardRow(content, i);

        var home = UiKit.Button("HOME", card, new Vector2(300f, 78f), UiPalette.Green, 38);
        UiKit.Place((RectTransform)home.transform, Bottom, new Vector2(0f, 56f), new Vector2(300f, 78f));
        var keys = Label(Rect("Key", card, Bottom, Centre, new Vector2(250f, 56f), new Vector2(180f, 30f)), KeyHints.ConfirmOrBack, 20, UiPalette.TextMuted, TextAnchor.MiddleLeft, outline: false);
        KeyHintText.On(keys, () => KeyHints.ConfirmOrBack);
        panel.homeButton = home;
        // A second replay button beside the one on the result card. It takes its wording from the
        // same constant, so the two read alike, and it too stays hidden until switched on.
        var watch = UiKit.Button(RaceResult.WatchReplayName, card, new Vector2(230f, 64f), Color.FromHex(0x3949AB), 26, "WatchReplayButton");
        UiKit.Place((RectTransform)watch.transform, Bottom, new Vector2(-300f, 56f), new Vector2(230f, 64f));
        watch.gameObject.SetActive(false);
        panel.watchReplayBtn = watch;
        return panel;
    }

    private static RankItem LeaderboardRow(RectTransform content, int index)
    {
        // Index 8, the last, starts at 4 + 480 = 484 and ends at 540, exactly the content's
        // height. The row is 24 narrower than the view, 12 on each side.
        var row = Rect("Row" + (index + 1), content, Top, Top, new Vector2(0f, -4f - index * RowPitch), new Vector2(ViewSize.X - 24f, RowHeight));
        Card(row, RowFace);
        var item = row.gameObject.AddComponent<RankItem>();
        var left = new Vector2(0f, 0.5f);
        item.rank = Label(Rect("Place", row, left, Centre, new Vector2(50f, 0f), new Vector2(84f, 48f)), "", 30, Color.white);
        item.rankIcon = new GameObject[3];
        // Medals and place number share one spot. The number is created first here, so a medal
        // that is switched on covers it.
        for (int p = 0; p < 3; p++)
        {
            var badge = Rect("Badge" + (p + 1), row, left, Centre, new Vector2(50f, 0f), new Vector2(50f, 50f));
            Image(badge, ItemPictures.Medal(p + 1), Color.white);
            badge.gameObject.SetActive(false);
            item.rankIcon[p] = badge.gameObject;
        }
        item.avatar = Image(Rect("Avatar", row, left, Centre, new Vector2(126f, 0f), new Vector2(48f, 48f)), null, Color.white);
        item.avatar.preserveAspect = true;
        item.countryIcon = Image(Rect("Flag", row, left, Centre, new Vector2(188f, 0f), new Vector2(42f, 28f)), null, Color.white);
        item.playerName = Label(Rect("Name", row, left, left, new Vector2(226f, 0f), new Vector2(360f, 48f)), "", 30, Color.white, TextAnchor.MiddleLeft);
        var right = new Vector2(1f, 0.5f);
        item.rewardText = Label(Rect("Trophies", row, right, right, new Vector2(-70f, 0f), new Vector2(160f, 48f)), "0", 32, RaceHud.Yellow, TextAnchor.MiddleRight);
        Image(Rect("TrophyIcon", row, right, Centre, new Vector2(-38f, 0f), new Vector2(40f, 40f)), ItemPictures.Trophy, Color.white);
        row.gameObject.SetActive(false);
        return item;
    }

    // ---- unlock ----

    public static UnlockPanel BuildUnlock(Transform parent)
    {
        var root = Stretch("UnlockPanel", parent);
        root.gameObject.SetActive(false);
        // Swallows presses from the first frame, before the backdrop fades in.
        var blocker = Stretch("Blocker", root);
        Image(blocker, null, new Color(0f, 0f, 0f, 0f), raycast: true);

        var background = UiKit.Dimmer(root, reach: 40f);
        background.gameObject.name = "Background";
        background.color = new Color(0.02f, 0.03f, 0.1f, 0.88f);
        // The visible backdrop starts off, so it can come in separately from the invisible blocker
        // that is already taking presses.
        background.gameObject.SetActive(false);

        var title = Rect("Title", root, Top, Centre, new Vector2(0f, -70f), new Vector2(900f, 80f));
        Label(title, "NEW BIKE", 64, UiPalette.Yellow);
        // A child of the title, so it shows and hides with it. The panel also receives it as
        // equipNote and can replace the wording.
        var subtitle = Label(Rect("Subtitle", title, Bottom, Centre, new Vector2(0f, -20f), new Vector2(900f, 36f)), "Every race uncovers a bit more of it", 26, UiPalette.TextMuted);
        title.gameObject.SetActive(false);

        var overlay = Rect("Ovelay", root, Centre, Centre, new Vector2(0f, 10f), new Vector2(520f, 380f));
        var frame = UiKit.Panel("Frame", overlay, new Vector2(360f, 300f), UiPalette.PanelFace, UiPalette.PanelRim);
        UiKit.Place(frame, Top, new Vector2(0f, -150f), new Vector2(360f, 300f));
        // Twice the card picture's size, so its pixels stay square.
        var icon = Image(Rect("IconBike", frame, Centre, Centre, Vector2.Zero, new Vector2(256f, 256f)), null, Color.white);
        icon.preserveAspect = true;
        // The same picture in shadow over it: its filled part is what is still locked, shrinking to the right.
        var fill = Image(Rect("Fill", (RectTransform)icon.transform, Centre, Centre, Vector2.Zero, new Vector2(256f, 256f)), null, PictureShade);
        fill.preserveAspect = true;
        fill.type = Engine.UI.Image.Type.Filled;
        fill.fillMethod = Engine.UI.Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Engine.UI.Image.OriginHorizontal.Right;
        // The fill is anchored on the right, so its amount is the share still locked: 1 matches
        // the "0%" label, and 0.7 would leave the left 30% of the bike uncovered.
        fill.fillAmount = 1f;
        var percent = Label(Rect("PercentFill", overlay, Bottom, Centre, new Vector2(0f, 42f), new Vector2(300f, 72f)), "0%", 60, Color.white);
        overlay.gameObject.SetActive(false);

        // Clear of the advert banner along the bottom edge.
        var buttons = Rect("Buttons", root, Bottom, Centre, new Vector2(0f, 172f), new Vector2(900f, 90f));
        // UNLOCK NOW and SKIP form a pair left and right of the middle, while GET IT! sits in the
        // centre and overlaps both. They are alternatives, so all three start hidden.
        var unlockNow = UiKit.Button("UNLOCK NOW", buttons, new Vector2(330f, 84f), UiPalette.Green, 34, "UnlockNowButton");
        UiKit.Place((RectTransform)unlockNow.transform, Centre, new Vector2(-180f, 0f), new Vector2(330f, 84f));
        var advert = Image(Rect("Advert", (RectTransform)unlockNow.transform, new Vector2(0f, 0.5f), Centre, new Vector2(44f, 4f), new Vector2(52f, 52f)), HudPictures.Advert, Color.white);
        _ = advert;
        var label = unlockNow.transform.Find("Label") as RectTransform;
        // The advert icon is centred 44 from the button's left and is 52 wide, so it ends at 44 +
        // 26 = 70, where the label now begins. Without a child called "Label" the step is skipped.
        if (label != null) label.offsetMin = new Vector2(70f, label.offsetMin.Y);
        var skip = UiKit.Button("SKIP", buttons, new Vector2(240f, 84f), Color.FromHex(0x607D8B), 34, "SkipButton");
        UiKit.Place((RectTransform)skip.transform, Centre, new Vector2(170f, 0f), new Vector2(240f, 84f));
        var getIt = UiKit.Button("GET IT!", buttons, new Vector2(320f, 84f), UiPalette.Orange, 38, "GetItButton");
        UiKit.Place((RectTransform)getIt.transform, Centre, Vector2.Zero, new Vector2(320f, 84f));
        unlockNow.gameObject.SetActive(false);
        skip.gameObject.SetActive(false);
        getIt.gameObject.SetActive(false);
        var hint = Label(Rect("KeyHint", buttons, Bottom, Centre, new Vector2(0f, -26f), new Vector2(900f, 28f)), "", 20, UiPalette.TextMuted, outline: false);
        root.gameObject.AddComponent<NavigationScope>();

        // Added after the pieces, on a root that is still inactive, so the fields below are filled
        // before the panel is first shown.
        var panel = root.gameObject.AddComponent<UnlockPanel>();
        panel.bacgorund = background.gameObject;
        panel.title = title.gameObject;
        panel.ovelay = overlay.gameObject;
        panel.iconBike = icon;
        panel.fill = fill;
        panel.percentFillText = percent;
        panel.unlockNowBtn = unlockNow;
        panel.skipBtn = skip;
        panel.getItBtn = getIt;
        panel.keyHint = hint;
        panel.equipNote = subtitle;
        return panel;
    }
}
