/*
 * Measures and places children along one line, shared by rows and columns through the isVertical
 * flag. CalcAlongAxis combines the children's sizes into totals for an axis, and
 * SetChildrenAlongAxis reads those totals back to divide the actual space, so the calculation must
 * come first for each axis. Both take child sizes from GetChildSizes with the same control and
 * expand flags, which keeps measuring and placing consistent.
 */
namespace BikeBrawl.Engine.UI;

/// <summary>
/// Children in a row or a column with <see cref="spacing"/> between them. With control of a size
/// the group sets the children's size from their min/preferred/flexible sizes; with force-expand
/// spare room is shared out (to sizes when controlled, to the gaps otherwise). Both default off,
/// so children keep their own size and simply stack.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childForceExpandWidth { get; set; }
    public bool childForceExpandHeight { get; set; }
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when the axis runs across the line: axis 1 for a row, axis 0 for a column. Sizes
        // add up along the line, but across it the largest child decides.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            GetChildSizes(rectChildren[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after each child, yet n children have only n - 1 gaps.
        if (!alongOtherAxis && rectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var r = rectTransform.rect;
        float size = axis == 0 ? r.width : r.height;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);

        if (alongOtherAxis)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < rectChildren.Count; i++)
            {
                var child = rectChildren[i];
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // A flexible child may grow to fill the inner size, others stop at preferred:
                // inner 80, min 20, preferred 50 gives 50, or 80 when flexible.
                float required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required, true);
                else SetChildAlongAxis(child, axis, start + (required - SizeOf(child, axis)) * alignment, 0f, false);
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With nothing flexible, the surplus shifts the whole line by the alignment. Otherwise
            // it is shared by weight: 60 over weights 1 and 2 gives 20 and 40.
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        // Between the min and preferred totals, children grow in step: totals 100 and 200 with
        // size 150 give 0.5. Below the min total the factor stays 0, so children keep their min
        // and overrun. The test for equal totals avoids dividing by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));

        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize, true);
            else SetChildAlongAxis(child, axis, pos + (childSize - SizeOf(child, axis)) * alignment, 0f, false);
            // Advances by the slot, not the child's own size, so expansion widens the gaps around
            // uncontrolled children.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = preferred = SizeOf(child, axis);
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Force-expand gives a weight of at least 1, even to children whose size is not
        // controlled.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}
