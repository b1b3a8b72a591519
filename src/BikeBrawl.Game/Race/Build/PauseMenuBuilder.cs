/*
 * Builds the pause overlay from UiKit parts and wires its three buttons into a RacePause
 * component, which Build returns for the caller to finish linking. Build makes the root, dimmer,
 * box and title first, then calls MenuButton once per row, and hides the root last.
 */
using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Race.Build;

/// <summary>The race's pause overlay: a dimmer over the frozen race and a box with Resume, Settings and Quit. Built hidden.</summary>
internal static class PauseMenuBuilder
{
    public static readonly Vector2 BoxSize = new(520f, 470f);
    public static readonly Vector2 ButtonSize = new(340f, 84f);

    public static RacePause Build(Transform parent, GameObject owner)
    {
        var root = UiKit.Stretch(UiKit.Rect("PauseMenu", parent));
        // The race's HUD leaves the keys to the bike; the overlay's buttons take them.
        root.gameObject.AddComponent<NavigationScope>();
        UiKit.Dimmer(root, reach: 40f);
        var box = UiKit.Panel("Box", root, BoxSize, UiPalette.PanelFace, UiPalette.PanelRim);
        UiKit.Place(box, new Vector2(0.5f, 0.5f), Vector2.Zero, BoxSize);
        var title = UiKit.Label("PAUSED", box, 50, UiPalette.Yellow);
        UiKit.Place(title.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(440f, 64f));

        // RacePause goes on the owner, not on the overlay, so it stays on an active object while
        // the overlay itself is hidden.
        var pause = owner.AddComponent<RacePause>();
        pause.pauseMenu = root.gameObject;
        pause.resumeButton = MenuButton("RESUME", box, 0, UiPalette.Green, "Resume");
        pause.settingsButton = MenuButton("SETTINGS", box, 1, UiPalette.Cyan, "Settings");
        pause.quitButton = MenuButton("QUIT RACE", box, 2, UiPalette.Red, "Quit");
        root.gameObject.SetActive(false);
        return pause;
    }

    private static Button MenuButton(string label, RectTransform box, int row, Color colour, string name)
    {
        var button = UiKit.Button(label, box, ButtonSize, colour, 36, name);
        // Rows step down by 104 units, the 84 of a button plus a gap of 20: offsets -150, -254 and
        // -358.
        UiKit.Place((RectTransform)button.transform, new Vector2(0.5f, 1f), new Vector2(0f, -150f - row * 104f), ButtonSize);
        return button;
    }
}
