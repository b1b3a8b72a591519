using BikeBrawl.Content.Ui;
using BikeBrawl.Desktop.Rendering;
using BikeBrawl.Engine;
using BikeBrawl.Game.Lobby.Build;
using Raylib_cs;

namespace BikeBrawl.Desktop;

/// <summary>
/// The window's very first picture: the lobby's loading screen at 0 %, drawn as soon as the window
/// and the font are there, before the sound device, the synthesised effects and the lobby are made —
/// so the player sees the game starting instead of an empty window while they are. It is the same
/// builder's screen the lobby then shows (same backdrop, title and bar), so nothing jumps when the
/// real one takes over; the stand-in is thrown away at once.
/// </summary>
internal static class LoadingFirstFrame
{
    public static void Show(UiDrawer ui)
    {
        var canvas = UiKit.Canvas("FirstLoadingScreen", 1000);
        try
        {
            LoadingScreenBuilder.Build(canvas.transform);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            ui.Draw();
            Raylib.EndDrawing();
            StartupClock.FirstFrameShown("drawn (the loading screen)");
        }
        finally { EngineObject.DestroyImmediate(canvas.gameObject); }
    }
}
