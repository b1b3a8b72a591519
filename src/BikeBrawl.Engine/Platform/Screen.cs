namespace BikeBrawl.Engine;

/// <summary>
/// The window's size in pixels as the game sees it. <see cref="SetResolution"/> is the game's
/// request; the host applies it (on <see cref="Changed"/> or by polling <see cref="Version"/>) and
/// reports what it really got, and user resizes, through <see cref="ReportFromHost"/>.
/// </summary>
public static class Screen
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    private static int screenWidth = DefaultWidth;
    private static int screenHeight = DefaultHeight;
    private static bool isFullScreen;
    private static int version;

    /// <summary>Raised by the game's requests only, not by the host's own reports.</summary>
    public static event Action? Changed;

    public static int Version => Volatile.Read(ref version);

    public static int width => screenWidth;

    public static int height => screenHeight;

    public static bool fullScreen
    {
        get => isFullScreen;
        set => SetResolution(screenWidth, screenHeight, value);
    }

    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
        {
            Debug.LogWarning("Resolution " + width + "x" + height + " ignored");
            return;
        }
        if (width == screenWidth && height == screenHeight && fullscreen == isFullScreen) return;
        screenWidth = width;
        screenHeight = height;
        isFullScreen = fullscreen;
        Interlocked.Increment(ref version);
        try { Changed?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>The host's word on the real size; raises nothing, so applying a request cannot loop.</summary>
    public static void ReportFromHost(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0) return;
        screenWidth = width;
        screenHeight = height;
        isFullScreen = fullscreen;
    }

    public static void ResetForTests()
    {
        Changed = null;
        screenWidth = DefaultWidth;
        screenHeight = DefaultHeight;
        isFullScreen = false;
        Volatile.Write(ref version, 0);
    }
}
