namespace BikeBrawl.Desktop.Rendering;

/// <summary>Where a frame's 3D view is drawn: straight into the window, or into a render texture copied up.</summary>
public static class ViewPath
{
    /// <summary>
    /// True when the view is drawn straight into the window: it is the window's own size, and the
    /// window keeps the alpha channel the blob shadows work in (or no blob shadows are drawn). A
    /// reduced view (low graphics, the render scale) always goes through the render texture, and so
    /// does a full-size one with shadows in a window without alpha.
    /// </summary>
    public static bool StraightIntoWindow(int viewWidth, int viewHeight, int windowWidth, int windowHeight, bool windowHasAlpha, bool shadowsOn)
        => viewWidth == windowWidth && viewHeight == windowHeight && (windowHasAlpha || !shadowsOn);
}
