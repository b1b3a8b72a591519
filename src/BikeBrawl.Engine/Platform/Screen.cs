namespace BikeBrawl.Engine;

/// <summary>
/// The window's size in pixels as the game sees it. The host reports the real size, and user
/// resizes, through <see cref="ReportFromHost"/>; the game's requests are applied by the host (on
/// <see cref="Changed"/> or by polling <see cref="Version"/>).
/// <para>
/// On the desktop the window's size and mode belong to the player: <see cref="SetResolution"/>
/// never resizes the window or switches it to full screen. It sizes the 3D view instead, as a share
/// of the size the window opened with (the size the game records as its original resolution), so
/// asking for half of that draws the 3D view at half of whatever the window is now while the
/// interface stays sharp (see <c>RenderSettings.ViewSize</c>). <see cref="fullScreen"/> is the
/// player's window mode (F11).
/// </para>
/// </summary>
public static class Screen
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    private static int screenWidth = DefaultWidth;
    private static int screenHeight = DefaultHeight;
    private static bool isFullScreen;
    private static int version;

    // The first size the host reported: what a resolution request is a share of.
    private static bool referenceReported;
    private static int referenceWidth = DefaultWidth;
    private static int referenceHeight = DefaultHeight;
    // The game's last resolution request; the reference size until it asks.
    private static int requestedWidth = DefaultWidth;
    private static int requestedHeight = DefaultHeight;

    /// <summary>Raised by the game's requests only, not by the host's own reports.</summary>
    public static event Action? Changed;

    public static int Version => Volatile.Read(ref version);

    public static int width => screenWidth;

    public static int height => screenHeight;

    /// <summary>The window mode: borderless full screen or a window. Setting it asks the host to switch.</summary>
    public static bool fullScreen
    {
        get => isFullScreen;
        set
        {
            if (value == isFullScreen) return;
            isFullScreen = value;
            Bump();
        }
    }

    /// <summary>
    /// The game's resolution request. On the desktop it sizes the 3D view only (see the class
    /// summary); <paramref name="fullscreen"/> is not applied, the player's window mode stands.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
        {
            Debug.LogWarning("Resolution " + width + "x" + height + " ignored");
            return;
        }
        if (width == requestedWidth && height == requestedHeight) return;
        requestedWidth = width;
        requestedHeight = height;
        Bump();
    }

    /// <summary>The last resolution the game asked for (the window's opening size until it asks).</summary>
    public static (int width, int height) requestedResolution => (requestedWidth, requestedHeight);

    /// <summary>The size the window opened with: the first size the host reported.</summary>
    public static (int width, int height) referenceResolution => (referenceWidth, referenceHeight);

    /// <summary>The host's word on the real size; raises nothing, so applying a request cannot loop.</summary>
    public static void ReportFromHost(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0) return;
        screenWidth = width;
        screenHeight = height;
        isFullScreen = fullscreen;
        if (referenceReported) return;
        referenceReported = true;
        referenceWidth = requestedWidth = width;
        referenceHeight = requestedHeight = height;
    }

    public static void ResetForTests()
    {
        Changed = null;
        screenWidth = DefaultWidth;
        screenHeight = DefaultHeight;
        isFullScreen = false;
        referenceReported = false;
        referenceWidth = requestedWidth = DefaultWidth;
        referenceHeight = requestedHeight = DefaultHeight;
        Volatile.Write(ref version, 0);
    }

    private static void Bump()
    {
        Interlocked.Increment(ref version);
        try { Changed?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
