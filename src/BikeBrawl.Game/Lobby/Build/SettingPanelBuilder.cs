using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// The settings panel, the same in both scenes: a dimmer, the box with the title and close button,
/// the game's four switches on the left with the privacy and account buttons under them (the
/// lobby's panel only), and the desktop's switches, volume sliders and the bots' difficulty on the
/// right. Tab reads each column top to bottom, left column first, and reaches the account's removal
/// last. Built hidden.
/// </summary>
public static class SettingPanelBuilder
{
    public static readonly Vector2 BoxSize = new(1160f, 620f);
    public static readonly Vector2 ChooserSize = new(200f, 60f);
    public static readonly Vector2 SwitchSize = new(150f, 60f);
    public static readonly Vector2 SliderSize = new(170f, 26f);
    private const float ColumnX = 290f;
    private const float ColumnWidth = 500f;
    private const float FirstRowY = -160f;
    private const float RowPitch = 76f;

    public static SettingPanel Build(Transform parent)
    {
        var root = UiKit.Stretch(UiKit.Rect("SettingPanel", parent));
        // The keys and the pad reach the panel's controls in a scene whose interface has no scope (the race's).
        root.gameObject.AddComponent<NavigationScope>();
        UiKit.Dimmer(root);
        var box = UiKit.Panel("Box", root, BoxSize, UiPalette.PanelFace);
        UiKit.Place(box, new Vector2(0.5f, 0.5f), Vector2.Zero, BoxSize);
        var title = UiKit.Label("SETTINGS", box, 42, UiPalette.Yellow);
        UiKit.Place(title.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(500f, 54f));

        var panel = root.gameObject.AddComponent<SettingPanel>();
        panel.closeBtn = LobbyBars.RoundButton("Close", box, HudPictures.Quit, new Vector2(1f, 1f), new Vector2(-14f, -14f), 64f);

        var game = Column("Game", box, -ColumnX, "GAME");
        panel.music = SwitchRow(game, 0, "Music", "MUSIC");
        panel.sfx = SwitchRow(game, 1, "Sfx", "SOUND EFFECTS");
        panel.screenShake = SwitchRow(game, 2, "Vibration", "VIBRATION");
        panel.lowgraphic = SwitchRow(game, 3, "LowGraphic", "LOW GRAPHICS");

        var account = UiKit.Rect("Account", game);
        UiKit.Place(account, new Vector2(0.5f, 1f), new Vector2(0f, RowY(4)), new Vector2(ColumnWidth, 66f));
        panel.mepsBtn = UiKit.Button("PRIVACY", account, new Vector2(200f, 64f), UiPalette.Cyan, 26, "Privacy");
        UiKit.Place((RectTransform)panel.mepsBtn.transform, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(200f, 64f));
        panel.removeAccountBtn = UiKit.Button("REMOVE ACCOUNT", account, new Vector2(280f, 64f), UiPalette.Red, 26, "RemoveAccount");
        UiKit.Place((RectTransform)panel.removeAccountBtn.transform, new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(280f, 64f));
        panel.accountRow = account.gameObject;
        panel.removeAccountBtn.tabLast = true;

        var desktop = Column("Desktop", box, ColumnX, "DESKTOP");
        panel.fullScreen = SwitchRow(desktop, 0, "FullScreen", "FULL SCREEN");
        panel.verticalSync = SwitchRow(desktop, 1, "VerticalSync", "VERTICAL SYNC");
        panel.showFrameRate = SwitchRow(desktop, 2, "ShowFrameRate", "SHOW FRAME RATE");
        (panel.musicVolume, panel.musicVolumeText) = SliderRow(desktop, 3, "MusicVolume", "MUSIC VOLUME");
        (panel.effectsVolume, panel.effectsVolumeText) = SliderRow(desktop, 4, "EffectsVolume", "EFFECTS VOLUME");
        (panel.difficultyBtn, panel.difficultyText, panel.difficultyRow) = ChooserRow(desktop, 5, "Difficulty", "DIFFICULTY");

        // Which build this is, for a player's report: small in the box's bottom-right corner.
        var version = UiKit.Label("v" + Application.version, box, 18, UiPalette.TextMuted, TextAnchor.LowerRight, outline: false);
        UiKit.Place(version.rectTransform!, new Vector2(1f, 0f), new Vector2(-110f, 22f), new Vector2(200f, 24f));

        // The Controls page: its own box, opened from the settings box.
        panel.controls = ControlsPageBuilder.Build(root, box);

        root.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Centre of a row, measured down from the column's top: row 0 is at -160 and row 4 at -464,
    /// whose lower edge at -497 stays inside the 540-high box. A sixth row would not fit.
    /// </summary>
    private static float RowY(int row) => FirstRowY - row * RowPitch;

    /// <summary>A column of rows, its heading at the top; rows are placed from its top edge.</summary>
    private static RectTransform Column(string name, RectTransform box, float x, string heading)
    {
        var column = UiKit.Rect(name, box);
        column.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        column.pivot = new Vector2(0.5f, 0.5f);
        column.sizeDelta = new Vector2(ColumnWidth, 0f);
        column.anchoredPosition = new Vector2(x, 0f);
        column.gameObject.AddComponent<NavigationColumn>();
        var label = UiKit.Label(heading, column, 24, UiPalette.TextMuted, TextAnchor.MiddleLeft, outline: false);
        UiKit.Place(label.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -108f), new Vector2(ColumnWidth, 30f));
        return column;
    }

