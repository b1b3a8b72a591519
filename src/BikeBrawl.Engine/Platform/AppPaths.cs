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
    private static string? problem;

    /// <summary>
    /// The data folder as a full path, created on first use (private to the user on Unix). With no
    /// override and no usable per-user folder (no home folder), a new private folder under the
    /// temporary folder stands in for this run and <see cref="DataFolderProblem"/> says so: never the
    /// working folder, which may be shared and let others plant links.
    /// </summary>
    public static string DataFolder
    {
        get
        {
            lock (Gate)
            {
                if (resolved != null) return resolved;
                string? folder = overrideFolder ?? DefaultDataFolder(CurrentOs, Environment.GetEnvironmentVariable, UserHome());
                problem = null;
                if (folder == null)
                {
                    folder = StandInFolder();
                    problem = "No home folder was found, so progress goes to a temporary folder that may be lost: "
                        + folder + ". Start the game with --data-dir FOLDER to keep it.";
                }
                try
                {
                    folder = Path.GetFullPath(folder);
                    if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                    else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
                catch (Exception e)
                {
                    // Keep the path: every later write fails and is told, which beats not starting at all.
                    Debug.LogError("Data folder '" + folder + "' could not be created: " + e.Message);
                }
                resolved = folder;
                return folder;
            }
        }
    }

    /// <summary>Why the data folder in use is not a lasting per-user one; null when it is.</summary>
    public static string? DataFolderProblem
    {
        get
        {
            _ = DataFolder;
            lock (Gate) return problem;
        }
    }

    private static string StandInFolder()
    {
        try { return Directory.CreateTempSubdirectory(AppFolderName + "-").FullName; }
        catch (Exception e)
        {
            Debug.LogError("No temporary folder either: " + e.Message);
            return Path.Combine(Path.GetTempPath(), AppFolderName + "-" + Guid.NewGuid().ToString("N"));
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
            problem = null;
        }
    }

    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;

    /// <summary>
    /// The per-user folder each desktop expects: the roaming application data on Windows,
    /// Application Support on macOS, the XDG data home elsewhere. Null when none of them can be
    /// found (no home folder and no usable variable).
    /// </summary>
    public static string? DefaultDataFolder(HostOs os, Func<string, string?> environment, string? userHome)
    {
        bool hasHome = IsUsableRoot(userHome);
        switch (os)
        {
            case HostOs.Windows:
            {
                string? appData = environment("APPDATA");
                if (!string.IsNullOrWhiteSpace(appData)) return Path.Combine(appData!, AppFolderName);
                return hasHome ? Path.Combine(userHome!, "AppData", "Roaming", AppFolderName) : null;
            }
            case HostOs.MacOS:
                return hasHome ? Path.Combine(userHome!, "Library", "Application Support", AppFolderName) : null;
            default:
            {
                // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                if (IsUsableRoot(xdg)) return Path.Combine(xdg!, AppFolderName);
                return hasHome ? Path.Combine(userHome!, ".local", "share", AppFolderName) : null;
            }
        }
    }

    public static void ResetForTests()
    {
        lock (Gate)
        {
            overrideFolder = null;
            resolved = null;
            problem = null;
        }
    }

    private static bool IsUsableRoot(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path);

    private static string? UserHome()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        return IsUsableRoot(home) ? home : null;
    }
}
