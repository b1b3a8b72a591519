/*
 * Resizes a rectangle to the minimum or preferred size LayoutUtility reports for it, each axis by
 * its own mode.
 */
namespace BikeBrawl.Engine.UI;

/// <summary>Sizes its own rectangle to what its layout elements (a layout group, a text) ask for.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;

    internal void Apply()
    {
        if (transform is not RectTransform rt) return;
        // Width goes first, so the height is measured with the new width already set.
        Fit(rt, 0, horizontalFit);
        Fit(rt, 1, verticalFit);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        // An unconstrained axis keeps its current size.
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast needs the enum to number horizontal 0 and vertical 1, as Apply does.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
