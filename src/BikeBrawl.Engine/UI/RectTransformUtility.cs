using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// Conversions between screen pixels (y down from the window's top-left) and interface
/// rectangles on overlay canvases, whose world space is screen pixels with y up.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point in <paramref name="rect"/>'s own space (origin at its pivot, y up) under a screen
    /// point: the view ray is met with the rectangle's plane, so rotated and scaled rectangles work.
    /// False when the rectangle is seen edge-on or collapsed.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        rect.EnsureSynced();
        if (!Matrix4x4.Invert(rect.localToWorldMatrix, out var inv))
        {
            localPoint = default;
            return false;
        }
        var origin = Vector3.Transform(UiScreen.ScreenToWorld(screenPoint), inv);
        var dir = Vector3.TransformNormal(Vector3.UnitZ, inv);
        if (MathF.Abs(dir.Z) < 1e-6f)
        {
            localPoint = default;
            return false;
        }
        float t = -origin.Z / dir.Z;
        localPoint = new Vector2(origin.X + dir.X * t, origin.Y + dir.Y * t);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>The world point on the rectangle's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local))
        {
            worldPoint = default;
            return false;
        }
        worldPoint = rect.TransformPoint(new Vector3(local.X, local.Y, 0f));
        return true;
    }

    public static Vector2 WorldToScreenPoint(Vector3 world) => UiScreen.WorldToScreen(world);

    /// <summary>Screen pixels of a rectangle's pivot.</summary>
    public static Vector2 PivotToScreenPoint(RectTransform rect)
    {
        rect.EnsureSynced();
        return UiScreen.WorldToScreen(rect.position);
    }

    /// <summary>Screen pixels of the centre of a rectangle (where a test would tap it).</summary>
    public static Vector2 CenterToScreenPoint(RectTransform rect)
    {
        var c = rect.rect.center;
        return UiScreen.WorldToScreen(rect.TransformPoint(new Vector3(c.X, c.Y, 0f)));
    }
}
