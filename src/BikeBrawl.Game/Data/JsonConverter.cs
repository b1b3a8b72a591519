using System.Collections;
using System.Globalization;
using BikeBrawl.Engine;

namespace BikeBrawl.Game.Data;

/// <summary>
/// Owns database.txt: reads it once at start-up, writes the whole database after every change,
/// deletes it when the account is removed. Saves are atomic, so a crash mid-write leaves the old
/// file whole; a file that cannot be read is kept aside under a new name and the game starts fresh.
/// </summary>
public sealed class JsonConverter : Behaviour
{
    public const string FileName = "database.txt";
    public const string DamagedMarker = ".damaged-";

    /// <summary>The per-user data folder; set on the scene object.</summary>
    public IDataFileStore? fileStore;

    private Database? newDatabase;

    /// <summary>Set when a damaged file could not be moved aside: it must not be overwritten this run.</summary>
    private bool saveBlocked;

    public void SAVE_DATA()
    {
        var controller = DatabaseControler.instance;
        if (controller == null) return;
        if (fileStore == null)
        {
            Debug.LogError("SAVE_DATA: no data folder set; nothing saved");
            return;
        }
        if (saveBlocked)
        {
            Debug.LogWarning("SAVE_DATA: skipped, the damaged save file could not be kept aside");
            return;
        }
        try
        {
            DatabaseSaveFile.Write(controller.Database, fileStore);
        }
        catch (Exception e)
        {
            // The old file is still whole (atomic write) and the in-memory database stays the master copy;
            // the next change tries again.
            Debug.LogError($"SAVE_DATA: could not write {FileName}: {e.Message}");
        }
    }

    /// <summary>Start-up read, run once as a routine of the controller on its first frame.</summary>
    public IEnumerator READ_DATA()
    {
        var controller = DatabaseControler.instance;
        if (fileStore == null || !FileExists(fileStore))
        {
            if (fileStore == null) Debug.LogError("READ_DATA: no data folder set; starting without a save");
            controller.Database.leaderboardData.InitBotData();
            yield break;
        }

        byte[]? bytes = null;
        newDatabase = null;
        try
        {
            bytes = fileStore.ReadAllBytes(FileName);
            newDatabase = DatabaseJson.Parse(bytes);
        }
        catch (Exception e)
        {
            Debug.LogError($"READ_DATA: {FileName} could not be read: {e.Message}");
        }

        if (newDatabase == null)
        {
            KeepDamagedFile(fileStore, bytes);
            controller.Database.leaderboardData.InitBotData();
            yield break;
        }

        DatabaseRepair.Apply(newDatabase, controller);
        yield return CheckDatabase();
    }

    /// <summary>Installs the parsed database, then hands over to start-up at the end of the frame.</summary>
    public IEnumerator CheckDatabase()
    {
        var controller = DatabaseControler.instance;
        if (newDatabase != null) controller.Database = newDatabase;
        yield return WaitForEndOfFrame.Instance;
        controller.InitDataGame();
    }

    public void OnDeleteJsonDatabase()
    {
        if (fileStore == null) return;
        try
        {
            fileStore.Delete(FileName);
        }
        catch (Exception e)
        {
            Debug.LogError($"OnDeleteJsonDatabase: could not delete {FileName}: {e.Message}");
        }
    }

    private static bool FileExists(IDataFileStore store)
    {
        try { return store.Exists(FileName); }
        catch (Exception e)
        {
            Debug.LogError($"READ_DATA: cannot look for {FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>Moves the unreadable file to database.txt.damaged-&lt;UTC time&gt;; it is never deleted.</summary>
    private void KeepDamagedFile(IDataFileStore store, byte[]? bytes)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = FileName + DamagedMarker + stamp;
        for (int n = 1; SafeExists(store, name) && n < 100; n++)
            name = FileName + DamagedMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        try
        {
            store.Move(FileName, name);
            Debug.LogError($"READ_DATA: the damaged save is kept as {name}; starting as a new player");
            return;
        }
        catch (Exception e)
        {
            Debug.LogError($"READ_DATA: could not rename the damaged save: {e.Message}");
        }

        if (bytes != null)
        {
            try
            {
                store.WriteAllBytesAtomic(name, bytes);
                Debug.LogError($"READ_DATA: the damaged save is copied to {name}; starting as a new player");
                return;
            }
            catch (Exception e)
            {
                Debug.LogError($"READ_DATA: could not copy the damaged save: {e.Message}");
            }
        }

        saveBlocked = true;
        Debug.LogError($"READ_DATA: saving is off for this run so that {FileName} is not overwritten");
    }

    private static bool SafeExists(IDataFileStore store, string name)
    {
        try { return store.Exists(name); }
        catch (Exception) { return false; }
    }
}