    /// <summary>A row with its caption on the left, in <paramref name="labelWidth"/> units before the control.</summary>
    private static RectTransform Row(RectTransform column, int row, string name, string caption, float labelWidth)
    {
        var rt = UiKit.Rect(name, column);
        UiKit.Place(rt, new Vector2(0.5f, 1f), new Vector2(0f, RowY(row)), new Vector2(ColumnWidth, 66f));
        var label = UiKit.Label(caption, rt, 27, UiPalette.Text, TextAnchor.MiddleLeft);
        label.gameObject.name = "Label";
        // Half the width as the x offset puts the caption's left edge on the row's left edge.
        UiKit.Place(label.rectTransform!, new Vector2(0f, 0.5f), new Vector2(labelWidth * 0.5f, 0f), new Vector2(labelWidth, 60f));
        return rt;
    }

    private static SettingFeature SwitchRow(RectTransform column, int row, string name, string caption)
    {
        // The caption gets 500 - 150 - 10 = 340 units, ending 10 short of the switch at the right
        // edge.
        var rt = Row(column, row, name, caption, ColumnWidth - SwitchSize.X - 10f);
        var parts = UiKit.Switch("Switch", rt, SwitchSize);
        UiKit.Place((RectTransform)parts.button.transform, new Vector2(1f, 0.5f), new Vector2(-SwitchSize.X * 0.5f, 0f), SwitchSize);
        var feature = new SettingFeature { btn = parts.button, switchOn = parts.on, switchOff = parts.off };
        // Off until the panel shows what is stored.
        feature.Show(false);
        return feature;
    }

    /// <summary>A row whose button shows the chosen value and moves to the next one at each press.</summary>
    private static (Button button, Text value, GameObject row) ChooserRow(RectTransform column, int row, string name, string caption)
    {
        var rt = Row(column, row, name, caption, ColumnWidth - ChooserSize.X - 10f);
        var button = UiKit.Button(RaceDifficultyNames.Caption(RaceDifficulty.Normal), rt, ChooserSize, UiPalette.Cyan, 26, "Chooser");
        UiKit.Place((RectTransform)button.transform, new Vector2(1f, 0.5f), new Vector2(-ChooserSize.X * 0.5f, 0f), ChooserSize);
        var value = button.transform.Find("Label")!.GetComponent<Text>()!;
        return (button, value, rt.gameObject);
    }

    private static (Slider slider, Text value) SliderRow(RectTransform column, int row, string name, string caption)
    {
        // The caption gets 500 - 170 - 96 = 234 units. The slider then runs from 244 to 414, and
        // the 86 units right of it are for the percentage text.
        var rt = Row(column, row, name, caption, ColumnWidth - SliderSize.X - 96f);
        var slider = UiKit.Slider("Slider", rt, SliderSize, UiPalette.BarFill);
        UiKit.Place((RectTransform)slider.transform, new Vector2(1f, 0.5f), new Vector2(-86f - SliderSize.X * 0.5f, 0f), SliderSize);
        slider.minValue = 0f;
        slider.maxValue = DesktopSettings.MaxVolume;
        slider.wholeNumbers = true;
        slider.keyStep = 0.05f;
        // Set without notifying, so building the row reports no volume change. The text below
        // starts at 100% to agree with this maximum.
        slider.SetValueWithoutNotify(DesktopSettings.MaxVolume);
        var value = UiKit.Label("100%", rt, 26, UiPalette.Text, TextAnchor.MiddleRight);
        value.gameObject.name = "Value";
        UiKit.Place(value.rectTransform!, new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(70f, 40f));
        return (slider, value);
    }
}
