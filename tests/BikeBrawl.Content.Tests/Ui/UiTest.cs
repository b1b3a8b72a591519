using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Content.Tests.Ui;

/// <summary>A fresh engine on a 1280×720 window, with clicks by screen position.</summary>
[Collection("Engine")]
public abstract class UiTest
{
    protected UiTest()
    {
        GameLoop.ResetForTests();
        UiScreen.size = new Vector2(1280f, 720f);
    }

    /// <summary>Where a rectangle's centre is on the screen, in pixels from the top-left.</summary>
    protected static Vector2 ScreenCentre(Transform t)
    {
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return UiScreen.WorldToScreen((corners[0] + corners[2]) * 0.5f);
    }

    protected static void Click(Component target) => EventSystem.SimulateClick(ScreenCentre(target.transform));
}
