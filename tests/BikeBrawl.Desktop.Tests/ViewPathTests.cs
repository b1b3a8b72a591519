using BikeBrawl.Desktop.Rendering;

namespace BikeBrawl.Desktop.Tests;

/// <summary>Where the 3D view goes: straight into the window at the window's size, through the render texture when reduced or when the shadows need an alpha channel the window lacks.</summary>
public sealed class ViewPathTests
{
    [Theory]
    // view, window, window keeps alpha, blob shadows on -> straight into the window
    [InlineData(1920, 1080, 1920, 1080, true, true, true)]    // full size: no render texture, no copy
    [InlineData(1280, 720, 1280, 720, true, false, true)]
    [InlineData(1280, 720, 1280, 720, false, false, true)]    // no shadows: alpha is not needed
    [InlineData(1280, 720, 1280, 720, false, true, false)]    // shadows without an alpha channel: drawn aside
    [InlineData(960, 540, 1920, 1080, true, true, false)]     // a reduced view is drawn small, then scaled up
    [InlineData(640, 360, 1280, 720, true, false, false)]
    [InlineData(1280, 719, 1280, 720, true, true, false)]     // the render scale dropping a remainder row
    public void A_full_size_view_is_drawn_into_the_window_and_only_a_reduced_one_or_one_needing_missing_alpha_goes_through_the_texture(
        int viewWidth, int viewHeight, int windowWidth, int windowHeight, bool windowHasAlpha, bool shadowsOn, bool straight)
        => Assert.Equal(straight, ViewPath.StraightIntoWindow(viewWidth, viewHeight, windowWidth, windowHeight, windowHasAlpha, shadowsOn));
}
