using System.Numerics;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Engine.Tests.UI;

/// <summary>Small interface scenes built in code. Without a scaler a canvas unit is one screen pixel.</summary>
internal static class UiFixture
{
    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, bool scaler = false)
    {
        var rt = RectTransform.Create(name);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        if (scaler) rt.gameObject.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A rectangle with point anchors at <paramref name="anchor"/> (centre by default).</summary>
    public static RectTransform MakeRect(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.SetAnchors(a, a);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    public static Image MakeImage(Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
        => MakeRect(parent, name, anchoredPosition, size).gameObject.AddComponent<Image>();

    /// <summary>A button with an image and a counter of its clicks.</summary>
    public static Button MakeButton(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, Counter? clicks = null)
    {
        var rt = MakeRect(parent, name, anchoredPosition, size);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        if (clicks != null) b.onClick.AddListener(clicks.Add);
        return b;
    }

    /// <summary>A full-parent stretch rectangle.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>Screen point (pixels, y down) at the centre of a rectangle.</summary>
    public static Vector2 Center(Component c) => RectTransformUtility.CenterToScreenPoint((RectTransform)c.transform);

    public static void Click(Component c) => EventSystem.SimulateClick(Center(c));

    /// <summary>Screen-space corners of a rectangle as (left, top, right, bottom) pixels.</summary>
    public static (float left, float top, float right, float bottom) ScreenBox(RectTransform rt)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        rt.GetWorldCorners(w);
        var bl = UiScreen.WorldToScreen(w[0]);
        var tr = UiScreen.WorldToScreen(w[2]);
        return (bl.X, tr.Y, tr.X, bl.Y);
    }

    public sealed class Counter
    {
        public int count;
        public void Add() => count++;
    }
}
