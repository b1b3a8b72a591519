/*
 * Builds the race interface in code: Build makes the HUD canvas, hangs a top, a middle and a panel
 * layer on it, and gives each layer's component the pieces its builders return. The builders lay
 * out rects, pictures and labels and fill public fields; components such as CountdownUI,
 * RaceResult and SkillCountDown act on those fields later. Siblings created later draw over
 * earlier ones, so the order of the build calls is also the layering. Pieces that belong to a
 * later moment of the race are built hidden. CreateNameTag works on a finished hud, because it
 * parents its tags to the second canvas that Build makes last.
 */
using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Services.Settings;
using static BikeBrawl.Content.Ui.HudKit;

namespace BikeBrawl.Game.Scenes;

/// <summary>
/// The race interface on a 1387×640 reference canvas: rank and quit top left, speed and settings
/// top right, the countdown and the touch hint in the middle, the tech dial bottom right, and the
/// result, leaderboard and unlock panels that end a race; plus a canvas of name tags that follow the riders on the screen.
/// </summary>
public sealed class RaceHud
{
    /// <summary>
    /// Higher orders draw in front, so the HUD at 10 covers the name tags at 0 where a rider passes
    /// behind a button or a panel.
    /// </summary>
    public const int HudSortingOrder = 10;
    public const int NameTagSortingOrder = 0;
    /// <summary>
    /// Three marks of one second each, then "GO!" from 3.0 to 3.8. BuildCountdown takes the clip's
    /// length, the last mark's end and the closing event from this value.
    /// </summary>
    public const float CountdownSeconds = 3.8f;

    public static readonly Color Yellow = Color.FromHex(0xFFD740);
    public static readonly Color PanelBlue = Color.FromHex(0x1A237E, 0.94f);
    public static readonly Color RowBlue = Color.FromHex(0x283593, 0.95f);

    /// <summary>
    /// These four stay null until Build assigns them, so a hud made with a bare constructor is not
    /// usable.
    /// </summary>
    public GamePlay_UIManager manager = null!;
    public GamePlayButtons buttons = null!;
    public RacePause pause = null!;
    public RectTransform nameTagCanvas = null!;

    /// <summary>
    /// Makes two sibling canvases under the same parent, one for the HUD and one for the name tags,
    /// and returns the object that holds the parts other code needs. The order inside matters
    /// twice: for layering, and because the cross references between buttons, pause and settings
    /// can only be set once both ends exist.
    /// </summary>
    public static RaceHud Build(Transform? parent)
    {
        var hud = new RaceHud();
        var canvas = CanvasRoot("GamePlayUI", parent, HudSortingOrder);
        var manager = canvas.gameObject.AddComponent<GamePlay_UIManager>();
        hud.manager = manager;
        hud.buttons = canvas.gameObject.AddComponent<GamePlayButtons>();
        canvas.gameObject.AddComponent<RacePointer>();

        var top = Stretch("TopUI", canvas).gameObject.AddComponent<GamePlay_TopUI>();
        manager.gamePlay_TopUI = top;
        // The same GamePlayButtons goes to BuildTop and BuildMiddle: the first fills in quit and
        // settings, the second the tech button.
        BuildTop(top, hud.buttons);

        var middle = Stretch("MiddleUI", canvas).gameObject.AddComponent<GamePlay_MiddleUI>();
        manager.gamePlay_MiddleUI = middle;
        BuildMiddle(middle, hud.buttons);

        var panels = Stretch("PanelContainer", canvas).gameObject.AddComponent<GamePlay_PanelContainerUI>();
        manager.gamePlay_PanelContainerUI = panels;
        // From back to front the layer holds result, leaderboard, unlock, tutorial, pause and
        // settings. Moving a line here changes which panel covers which.
        panels.raceResult = BuildResult(panels.transform);
        panels.leaderboardPanel = RacePanels.BuildLeaderboard(panels.transform);
        panels.unlockPanel = RacePanels.BuildUnlock(panels.transform);
        panels.tutorialUI = TutorialOverlayBuilder.Build(panels.transform);
        // The pause overlay under the settings panel, which opens over it.
        var pause = PauseMenuBuilder.Build(panels.transform, canvas.gameObject);
        panels.settingPanel = SettingPanelBuilder.Build(panels.transform);
        // One settings panel is shared by the container, the manager and the pause overlay, so all
        // three open and read the same instance.
        manager.settingPanel = panels.settingPanel;
        pause.settingPanel = panels.settingPanel;
        pause.buttons = hud.buttons;
        // Pause and buttons point at each other, which is why both links are set here and not
        // inside either builder.
        hud.buttons.pause = pause;
        hud.pause = pause;
        var watch = canvas.gameObject.AddComponent<Services.Graphics.FpsControl>();
        watch.notice = BuildNotice(top.transform);
        // False when there is no GameManager, since the pattern fails on null. The race is looked
        // up on each call and nothing is captured, so the answer follows whichever race is
        // current.
        watch.isRacing = static () => GameManager.instance is { } race && race.alive && race.ISGAMERUNNING;
        // As the player's press of the race's switch does; a race without a settings panel goes to the quality owner straight.
        watch.switchLowGraphic = static on =>
        {
            // A null at any link (no race, no manager, no panel) leaves panel null and takes the
            // else branch, so exactly one of the two calls handles the switch.
            var panel = GameManager.instance?.gamePlayUIManager?.settingPanel;
            if (panel != null) panel.OnSwitchLowGraphic(on);
            else GraphicsQuality.SetLow(on);
        };

        // A canvas beside the HUD's and not inside it, so it keeps its own sorting order and
        // hiding the HUD's object does not hide the tags.
        hud.nameTagCanvas = CanvasRoot("NameTags", parent, NameTagSortingOrder);
        return hud;
    }

