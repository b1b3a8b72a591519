using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels.Build;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// The home page, open in the middle so the 3D rider shows through: the name tag with its flag and
/// the rename button above the rider, the daily bonus at the left, and the big play button at the
/// bottom right with the bots' difficulty above it.
/// </summary>
public static class HomePageBuilder
{
    public static readonly Vector2 PlaySize = new(330f, 112f);

    public static void Build(RectTransform page, Lobby_MiddleUI middle)
    {
        middle.nameManager = NameTag(page);

        var daily = UiKit.CardButton("DailyButton", page, new Vector2(150f, 150f), Color.FromHex(0x4A2390));
        UiKit.Place((RectTransform)daily.transform, new Vector2(0f, 0.5f), new Vector2(LobbyPages.SideMargin + 85f, 10f), new Vector2(150f, 150f));
        LobbyPages.Icon("Gift", daily.transform, LobbyPictures.Gift, new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), 86f);
        var dailyLabel = UiKit.Label("DAILY", daily.transform, 26, UiPalette.Yellow);
        UiKit.Place(dailyLabel.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(140f, 30f));
        LobbyBars.AddButtonManager(daily, ButtomType.DailyButton);

        var playArea = UiKit.Rect("PlayStage", page);
        UiKit.Place(playArea, new Vector2(1f, 0f), new Vector2(-LobbyPages.SideMargin - PlaySize.X * 0.5f - 10f, PlaySize.Y * 0.5f + 30f), PlaySize);
        var stageComponent = playArea.gameObject.AddComponent<PlayStage>();
        var play = UiKit.Button("PLAY", playArea, PlaySize, UiPalette.Green, 56, "PlayButton");
        UiKit.Stretch((RectTransform)play.transform);
        var label = (RectTransform)play.transform.Find("Label")!;
        label.offsetMin = new Vector2(90f, label.offsetMin.Y);
        LobbyPages.Icon("Arrow", play.transform, LobbyPictures.Play, new Vector2(0f, 0.5f), new Vector2(78f, 4f), 64f);
        stageComponent.taptoPlay = LobbyBars.AddButtonManager(play, ButtomType.PlayGame);
        var container = page.gameObject.AddComponent<Lobby_ButtonContainer>();
        container.playGameButton = play.gameObject.AddComponent<PlayGameButton>();
        container.playGameButton.btn = play;
        middle.playStage = stageComponent;

        // Above the play button, how hard the bots ride (changed in the settings).
        var badge = UiKit.Label(DifficultyBadge.Prefix + "NORMAL", page, 22, UiPalette.Cyan);
        badge.gameObject.name = "Difficulty";
        UiKit.Place(badge.rectTransform!, new Vector2(1f, 0f), new Vector2(-LobbyPages.SideMargin - PlaySize.X * 0.5f - 10f, PlaySize.Y + 52f), new Vector2(PlaySize.X, 30f));
        badge.gameObject.AddComponent<DifficultyBadge>().label = badge;

        // Beside the difficulty, the ghost of the best time on the next level (off until switched on).
        float ghostX = -LobbyPages.SideMargin - PlaySize.X - 10f - 80f;
        var ghostSwitch = UiKit.Switch("GhostSwitch", page, new Vector2(120f, 52f));
        UiKit.Place((RectTransform)ghostSwitch.button.transform, new Vector2(1f, 0f), new Vector2(ghostX, PlaySize.Y * 0.5f + 30f), new Vector2(120f, 52f));
        var ghostLabel = UiKit.Label("GHOST", page, 22, UiPalette.Cyan);
        UiKit.Place(ghostLabel.rectTransform!, new Vector2(1f, 0f), new Vector2(ghostX, PlaySize.Y * 0.5f + 30f + 46f), new Vector2(140f, 30f));
        GhostSwitch.Wire(ghostSwitch);

        var hint = UiKit.Label(KeyHints.PlayLine, page, 20, UiPalette.TextMuted, outline: false);
        KeyHintText.On(hint, () => KeyHints.PlayLine);
        UiKit.Place(hint.rectTransform!, new Vector2(1f, 0f), new Vector2(-LobbyPages.SideMargin - PlaySize.X * 0.5f - 10f, 14f), new Vector2(PlaySize.X, 24f));
    }

    /// <summary>The name tag above the rider: flag, name, and the pencil that opens the rename panel.</summary>
    private static NameManager NameTag(RectTransform page)
    {
        var plate = UiKit.Panel("NameTag", page, new Vector2(460f, 72f), new Color(0.05f, 0.07f, 0.2f, 0.85f), UiPalette.PanelRim);
        UiKit.Place(plate, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(460f, 72f));
        var tag = plate.gameObject.AddComponent<NameManager>();
        var flag = LobbyPages.Icon("Flag", plate, null, new Vector2(0f, 0.5f), new Vector2(52f, 0f), 56f);
        flag.preserveAspect = true;
        tag.flag = flag;
        var name = UiKit.Label("", plate, 34, UiPalette.Text);
        name.gameObject.name = "Name";
        UiKit.Stretch(name.rectTransform!, 92f, 6f, 80f, 6f);
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        // A long name (a bot's handle, a wide script) is drawn smaller rather than under the pencil.
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 12;
        name.resizeTextMaxSize = 34;
        tag.namePlayer = name;
        var edit = LobbyBars.RoundButton("EditName", plate, LobbyPictures.Pencil, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), 48f);
        LobbyBars.AddButtonManager(edit, ButtomType.EditName);
        // The whole tag opens the rename panel for the mouse, as its pencil does; the keys keep to the pencil.
        var whole = plate.gameObject.AddComponent<Button>();
        UiKit.Pressable(whole, plate.Find("Rim")!.GetComponent<Image>()!);
        whole.navigation = new Navigation { mode = Navigation.Mode.None };
        whole.onClick.AddListener(() => edit.onClick.Invoke());
        return tag;
    }
}
