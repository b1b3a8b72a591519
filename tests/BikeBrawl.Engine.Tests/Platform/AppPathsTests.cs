/*
 * Checks how AppPaths picks the data folder, both the per-system default and an override set by
 * the caller. The default tests pass in the operating system, an environment lookup and a home
 * folder instead of reading the machine's own, while the override tests touch the real disk below
 * a TempFolder. The override is static state, so the constructor and Dispose both reset it, and
 * the shared xUnit collection keeps this class from running in parallel with the others in it.
 */
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class AppPathsTests : IDisposable
{
    private const string Home = "/home/rider";
    private readonly TempFolder temp = new();

    public AppPathsTests() => AppPaths.ResetForTests();

    public void Dispose()
    {
        // Reset before the temporary folder is deleted, so the static state does not keep pointing
        // at a folder that is gone.
        AppPaths.ResetForTests();
        temp.Dispose();
    }

    public static TheoryData<HostOs, string?, string?, string, string> Folders => new()
    {
        // os, XDG_DATA_HOME, APPDATA, expected root (BikeBrawl is appended), reason
        { HostOs.Linux, "/data/xdg", null, "/data/xdg", "Linux uses XDG_DATA_HOME when set" },
        { HostOs.Linux, null, null, Path.Combine(Home, ".local", "share"), "Linux falls back to ~/.local/share" },
        { HostOs.Linux, "", null, Path.Combine(Home, ".local", "share"), "an empty XDG_DATA_HOME counts as unset" },
        { HostOs.Linux, "relative/xdg", null, Path.Combine(Home, ".local", "share"), "a relative XDG_DATA_HOME is invalid and ignored" },
        { HostOs.Linux, null, "C:\\Users\\rider\\AppData\\Roaming", Path.Combine(Home, ".local", "share"), "APPDATA means nothing on Linux" },
        { HostOs.Windows, null, "C:\\Users\\rider\\AppData\\Roaming", "C:\\Users\\rider\\AppData\\Roaming", "Windows uses the roaming APPDATA" },
        { HostOs.Windows, "/data/xdg", null, Path.Combine(Home, "AppData", "Roaming"), "Windows without APPDATA uses the profile's roaming folder, never XDG" },
        { HostOs.MacOS, "/data/xdg", null, Path.Combine(Home, "Library", "Application Support"), "macOS uses Application Support and ignores XDG" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_default_data_folder_follows_each_desktops_convention(HostOs os, string? xdg, string? appData, string expectedRoot, string reason)
    {
        // Stands in for the process environment; a name other than these two reads as unset.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "APPDATA" => appData,
            _ => null,
        };

        // Compared with Assert.True instead of Assert.Equal so that the row's reason becomes the
        // failure message.
        Assert.True(Path.Combine(expectedRoot, "BikeBrawl") == AppPaths.DefaultDataFolder(os, Env, Home), reason);
    }

    [Fact]
    public void An_override_is_used_as_a_full_path_and_created_on_first_use()
    {
        string wanted = temp.Combine("nested", "data");
        AppPaths.SetDataFolderOverride(wanted);
        // Setting the override must not touch the disk; the folder appears when DataFolder is read
        // below.
        Assert.False(Directory.Exists(wanted));

        Assert.Equal(Path.GetFullPath(wanted), AppPaths.DataFolder);
        Assert.True(Directory.Exists(wanted));
        Assert.Equal(AppPaths.DataFolder, Application.persistentDataPath);
    }

    [Fact]
    public void Changing_the_override_after_a_read_moves_the_folder()
    {
        AppPaths.SetDataFolderOverride(temp.Combine("first"));
        // This read matters: it makes AppPaths settle on the first folder, so the test would catch
        // a value kept past the next override.
        _ = AppPaths.DataFolder;

        AppPaths.SetDataFolderOverride(temp.Combine("second"));

        Assert.Equal(temp.Combine("second"), AppPaths.DataFolder);
    }

    [Fact]
    public void A_blank_override_is_rejected_rather_than_taken_as_the_working_folder()
    {
        Assert.Throws<ArgumentException>(() => AppPaths.SetDataFolderOverride("  "));
    }

    /// <summary>
    /// Each row leaves the environment without a usable folder, so the choice falls through to the
    /// home folder, which is missing too.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, null, null)]
    [InlineData(HostOs.Linux, "relative/xdg", null)]
    [InlineData(HostOs.MacOS, "/data/xdg", null)]
    [InlineData(HostOs.Windows, null, "")]
    public void Without_a_home_folder_there_is_no_per_user_folder_rather_than_the_working_folder(HostOs os, string? xdg, string? appData)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };

        // Null and empty homes must act alike: combining an empty home with ".local/share" would
        // give a relative path, which resolves against the working folder.
        Assert.Null(AppPaths.DefaultDataFolder(os, Env, null));
        Assert.Null(AppPaths.DefaultDataFolder(os, Env, ""));
    }

    [Fact]
    public void A_data_folder_made_by_the_game_is_private_to_the_user()
    {
        // Unix file modes do not exist on Windows, where File.GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        AppPaths.SetDataFolderOverride(temp.Combine("made"));

        // Exactly owner read, write and execute (0700): an extra group or other bit fails the
        // comparison as surely as a missing owner bit.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(AppPaths.DataFolder));
        Assert.Null(AppPaths.DataFolderProblem);
    }
}
