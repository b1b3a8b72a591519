using System.Runtime.CompilerServices;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Game.Tests.Lobby;

/// <summary>
/// The start-up now fetches the remote switches and may log analytics for real, and both resolve
/// the per-user data folder. After every engine reset this points that folder at a scratch folder
/// of this test run, so no game test ever creates or reads the machine's own data folder.
/// </summary>
internal static class TestDataFolder
{
    public static readonly string path = Path.Combine(Path.GetTempPath(), "bikebrawl-game-tests-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Install()
    {
        GameLoop.AfterReset += static () => AppPaths.SetDataFolderOverride(path);
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            try { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
