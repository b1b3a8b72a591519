namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Where the per-user data lives: the save, the analytics lines, the log. The desktop host sets
/// an override from <c>--data-dir</c> before anything reads the folder; tests point it at a temp folder.
/// </summary>
public static class AppPaths
{
    public const string AppFolderName = "BikeBrawl";

    private static readonly object Gate = new();
    private static string? overrideFolder;
    private static string? resolved;

    /// <summary>The data folder as a full path, created on first use.</summary>
    public static string DataFolder
    {
        get
        {
            lock (Gate)
            {
                if (resolved != null) return resolved;
                string folder = overrideFolder ?? DefaultDataFolder(CurrentOs, Environment.GetEnvironmentVariable, UserHome());
                try
                {
                    folder = Path.GetFullPath(folder);
                    Directory.CreateDirectory(folder);
                }
                catch (Exception e)
                {
                    // Keep the path: every later write fails and is logged, which beats not starting at all.
                    Debug.LogError("Data folder '" + folder + "' could not be created: " + e.Message);
                }
                resolved = folder;
                return folder;
            }
        }
    }

    /// <summary>Use <paramref name="folder"/> instead of the per-user folder; null goes back to the default.</summary>
    public static void SetDataFolderOverride(string? folder)
    {
        if (folder != null && string.IsNullOrWhiteSpace(folder))
            throw new ArgumentException("An empty data folder override is a mistake, not a default.", nameof(folder));
        lock (Gate)
        {
            overrideFolder = folder;
            resolved = null;
        }
    }

    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;

    /// <summary>
    /// The per-user folder each desktop expects: the roaming application data on Windows,
    /// Application Support on macOS, the XDG data home elsewhere.
    /// </summary>
    public static string DefaultDataFolder(HostOs os, Func<string, string?> environment, string userHome)
    {
        switch (os)
        {
            case HostOs.Windows:
            {
                string? appData = environment("APPDATA");
                string root = !string.IsNullOrWhiteSpace(appData) ? appData : Path.Combine(userHome, "AppData", "Roaming");
                return Path.Combine(root, AppFolderName);
            }
            case HostOs.MacOS:
                return Path.Combine(userHome, "Library", "Application Support", AppFolderName);
            default:
            {
                // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                string root = IsUsableRoot(xdg) ? xdg! : Path.Combine(userHome, ".local", "share");
                return Path.Combine(root, AppFolderName);
            }
        }
    }

    public static void ResetForTests()
    {
        lock (Gate)
        {
            overrideFolder = null;
            resolved = null;
        }
    }

    private static bool IsUsableRoot(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path);

    private static string UserHome()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        // With no home at all, the working folder is the last place we can still write.
        return string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
    }
}
