using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Settings;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>The player's files on a real data folder, as a start and the first changes write them.</summary>
public sealed class PrivateFilesTests : DataTest, IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bikebrawl-private-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameLoop.ResetForTests();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Every_file_the_game_writes_for_the_player_is_readable_by_the_player_alone()
    {
        if (OperatingSystem.IsWindows()) return;   // there the per-user folder is the user's alone
        Directory.CreateDirectory(folder);
        AppPaths.SetDataFolderOverride(folder);
        var files = new DirectoryDataFileStore(folder);

        // A first start: the new save, the daily reminder; then a setting and a change of the save.
        DataControllerObject.Create(files, null);
        GameLoop.Step(3);
        DesktopSettings.Load(files);
        DesktopSettings.SetVerticalSync(false);
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 5);
        new FileStore(folder).WriteText(AdsManager.ConsentFileName, "declined");   // as the ads manager keeps the answer

        var written = Directory.GetFiles(folder).Select(Path.GetFileName).ToArray();
        Assert.Contains(JsonConverter.FileName, written);
        Assert.Contains(DesktopNotifications.FileName, written);
        Assert.Contains(DesktopSettings.FileName, written);
        Assert.Contains(AdsManager.ConsentFileName, written);
        foreach (string path in Directory.GetFiles(folder))
            Assert.True(File.GetUnixFileMode(path) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), Path.GetFileName(path) + " is " + File.GetUnixFileMode(path));
    }
}