    /// <summary>
    /// Gives both canvases the same scaling, so a size in units means the same on the HUD and on a
    /// name tag.
    /// </summary>
    private static RectTransform CanvasRoot(string name, Transform? parent, int order)
    {
        var rt = RectTransform.Create(name, parent);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        var scaler = rt.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = CanvasScaler.DefaultReferenceResolution;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        // Zero matches the width alone: the canvas keeps its reference width and its height in
        // units follows the screen's shape. With a reference width of 1387, a 2774×1560 screen has
        // two pixels to the unit and is 780 units tall. Offsets therefore have to hang from an
        // edge or a fraction of the height, not from an assumed 640.
        scaler.matchWidthOrHeight = 0f;
        return rt;
    }

    // ---- top strip ----

    private static void BuildTop(GamePlay_TopUI top, GamePlayButtons buttons)
    {
        var t = top.transform;
        // Rect takes the anchor, then the pivot, the offset and the size. With both at the top
        // left, the offset is the gap from the corner, and a negative y goes down.
        var quit = Rect("QuitButton", t, TopLeft, TopLeft, new Vector2(18f, -18f), new Vector2(72f, 72f));
        buttons.quitButton = Button(quit, Image(quit, HudPictures.Quit, Color.white, raycast: true));

        // Empty until the ranking first runs: before anyone moves there is no place to show.
        var rank = Label(Rect("Rank", t, TopLeft, TopLeft, new Vector2(104f, -8f), new Vector2(220f, 92f)), "", 64, Yellow, TextAnchor.MiddleLeft);

        var setting = Rect("SettingButton", t, TopRight, TopRight, new Vector2(-18f, -18f), new Vector2(72f, 72f));
        buttons.settingButton = Button(setting, Image(setting, HudPictures.Gear, Color.white, raycast: true));

        // The settings button covers 18 to 90 units from the right edge, so a right edge at 104
        // leaves a gap of 14. The rank label keeps the same gap from the quit button on the left.
        var speedBox = Rect("Speed", t, TopRight, TopRight, new Vector2(-104f, -14f), new Vector2(300f, 80f));
        Card(speedBox, new Color(0f, 0f, 0f, 0.35f));
        var meter = Label(Rect("Value", speedBox, Centre, Centre, Vector2.Zero, new Vector2(280f, 80f)), "0km/h", 48, Color.white, TextAnchor.MiddleCenter);

        // The counter gets the two labels it has to write to; nothing else here updates them after
        // the build.
        var counter = top.gameObject.AddComponent<MeterCounter>();
        counter.rank = rank;
        counter.meter = meter;
        top.meterCounter = counter;
    }

