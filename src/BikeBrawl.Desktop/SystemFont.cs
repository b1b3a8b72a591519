/*
 * Picks the interface font by walking a fixed list of paths and returning the raw bytes of the
 * first usable file, which WindowHost passes to UiDrawer.LoadFont. The paths are produced lazily,
 * so none after the first hit is looked at.
 */
using Debug = BikeBrawl.Engine.Debug;

namespace BikeBrawl.Desktop;

/// <summary>
/// A bold sans TTF from the user's system fonts, which reads better than the built-in bitmap font
/// at large sizes. None found is fine: the drawer falls back to the built-in font.
/// </summary>
internal static class SystemFont
{
    /// <summary>
    /// Order is preference: the first usable file wins.
    /// </summary>
    private static readonly string[] Candidates =
    {
        // Linux
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        // macOS
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    /// <summary>
    /// 33,554,432 bytes; a file of exactly this size still passes.
    /// </summary>
    private const long MaxFontBytes = 32L * 1024 * 1024;

    public static byte[]? Load()
    {
        foreach (var path in EnumerateCandidates())
        {
            try
            {
                var info = new FileInfo(path);
                // Exists comes first because Length throws for a missing file, which would log a
                // warning for each absent font.
                if (!info.Exists || info.Length == 0 || info.Length > MaxFontBytes) continue;
                var bytes = File.ReadAllBytes(path);
                Debug.Log("Interface font: " + Path.GetFileName(path));
                return bytes;
            }
            catch (Exception e)
            {
                // A failed read costs only this candidate; the loop goes on to the next.
                Debug.LogWarning($"Font {path} could not be read: {e.Message}");
            }
        }
        Debug.Log("Interface font: built-in (no system TTF found)");
        return null;
    }

    private static IEnumerable<string> EnumerateCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(fonts, "segoeuib.ttf");
            yield return Path.Combine(fonts, "arialbd.ttf");
        }
        // Reached on Windows too, after its own two.
        foreach (var c in Candidates) yield return c;
    }
}
