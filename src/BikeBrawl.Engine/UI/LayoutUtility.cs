/*
 * Works out one size of an object by scanning its components on each call; the size getters all
 * end in Get, where the highest layoutPriority wins, while IgnoresLayout tells LayoutGroup which
 * children to leave out.
 */
namespace BikeBrawl.Engine.UI;

/// <summary>Reads the combined layout sizes of an object's layout elements.</summary>
public static class LayoutUtility
{
    private enum Size { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, Size.Min, 0f);

    /// <summary>Never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
        => MathF.Max(GetMinSize(rect, axis), Get(rect, axis, Size.Preferred, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, Size.Flexible, 0f);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>True when a layout element asks layout groups to skip this object.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var go = rect.gameObject;
        // One enabled, undestroyed LayoutElement with the flag is enough; disabling it brings the
        // object back into layout.
        for (int i = 0; i < go.componentCount; i++)
            if (go.GetComponentAt(i) is LayoutElement le && le.enabled && !le.destroyed && le.ignoreLayout) return true;
        return false;
    }

    /// <summary>
    /// A LayoutGroup (priority 0) reporting 240 and a LayoutElement (priority 1) set to 100 give
    /// 100; with the LayoutElement left at −1, 240 stands.
    /// </summary>
    private static float Get(RectTransform rect, int axis, Size which, float fallback)
    {
        var go = rect.gameObject;
        float best = fallback;
        int bestPriority = int.MinValue;
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is not ILayoutElement e || c.destroyed) continue;
            if (c is Behaviour b && !b.enabled) continue;
            if (c is LayoutElement { ignoreLayout: true }) continue;
            // On a LayoutGroup these getters run Measure, which collects its children again, so
            // each read costs work.
            float v = which switch
            {
                Size.Min => axis == 0 ? e.minWidth : e.minHeight,
                Size.Preferred => axis == 0 ? e.preferredWidth : e.preferredHeight,
                _ => axis == 0 ? e.flexibleWidth : e.flexibleHeight,
            };
            // Skipped before priorities are compared, so an unset size cannot hide a
            // lower-priority element's value.
            if (v < 0f) continue;
            int p = e.layoutPriority;
            // On equal priority the larger value wins, so component order does not matter.
            if (p > bestPriority) { bestPriority = p; best = v; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }
}