    /// <summary>A line of news under the top strip (low graphics switched on by itself); hidden until told.</summary>
    private static Text BuildNotice(Transform parent)
    {
        // The lowest piece of the top strip is the rank label, ending at 8 + 92 = 100 units, so a
        // top edge at 112 stays clear of it.
        var box = Rect("Notice", parent, Top, Top, new Vector2(0f, -112f), new Vector2(1160f, 60f));
        Card(box, new Color(0f, 0f, 0f, 0.55f));
        var text = Label(Rect("Text", box, Centre, Centre, Vector2.Zero, new Vector2(1130f, 52f)), "", 27, Color.white, TextAnchor.MiddleCenter);
        // What is switched off is the box, while the caller receives the text inside it. Setting
        // the text alone shows nothing; its parent box has to be activated too.
        box.gameObject.SetActive(false);
        return text;
    }

    // ---- middle ----

    private static void BuildMiddle(GamePlay_MiddleUI middle, GamePlayButtons buttons)
    {
        var t = middle.transform;
        // First, so the countdown and the dials stay readable through the mess.
        middle.sprttersShitController = BuildSplatter(t);
        // Countdown, tap hint and dials come back as components and are kept on the middle layer,
        // through which the race reaches them.
        middle.countdownUI = BuildCountdown(t);
        middle.tapToMove = BuildTapHint(t);
        // The returned popup is not stored: its component sits on an object that stays active and
        // switches only its own hand. The knock-down notice at the end of this method is built the
        // same way.
        BuildHoldHint(t);
        // Both dials are built at the same spot in the corner and both start hidden. If the two
        // were shown together, the passive one would cover the active one.
        var active = BuildDial("ActiveSkill", t, "E", pressable: true);
        // BuildDial puts the disc image on the dial's root, so GetComponent finds it there and the
        // null-forgiving mark holds. That disc is also the part that takes presses, because
        // pressable is true.
        buttons.techButton = Button((RectTransform)active.transform, active.GetComponent<Image>()!);
        middle.activeSkillCountDown = active;
        // No button on the passive dial: a press on it is a press to ride.
        middle.passiveSkillCountDown = BuildDial("PassiveSkill", t, "AUTO", pressable: false);
        BuildKnockDownNotice(t);
    }

