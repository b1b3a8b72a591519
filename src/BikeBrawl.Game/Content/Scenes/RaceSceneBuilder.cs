using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Content.Ui;

namespace BikeBrawl.Game.Content.Scenes;

/// <summary>
/// Scene 1, an empty stage until the race itself arrives: a backdrop, a note, a quit button and the
/// race's dialog, whose quit question leads back to the lobby. No camera or ground yet: the engine
/// has no 3D rendering types.
/// </summary>
public static class RaceSceneBuilder
{
    public const string ComingSoon = "Race — coming soon";

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("Race_UI");
        var backdrop = UiKit.Backdrop("Background", canvas.transform, UiSprites.LoadingBackdrops[1], new Color(0.55f, 0.55f, 0.6f));
        backdrop.raycastTarget = false;

        var note = UiKit.Label(ComingSoon, canvas.transform, 30, UiPalette.TextMuted);
        UiKit.Place(note.rectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 60f));

        var quitButton = UiKit.Button("QUIT", canvas.transform, new Vector2(170f, 68f), UiPalette.Red, 28, "QuitButton");
        UiKit.Place((RectTransform)quitButton.transform, new Vector2(1f, 1f), new Vector2(-115f, -56f), new Vector2(170f, 68f));

        var dialog = DialogBuilder.Build(canvas.transform);
        var quit = canvas.gameObject.AddComponent<RaceStageQuit>();
        quit.nofityPanel = dialog;
        quit.quitButton = quitButton;
    }
}
