/*
 * Assembles the controls page once, in code, and hands back its component with the widgets it will
 * drive already assigned. Build creates the opening button inside the settings box and the page's
 * box under the panel root, then fills the box from top to bottom. Heading, Cell and Switch are
 * small layout helpers that turn an x offset into placed labels or controls. Nothing is kept here
 * between calls: the returned page holds the references, and its box is left inactive until the
 * opening button calls Open.
 */
using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Panels;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// The settings panel's Controls page and the button in the settings box that opens it: a box as
/// large as the settings box, a row per action (its name, its keys, its pad buttons), a status line
/// for the wait and the swaps, the two resets and the two comfort switches. Built hidden, in the
/// panel's navigation scope, so the keys and the pad reach every row.
/// </summary>
public static class ControlsPageBuilder
{
    /// <summary>Fits the canvas of a 21:9 window (585 units high), the widest the interface is laid out for.</summary>
    public static readonly Vector2 BoxSize = new(1240f, 584f);
    /// <summary>
    /// Distance between the centres of neighbouring rows. Rows are 31 units high, so 3 units stay
    /// free between them.
    /// </summary>
    private const float RowPitch = 34f;
    /// <summary>
    /// Centre of the first row, measured down from the box's top edge. Row 10 is centred at -112 -
    /// 10 * 34 = -452 and ends 467.5 units down, just above the status line, which starts at 473; a
    /// twelfth row would run into it.
    /// </summary>
    private const float FirstRowY = -112f;
    private static readonly Vector2 RowSize = new(1120f, 31f);

    /// <summary>
    /// The two parents differ on purpose: the opening button belongs to the settings box, while the
    /// page hangs from the panel root, so hiding one box does not hide the other.
    /// </summary>
    public static ControlsPage Build(RectTransform panelRoot, RectTransform settingsBox)
    {
        var open = UiKit.Button("CONTROLS", settingsBox, new Vector2(210f, 56f), UiPalette.Cyan, 24, "Controls");
        UiKit.Place((RectTransform)open.transform, new Vector2(0f, 1f), new Vector2(135f, -50f), new Vector2(210f, 56f));

        var box = UiKit.Panel("ControlsBox", panelRoot, BoxSize, UiPalette.PanelFace);
        UiKit.Place(box, new Vector2(0.5f, 0.5f), Vector2.Zero, BoxSize);
        var page = box.gameObject.AddComponent<ControlsPage>();
        page.settingsBox = settingsBox.gameObject;
        page.openBtn = open;
        // The page sleeps until first opened, so the opening button is wired here.
        open.onClick.AddListener(page.Open);

        var title = UiKit.Label("CONTROLS", box, 40, UiPalette.Yellow);
        UiKit.Place(title.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(500f, 50f));
        page.backBtn = LobbyBars.RoundButton("Back", box, HudPictures.Quit, new Vector2(1f, 1f), new Vector2(-14f, -14f), 60f);

        // These x values are the left edges of the key and pad cells below (-155 and 355); move a
        // heading and its column together.
        Heading(box, "KEYS AND MOUSE", -155f);
        Heading(box, "PAD", 355f);
        page.status = UiKit.Label("", box, 22, UiPalette.Yellow, TextAnchor.MiddleCenter, outline: false);
        page.status.gameObject.name = "Status";
        UiKit.Place(page.status.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(1160f, 30f));

        int count = Bindings.ActionCount;
        // The three arrays share one index, the action's number, so entry i of each belongs to the
        // same row.
        page.rows = new Button[count];
        page.keyTexts = new Text[count];
        page.padTexts = new Text[count];
        for (int i = 0; i < count; i++)
        {
            // The cast needs the actions to be numbered from 0 without gaps up to the count.
            var action = (InputAction)i;
            var row = UiKit.CardButton("Row " + action, box, RowSize, Color.FromHex(0x2A3470));
            UiKit.Place((RectTransform)row.transform, new Vector2(0.5f, 1f), new Vector2(0f, FirstRowY - i * RowPitch), RowSize);
            Cell(row.transform, ControlsPage.Caption(action), -355f, 370f, UiPalette.Text, "Action");
            // Centred at 80 and 470 wide, the cell spans -155 to 315, between the action's name,
            // which ends at -170, and the pad cell, which starts at 355. Its text starts empty, as
            // the pad's does; only the caption is written here.
            page.keyTexts[i] = Cell(row.transform, "", 170f - 90f, 470f, UiPalette.Text, "Keys");
            page.padTexts[i] = Cell(row.transform, "", 455f, 200f, UiPalette.Cyan, "Pad");
            page.rows[i] = row;
        }

        // Offsets inside this strip run from its left edge, unlike the rows' offsets, which run
        // from the middle.
        var bottom = UiKit.Rect("Comfort", box);
        UiKit.Place(bottom, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(1160f, 70f));
        page.resetKeys = UiKit.Button("RESET KEYS", bottom, new Vector2(190f, 56f), UiPalette.Orange, 22, "ResetKeys");
        UiKit.Place((RectTransform)page.resetKeys.transform, new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(190f, 56f));
        page.resetPad = UiKit.Button("RESET PAD", bottom, new Vector2(190f, 56f), UiPalette.Orange, 22, "ResetPad");
        UiKit.Place((RectTransform)page.resetPad.transform, new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(190f, 56f));
        page.rideToggle = Switch(bottom, "RideToggle", "RIDE BY TOGGLE", 520f);
        page.lessMotion = Switch(bottom, "LessMotion", "LESS MOTION", 860f);

        box.gameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Takes the text's left edge: adding half the 300 width gives the centre that Place expects.
    /// </summary>
    private static void Heading(RectTransform box, string text, float x)
    {
        var label = UiKit.Label(text, box, 20, UiPalette.TextMuted, TextAnchor.MiddleLeft, outline: false);
        UiKit.Place(label.rectTransform!, new Vector2(0.5f, 1f), new Vector2(x + 150f, -82f), new Vector2(300f, 26f));
    }

    /// <summary>
    /// Here x is the cell's centre, from the middle of the row, not its left edge as in Heading.
    /// </summary>
    private static Text Cell(Transform row, string text, float x, float width, Color color, string name)
    {
        var label = UiKit.Label(text, row, 21, color, TextAnchor.MiddleLeft, outline: false);
        label.gameObject.name = name;
        // The text lies over the row's button, so it must not take the pointer's hits itself.
        label.raycastTarget = false;
        UiKit.Place(label.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(width, 32f));
        return label;
    }

    /// <summary>
    /// Lays out caption and switch around x: the caption ends at x + 70 and the switch covers x +
    /// 80 to x + 200. For 520 that is 590, then 600 to 720.
    /// </summary>
    private static SettingFeature Switch(RectTransform parent, string name, string caption, float x)
    {
        var label = UiKit.Label(caption, parent, 22, UiPalette.Text, TextAnchor.MiddleRight);
        UiKit.Place(label.rectTransform!, new Vector2(0f, 0.5f), new Vector2(x - 30f, 0f), new Vector2(200f, 50f));
        var size = new Vector2(120f, 50f);
        var parts = UiKit.Switch(name, parent, size);
        UiKit.Place((RectTransform)parts.button.transform, new Vector2(0f, 0.5f), new Vector2(x + 140f, 0f), size);
        var feature = new SettingFeature { btn = parts.button, switchOn = parts.on, switchOff = parts.off };
        feature.Show(false);
        return feature;
    }
}
