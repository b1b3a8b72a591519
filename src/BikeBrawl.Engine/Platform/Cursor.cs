namespace BikeBrawl.Engine;

/// <summary>
/// Whether the mouse pointer is drawn over the window. The game asks; the host shows or hides the
/// system pointer to match, once per frame.
/// </summary>
public static class Cursor
{
    public static bool visible { get; set; } = true;

    public static void ResetForTests() => visible = true;
}
