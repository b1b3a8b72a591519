using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// Places the active children of its object (those not ignoring layout) inside its rectangle
/// minus <see cref="padding"/>. Children are anchored to the top-left corner and get their
/// position (and, where the group controls it, their size) written every interface pass. The
/// group is itself a layout element, so a <see cref="ContentSizeFitter"/> can size it to its children.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    protected readonly List<RectTransform> rectChildren = new();
    private Vector2 totalMin, totalPreferred, totalFlexible;

    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    public float minWidth { get { Measure(0); return totalMin.X; } }
    public float preferredWidth { get { Measure(0); return totalPreferred.X; } }
    public float flexibleWidth { get { Measure(0); return totalFlexible.X; } }
    public float minHeight { get { Measure(1); return totalMin.Y; } }
    public float preferredHeight { get { Measure(1); return totalPreferred.Y; } }
    public float flexibleHeight { get { Measure(1); return totalFlexible.Y; } }
    public int layoutPriority => 0;

    /// <summary>Works out the totals along one axis from the children (call after collecting them).</summary>
    protected abstract void CalculateAxis(int axis);

    /// <summary>Positions the children along one axis.</summary>
    protected abstract void SetAxis(int axis);

    internal void Arrange()
    {
        if (transform is not RectTransform) return;
        CollectChildren();
        CalculateAxis(0);
        CalculateAxis(1);
        SetAxis(0);
        SetAxis(1);
    }

    private void Measure(int axis)
    {
        if (transform is not RectTransform) return;
        CollectChildren();
        CalculateAxis(0);
        if (axis == 1) CalculateAxis(1);
    }

    private void CollectChildren()
    {
        rectChildren.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c) continue;
            var go = c.gameObject;
            if (!go.activeSelf || go.destroyed || LayoutUtility.IgnoresLayout(c)) continue;
            rectChildren.Add(c);
        }
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis)
        => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Distance from the top-left edge to the first child, aligning the required space inside the free space.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var r = rectTransform.rect;
        float available = axis == 0 ? r.width : r.height;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected static float SizeOf(RectTransform rect, int axis)
    {
        var r = rect.rect;
        return axis == 0 ? r.width : r.height;
    }

    /// <summary>Puts a child <paramref name="pos"/> units from the top-left edge along the axis, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size, bool setSize)
    {
        var up = new Vector2(0f, 1f);
        if (!setSize) size = SizeOf(rect, axis);
        rect.SetAnchors(up, up);
        var sd = rect.sizeDelta;
        var ap = rect.anchoredPosition;
        var pivot = rect.pivot;
        if (axis == 0)
        {
            if (setSize) sd.X = size;
            ap.X = pos + size * pivot.X;
        }
        else
        {
            if (setSize) sd.Y = size;
            ap.Y = -pos - size * (1f - pivot.Y);
        }
        rect.sizeDelta = sd;
        rect.anchoredPosition = ap;
    }
}