    /// <summary>"KNOCKED DOWN!" and the seconds to the revival, over the road while the player's rider is down.</summary>
    private static KnockDownNotice BuildKnockDownNotice(Transform parent)
    {
        // Anchored at 66% of the height, so it stays in the upper part of the screen on any screen
        // shape.
        var root = Rect("KnockDown", parent, new Vector2(0.5f, 0.66f), Centre, Vector2.Zero, new Vector2(560f, 120f));
        var notice = root.gameObject.AddComponent<KnockDownNotice>();
        var panel = Rect("Panel", root, Centre, Centre, Vector2.Zero, new Vector2(560f, 120f));
        Card(panel, new Color(0f, 0f, 0f, 0.45f));
        Label(Rect("Title", panel, Centre, Centre, new Vector2(0f, 18f), new Vector2(540f, 64f)), KnockDownNotice.Title, 54, Color.FromHex(0xFF5A5F));
        notice.countdown = Label(Rect("Countdown", panel, Centre, Centre, new Vector2(0f, -34f), new Vector2(540f, 34f)), "", 28, Color.white);
        // Only the panel child is hidden. The root with the component stays active, so the notice
        // can go on running and show the panel when it is needed.
        notice.panel = panel.gameObject;
        panel.gameObject.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Builds the marks on top of each other and one clip that switches them on in turn, plays the
    /// sounds and ends the countdown. The clip finds each mark by its object name, so the names
    /// given to Rect and to the clip tracks must stay equal.
    /// </summary>
    private static CountdownUI BuildCountdown(Transform parent)
    {
        var root = Rect("Countdown", parent, Centre, Centre, new Vector2(0f, 60f), new Vector2(500f, 260f));
        string[] marks = ["3", "2", "1", "GO!"];
        var clip = new AnimationClip("Countdown", CountdownSeconds);
        // The index is also the start time in seconds, and index 3 is treated as "GO!" throughout
        // the loop. Adding or removing a mark means changing those tests, the sound at 3.02 and
        // CountdownSeconds together.
        for (int i = 0; i < marks.Length; i++)
        {
            var rt = Rect(marks[i], root, Centre, Centre, Vector2.Zero, new Vector2(500f, 260f));
            Label(rt, marks[i], i == 3 ? 150 : 190, i == 3 ? Color.FromHex(0x69F0AE) : Yellow);
            // The marks share one place, so they rest hidden; otherwise they would show as a pile
            // whenever the clip is not driving them.
            rt.gameObject.SetActive(false);
            float at = i;
            // Digits last one second and "GO!" runs to the end of the clip. For "2", at is 1 and
            // off is 2: hidden from 0, shown at 1, hidden at 2, just as "1" appears.
            float off = i < 3 ? at + 1f : CountdownSeconds;
            clip.AddActive(marks[i], new ActiveKey(0f, false), new ActiveKey(at, true), new ActiveKey(off, false));
            // The mark lands large and settles: 1.8 at its start, 1 a quarter of a second later,
            // then a slow shrink to 0.9 until it goes. For "GO!" these keys are at 3.0, 3.25 and
            // 3.8.
            clip.AddScale(marks[i], new Vector3Key(at, new Vector3(1.8f)), new Vector3Key(at + 0.25f, Vector3.One), new Vector3Key(off, new Vector3(0.9f)));
            // The digits sound at 0.02, 1.02 and 2.02. "GO!" is left out because the event after
            // the loop gives it a sound of its own at 3.02.
            if (i < 3) clip.AddEvent(at + 0.02f, nameof(CountdownUI.EventSound));
        }
        clip.AddEvent(3.02f, nameof(CountdownUI.EventSoudEnd));
        // Fires at 3.78, just inside the clip's length. The event is stored as a method name, and
        // nameof keeps that string right if the method is renamed.
        clip.AddEvent(CountdownSeconds - 0.02f, nameof(CountdownUI.EndCountdown));
        var controller = new AnimatorController("Countdown");
        controller.AddState("Count", clip);
        root.gameObject.AddComponent<Animator>().controller = controller;
        // The component goes on the object that carries the Animator, where the clip's events look
        // for their methods.
        var ui = root.gameObject.AddComponent<CountdownUI>();
        root.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// The length of the clip, the end of the stretch and fade, and the moment of hiding all use
    /// this value, so changing it moves them together.
    /// </summary>
    public const float SplatterSeconds = 2.6f;

    /// <summary>
    /// The thrown projectile's full-screen splatter: a handful of splashes that slap on, hold and
    /// fade; the clip's last event hides the overlay again.
    /// </summary>
    private static SprttersShitController BuildSplatter(Transform parent)
    {
        var root = Stretch("SprttersShit", parent);
        // The fade track drives this group's alpha, which dims all the splashes at once instead of
        // each picture separately.
        root.gameObject.AddComponent<CanvasGroup>();
        (Vector2 anchor, float size, bool b)[] splats =
        [
            (new Vector2(0.5f, 0.55f), 620f, false),
            (new Vector2(0.2f, 0.7f), 420f, true),
            (new Vector2(0.8f, 0.35f), 460f, false),
            (new Vector2(0.12f, 0.22f), 300f, true),
            (new Vector2(0.86f, 0.8f), 320f, true),
        ];
        var clip = new AnimationClip("Splatter", SplatterSeconds);
        for (int i = 0; i < splats.Length; i++)
        {
            var (anchor, size, b) = splats[i];
            string name = "Splat" + i;
            var rt = Rect(name, root, anchor, Centre, Vector2.Zero, new Vector2(size, size));
            Image(rt, b ? HudPictures.SplatB : HudPictures.SplatA, Color.white);
            // Each splash lands a moment after the one before.
            float at = i * 0.05f;
            // Each splash waits small, overshoots, settles, then sags a little taller. For i = 2,
            // at is 0.10: scale 0.2 until 0.10, 1.12 at 0.22, 1 at 0.32, and 1.08 in height by
            // 2.6. For i = 0 the first two keys fall on the same time with the same scale.
            clip.AddScale(name, new Vector3Key(0f, new Vector3(0.2f)), new Vector3Key(at, new Vector3(0.2f)),
                new Vector3Key(at + 0.12f, new Vector3(1.12f)), new Vector3Key(at + 0.22f, Vector3.One),
                new Vector3Key(SplatterSeconds, new Vector3(1f, 1.08f, 1f)));
        }
        // The empty path means the object with the Animator itself. The splatter is fully opaque
        // until 1.7 seconds and fades out over the remaining 0.9.
        clip.AddFloat("", "CanvasGroup.alpha", new FloatKey(0f, 1f), new FloatKey(1.7f, 1f), new FloatKey(SplatterSeconds, 0f));
        // Comes when alpha has reached 0, so switching the overlay off is not seen as a jump.
        clip.AddEvent(SplatterSeconds, nameof(SprttersShitController.EventOnHide));
        var controller = new AnimatorController("Splatter");
        controller.AddState("Splat", clip);
        root.gameObject.AddComponent<Animator>().controller = controller;
        var splatter = root.gameObject.AddComponent<SprttersShitController>();
        root.gameObject.SetActive(false);
        return splatter;
    }

    /// <summary>
    /// The prompt that tells the player how to ride: a hand, a title and a smaller line of keys,
    /// hidden until it is asked for.
    /// </summary>
    private static TapToMove BuildTapHint(Transform parent)
    {
        var root = Rect("TapToMove", parent, new Vector2(0.5f, 0.2f), Centre, Vector2.Zero, new Vector2(520f, 150f));
        var touch = Rect("Hand", root, Centre, Centre, new Vector2(-170f, 0f), new Vector2(110f, 110f));
        Image(touch, HudPictures.Hand, Color.white);
        var title = Label(Rect("Text", root, Centre, Centre, new Vector2(50f, 18f), new Vector2(340f, 60f)), KeyHints.RideTitle, 46, Color.white);
        // Label takes the wording as it is at build time. The lambda reads KeyHints anew whenever
        // it is called, so the hint is not tied to that first text.
        KeyHintText.On(title, () => KeyHints.RideTitle);
        var keys = Label(Rect("Keys", root, Centre, Centre, new Vector2(50f, -30f), new Vector2(340f, 30f)), KeyHints.RideKeys, 22, new Color(1f, 1f, 1f, 0.85f));
        KeyHintText.On(keys, () => KeyHints.RideKeys);
        var hint = root.gameObject.AddComponent<TapToMove>();
        // The hint gets the hand's rect, not its image, so it can move or scale the picture
        // without touching the words beside it.
        hint.touchPicture = touch;
        root.gameObject.SetActive(false);
        return hint;
    }

    /// <summary>The hand that comes back whenever the rider has been let go for a while.</summary>
    private static HoldPopup BuildHoldHint(Transform parent)
    {
        var root = Rect("HoldPopup", parent, new Vector2(0.5f, 0.36f), Centre, Vector2.Zero, new Vector2(260f, 140f));
        // Holds both the picture and the word, so a single switch shows or hides the two while the
        // popup's own object stays active.
        var hand = Rect("Hand", root, Centre, Centre, Vector2.Zero, new Vector2(260f, 140f));
        Image(Rect("Picture", hand, Centre, Centre, new Vector2(-60f, 0f), new Vector2(96f, 96f)), HudPictures.Hand, Color.white);
        var word = Label(Rect("Text", hand, Centre, Centre, new Vector2(50f, 0f), new Vector2(150f, 60f)), KeyHints.RideWord, 44, Color.white);
        KeyHintText.On(word, () => KeyHints.RideWord);
        hand.gameObject.SetActive(false);
        var popup = root.gameObject.AddComponent<HoldPopup>();
        popup.hand = hand.gameObject;
        return popup;
    }

    /// <summary>
    /// Makes one skill dial as a stack, back to front: disc, skill icon, cooldown shade, ring and
    /// key label. The icon has no picture yet, and the dial starts hidden.
    /// </summary>
    private static SkillCountDown BuildDial(string name, Transform parent, string key, bool pressable)
    {
        var root = Rect(name, parent, BottomRight, BottomRight, new Vector2(-36f, 36f), new Vector2(150f, 150f));
        // A passive dial does not take raycasts, so a press on it goes through to whatever lies
        // beneath.
        Image(root, HudPictures.Disc, new Color(0.08f, 0.1f, 0.2f, 0.85f), raycast: pressable);
        var icon = Image(Rect("Icon", root, Centre, Centre, Vector2.Zero, new Vector2(104f, 104f)), null, Color.white);
        icon.preserveAspect = true;
        var shade = Image(Rect("Countdown", root, Centre, Centre, Vector2.Zero, new Vector2(150f, 150f)), HudPictures.Disc, new Color(0f, 0f, 0f, 0.6f));
        // The shade is a pie starting at the top, whose fillAmount is the part still dark: 1
        // covers the whole icon, 0.25 leaves a quarter covered. Image is also the name of the
        // HudKit helper called here, so the enums are reached through the qualified name.
        shade.type = Engine.UI.Image.Type.Filled;
        shade.fillMethod = Engine.UI.Image.FillMethod.Radial360;
        shade.fillOrigin = (int)Engine.UI.Image.Origin360.Top;
        shade.fillAmount = 1f;
        Image(Rect("Ring", root, Centre, Centre, Vector2.Zero, new Vector2(150f, 150f)), HudPictures.Ring, Yellow);
        var keyBox = Rect("Key", root, TopLeft, Centre, new Vector2(16f, -16f), new Vector2(56f, 40f));
        Card(keyBox, new Color(0f, 0f, 0f, 0.7f));
        Label(Rect("Text", keyBox, Centre, Centre, Vector2.Zero, new Vector2(56f, 40f)), key, 22, Color.white, TextAnchor.MiddleCenter, outline: false);
        var dial = root.gameObject.AddComponent<SkillCountDown>();
        dial.coundown = shade;
        dial.icon = icon;
        root.gameObject.SetActive(false);
        return dial;
    }

    // ---- result panel ----

    private static RaceResult BuildResult(Transform parent)
    {
        var root = Stretch("RaceResult", parent);
        // Covers the whole screen and takes raycasts, so presses beside the card do not reach the
        // HUD under it.
        Image(root, null, new Color(0f, 0f, 0.05f, 0.55f), raycast: true);
        var card = Rect("Card", root, Centre, Centre, new Vector2(0f, -10f), new Vector2(900f, 560f));
        Card(card, PanelBlue, raycast: true);

        var result = root.gameObject.AddComponent<RaceResult>();
        // Both titles are built hidden in the same place, so only one may be shown at a time.
        // Their order counts: 0 is the cheerful one, 1 the consoling one.
        result.title =
        [
            Title(card, "GREAT RACE!", Yellow),
            Title(card, "KEEP TRYING!", Color.FromHex(0xFF8A65)),
        ];
        var trophy = Rect("Trophy", card, Top, Centre, new Vector2(0f, 8f), new Vector2(40f, 40f));
        Image(trophy, ItemPictures.Trophy, Color.white);
        trophy.gameObject.AddComponent<TrophyFinish>();

        // Exactly three rows fit. The last ends 366 units below the top of a 560-unit card, 194
        // from the bottom, and the reward zone reaches up to 146 + 35 = 181. A fourth row would
        // end 106 from the bottom and cover the reward.
        result.rankItems = new RankItem[3];
        for (int i = 0; i < 3; i++) result.rankItems[i] = Row(card, i);

        var reward = Rect("RewardZone", card, Bottom, Centre, new Vector2(0f, 146f), new Vector2(500f, 70f));
        Image(Rect("Coin", reward, Centre, Centre, new Vector2(-120f, 0f), new Vector2(64f, 64f)), ItemPictures.Coin, Color.white);
        result.rewardCoin = Label(Rect("Amount", reward, Centre, Centre, new Vector2(40f, 0f), new Vector2(260f, 70f)), "0", 54, Yellow, TextAnchor.MiddleLeft);
        result.rewardZone = reward.gameObject;
        reward.gameObject.SetActive(false);

        // The zone spans 19 to 109 units from the card's bottom, just under the reward zone, which
        // starts at 111. Making either taller makes them overlap.
        var zone = Rect("ButtonZone", card, Bottom, Centre, new Vector2(0f, 64f), new Vector2(700f, 90f));
        var skip = Rect("SkipButton", zone, Centre, Centre, new Vector2(-170f, 0f), new Vector2(280f, 84f));
        result.skipBtn = Button(skip, Card(skip, Color.FromHex(0x546E7A), raycast: true));
        Label(Rect("Text", skip, Centre, Centre, Vector2.Zero, new Vector2(280f, 84f)), "CLAIM", 38, Color.white);
        var claim = Rect("ClaimX5Button", zone, Centre, Centre, new Vector2(170f, 0f), new Vector2(280f, 84f));
        // The button labelled x5 is kept in claimX2Btn. Only its look is set here; the label has
        // no link to the amount paid out.
        result.claimX2Btn = Button(claim, Card(claim, Color.FromHex(0x43A047), raycast: true));
        Image(Rect("Advert", claim, Centre, Centre, new Vector2(-84f, 0f), new Vector2(64f, 64f)), HudPictures.Advert, Color.white);
        Label(Rect("Text", claim, Centre, Centre, new Vector2(34f, 0f), new Vector2(180f, 84f)), "x5", 44, Color.white);
        // The race again, once the panels are through: a smaller button at the card's top corner.
        var watch = Rect("WatchReplayButton", card, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(230f, 58f));
        result.watchReplayBtn = Button(watch, Card(watch, Color.FromHex(0x3949AB), raycast: true));
        Label(Rect("Text", watch, Centre, Centre, Vector2.Zero, new Vector2(230f, 58f)), RaceResult.WatchReplayName, 26, Color.white);
        // This button hangs on the card and not in the button zone, so showing the zone does not
        // bring it up; it has its own switch.
        watch.gameObject.SetActive(false);
        result.buttonZone = zone.gameObject;
        // A child of the button zone, so the hint appears and disappears with the buttons it
        // describes.
        result.keyHint = Label(Rect("KeyHint", zone, Bottom, Centre, new Vector2(0f, -22f), new Vector2(860f, 28f)), "", 20, UiPalette.TextMuted, outline: false);
        zone.gameObject.SetActive(false);
        root.gameObject.AddComponent<NavigationScope>();

        root.gameObject.SetActive(false);
        return result;
    }

    /// <summary>
    /// Uses the text as the object's name too, so changing the wording also renames the object. It
    /// returns the GameObject because the result only switches titles on and off.
    /// </summary>
    private static GameObject Title(RectTransform card, string text, Color color)
    {
        var rt = Rect(text, card, Top, Centre, new Vector2(0f, -70f), new Vector2(800f, 70f));
        Label(rt, text, 56, color);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>
    /// One line of the result, with a zero-based index. Rows are 88 apart and 80 high, which leaves
    /// 8 between them: index 0 is centred 150 below the card's top, index 2 at 150 + 176 = 326.
    /// </summary>
    private static RankItem Row(RectTransform card, int index)
    {
        var row = Rect("Rank" + (index + 1), card, Top, Centre, new Vector2(0f, -150f - index * 88f), new Vector2(800f, 80f));
        Card(row, RowBlue);
        var item = row.gameObject.AddComponent<RankItem>();
        item.rankIcon = new GameObject[3];
        // The three medals share one spot and start hidden; slot p holds the medal for place p +
        // 1. The place number added further down sits on the same spot and, being created later,
        // is drawn over the medal.
        for (int p = 0; p < 3; p++)
        {
            var badge = Rect("Badge" + (p + 1), row, new Vector2(0f, 0.5f), Centre, new Vector2(48f, 0f), new Vector2(64f, 64f));
            Image(badge, ItemPictures.Medal(p + 1), Color.white);
            badge.gameObject.SetActive(false);
            item.rankIcon[p] = badge.gameObject;
        }
        // Avatar and flag have no picture, and the name no text, until the result fills the row
        // through these fields.
        item.avatar = Image(Rect("Avatar", row, new Vector2(0f, 0.5f), Centre, new Vector2(126f, 0f), new Vector2(68f, 68f)), null, Color.white);
        item.countryIcon = Image(Rect("Flag", row, new Vector2(0f, 0.5f), Centre, new Vector2(200f, 0f), new Vector2(54f, 36f)), null, Color.white);
        item.playerName = Label(Rect("Name", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(244f, 0f), new Vector2(380f, 60f)), "", 34, Color.white, TextAnchor.MiddleLeft);
        item.rewardText = Label(Rect("Trophies", row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-84f, 0f), new Vector2(140f, 60f)), "0", 38, Yellow, TextAnchor.MiddleRight);
        Image(Rect("TrophyIcon", row, new Vector2(1f, 0.5f), Centre, new Vector2(-46f, 0f), new Vector2(48f, 48f)), ItemPictures.Trophy, Color.white);
        item.rank = Label(Rect("Place", row, new Vector2(0f, 0.5f), Centre, new Vector2(48f, 0f), new Vector2(64f, 64f)), "", 24, Color.white);
        row.gameObject.SetActive(false);
        return item;
    }

    // ---- name tags ----

    /// <summary>The player's colour: its tag's plate and the arrow over its rider.</summary>
    public static readonly Color PlayerColour = Color.FromHex(0x5CE65C);
    /// <summary>
    /// Names the arrow that CreateNameTag adds when human is true. A tag made with human false has
    /// no child of this name.
    /// </summary>
    public const string PlayerMarkerName = "PlayerMarker";

    /// <summary>A tag over <paramref name="rider"/>: flag, name and a health bar hidden at full health.</summary>
    public NameManager CreateNameTag(string name, Transform rider, bool human)
    {
        // Starts off screen, far below and left of the corner, so a new tag is not seen in the
        // wrong place before it first follows its rider. The name argument only names this object;
        // the visible label starts empty. The pivot is at the bottom centre, so a position set on
        // the tag is where its foot stands.
        var root = Rect(name, nameTagCanvas, BottomLeft, Bottom, new Vector2(-500f, -500f), new Vector2(200f, 44f));
        // Everything visible hangs under this child, so the tag can be hidden through content
        // while the component on the root stays active.
        var content = Rect("Content", root, Centre, Centre, Vector2.Zero, new Vector2(200f, 44f));
        var plate = Rect("Plate", content, Centre, Centre, new Vector2(0f, 8f), new Vector2(196f, 28f));
        // The human's plate has its own darker green, written out here. Changing PlayerColour
        // recolours the arrow but not the plate.
        Card(plate, human ? new Color(0.1f, 0.45f, 0.15f, 0.75f) : new Color(0f, 0f, 0f, 0.55f));
        var flag = Image(Rect("Flag", plate, new Vector2(0f, 0.5f), Centre, new Vector2(20f, 0f), new Vector2(27f, 18f)), null, Color.white);
        var label = Label(Rect("Name", plate, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(154f, 28f)), "", 17, Color.white, TextAnchor.MiddleLeft);

        var bar = Rect("Health", content, Centre, Centre, new Vector2(0f, -12f), new Vector2(120f, 9f));
        Image(bar, null, new Color(0f, 0f, 0f, 0.7f));
        var fillArea = Stretch("Fill Area", bar);
        var fill = Stretch("Fill", fillArea);
        Image(fill, null, Color.FromHex(0xE53935));
        // The slider serves only as a gauge: it is not interactable and has no transition, so it
        // does not react to input or change colour. Its value is health as a fraction, so 0.25
        // fills a quarter of the bar.
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.transition = Selectable.Transition.None;
        slider.interactable = false;
        slider.fillRect = fill;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 1f;
        bar.gameObject.SetActive(false);

        if (human)
        {
            // The player's own marker: an arrow in the player's colour pointing down at the rider, so
            // the rider is found at a glance even when a bot wears the same skin.
            var arrow = Image(Rect(PlayerMarkerName, content, Centre, Centre, new Vector2(0f, -34f), new Vector2(30f, 30f)), LobbyPictures.Play, PlayerColour);
            // A roll of minus 90 degrees turns the right-pointing play picture clockwise until it
            // points down.
            arrow.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, -MathF.PI / 2f);
        }

        var tag = root.gameObject.AddComponent<NameManager>();
        tag.namePlayer = label;
        tag.flag = flag;
        tag.slider = slider;
        // The tag keeps the rider's transform and follows it, so it depends on that object for as
        // long as it is in use.
        tag.followTarget = rider;
        tag.content = content.gameObject;
        return tag;
    }
}
