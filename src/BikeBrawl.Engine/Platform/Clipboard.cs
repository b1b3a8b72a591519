using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine;

/// <summary>
/// The system clipboard, through a replaceable service (the window host's, or a test's fake).
/// Without one — headless — the clipboard reads as empty.
/// </summary>
public static class Clipboard
{
    private static IClipboard? service;

    public static IClipboard? source
    {
        get => service;
        set => service = value;
    }

    /// <summary>The clipboard's text, "" when there is none or it cannot be read (said once in the log).</summary>
    public static string GetText()
    {
        var s = service;
        if (s == null) return "";
        try { return s.GetText() ?? ""; }
        catch (Exception e)
        {
            Debug.LogWarning("Clipboard could not be read: " + e.Message);
            return "";
        }
    }

    public static void ResetForTests() => service = null;
}
