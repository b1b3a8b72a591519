using System.Collections;
using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Services.Start;

/// <summary>
/// Owns database.txt: reads it once at start-up, writes the whole database after every change,
/// deletes it when the account is removed. Saves are atomic, so a crash mid-write leaves the old
/// file whole. A file that reads but does not parse is kept aside under a new name and the game
/// starts fresh; a file that cannot be read at all (locked, no permission, a failing disk) is
/// retried, then left where it is while the game runs without saving. Whatever keeps progress
/// from being kept is told to the player once (<see cref="DataHooks.tellPlayer"/>) and logged; the
/// next successful save clears it.
/// </summary>
public sealed class JsonConverter : Behaviour, IUpdate
{
    public const string FileName = DatabaseSaveFile.FileName;
    public const string DamagedMarker = ".damaged-";
    /// <summary>Far above any save the game writes (about 40 KB); a bigger file is not read into memory.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;
    public const int ReadAttempts = 3;
    public const float ReadRetrySeconds = 0.25f;

    /// <summary>The per-user data folder; set on the scene object.</summary>
    public IDataFileStore? fileStore;

    /// <summary>Why the data folder in use is not a lasting one (set by the host); told at start-up.</summary>
    public string? folderProblem;

    private Database? newDatabase;

    /// <summary>Set when the file on disk must not be overwritten this run (unreadable, or damaged and not kept aside).</summary>
    private bool saveBlocked;

    /// <summary>Set once the save is deleted: whatever changes before the game ends is not written back.</summary>
    private bool accountRemoved;

    private string? notice;
    private bool noticeTold;
    private bool noticeFromFailedWrite;

    /// <summary>The message waiting to be told or last told; null when nothing is wrong.</summary>
    public string? playerNotice => notice;

    /// <summary>Saving is off for this run (the file on disk is kept as it is).</summary>
    public bool isSavingBlocked => saveBlocked;

    public void SAVE_DATA()
    {
        var controller = DatabaseControler.instance;
        if (controller == null) return;
        if (fileStore == null)
        {
            Debug.LogError("SAVE_DATA: no data folder set; nothing saved");
            return;
        }
        if (accountRemoved)
        {
            Debug.Log("SAVE_DATA: skipped, the account was removed and the game is ending");
            return;
        }
        if (saveBlocked)
        {
            Debug.LogWarning("SAVE_DATA: skipped, saving is off for this run so that the file on disk is not overwritten");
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
            Debug.LogError($"SAVE_DATA: could not write {FileName}: {LogText.Outside(e.Message, 200)}");
            Tell(WriteFailedMessage(Reason(e), Where()), fromFailedWrite: true);
            return;
        }
        if (noticeFromFailedWrite)
        {
            Debug.Log("SAVE_DATA: saving works again");
            ClearNotice();
        }
    }

    /// <summary>Start-up read, run once as a routine of the controller on its first frame.</summary>
    public IEnumerator READ_DATA()
    {
        var controller = DatabaseControler.instance;
        if (folderProblem != null) Tell(folderProblem, fromFailedWrite: false);
        if (fileStore == null)
        {
            Debug.LogError("READ_DATA: no data folder set; starting without a save");
            saveBlocked = true;
            Tell(NoFolderMessage, fromFailedWrite: false);
            controller.Database.leaderboardData.InitBotData();
            yield break;
        }
        if (!FileExists(fileStore))
        {
            controller.Database.leaderboardData.InitBotData();
            yield break;
        }

        // Reading and parsing are told apart: a file that cannot be read now (locked by a backup tool,
        // no permission, a disk that hiccups) is not damaged and must not be set aside or overwritten.
        byte[]? bytes = null;
        string? readError = null;
        for (int attempt = 1; attempt <= ReadAttempts; attempt++)
        {
            try
            {
                bytes = fileStore.ReadAllBytes(FileName, MaxFileBytes);
                break;
            }
            catch (Engine.Platform.FileTooLargeException e)
            {
                // Read fine, but no save of ours comes near that size: damaged content, like a parse error.
                Debug.LogError($"READ_DATA: {FileName} is damaged: {LogText.Outside(e.Message, 200)}");
                KeepDamagedFile(fileStore, null);
                controller.Database.leaderboardData.InitBotData();
                yield break;
            }
            catch (Exception e)
            {
                readError = LogText.Outside(e.Message, 200);
                Debug.LogWarning($"READ_DATA: {FileName} could not be read (try {attempt} of {ReadAttempts}): {readError}");
            }
            if (attempt < ReadAttempts) yield return new WaitForSecondsRealtime(ReadRetrySeconds);
        }
        if (bytes == null)
        {
            saveBlocked = true;
            Debug.LogError($"READ_DATA: {FileName} cannot be read ({readError}); this run does not save and leaves it as it is");
            Tell(UnreadableMessage(Where()), fromFailedWrite: false);
            controller.Database.leaderboardData.InitBotData();
            yield break;
        }

        newDatabase = null;
        try
        {
            newDatabase = DatabaseJson.Parse(bytes);
        }
        catch (Exception e)
        {
            Debug.LogError($"READ_DATA: {FileName} is damaged: {LogText.Outside(e.Message, 200)}");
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

    /// <summary>
    /// Deletes the save (the account's removal). Once it is gone nothing is saved again this run, so
    /// the next start finds no file and begins as a new player. False, with the save still on disk
    /// and saving still on, when the file could not be deleted.
    /// </summary>
    public bool OnDeleteJsonDatabase()
    {
        if (fileStore == null)
        {
            accountRemoved = true;
            return true;
        }
        try
        {
            fileStore.Delete(FileName);
        }
        catch (Exception e)
        {
            Debug.LogError($"OnDeleteJsonDatabase: could not delete {FileName}: {LogText.Outside(e.Message, 200)}");
            return false;
        }
        accountRemoved = true;
        Debug.Log($"OnDeleteJsonDatabase: {FileName} deleted; nothing more is saved this run");
        return true;
    }

    public static string DeleteFailedMessage(string where) => "Your account could not be removed; your saved game is still at " + where;

    /// <summary>Where the save is, as the player can look for it.</summary>
    public string savePath => Where();

    /// <summary>A message that could not be shown yet (a loading screen, a race) is offered again each frame.</summary>
    public void Update()
    {
        if (notice != null && !noticeTold) TryTell();
    }

    // ---- what the player is told ----

    // Short enough for the message box; the details are in the log.
    public const string NoFolderMessage = "No folder for saved games is set up, so this run does not save. Start the game with --data-dir FOLDER.";

    public static string WriteFailedMessage(string reason, string where)
        => "Progress could not be saved: " + reason + ". It is tried again with every change. Last save: " + where;

    public static string UnreadableMessage(string where)
        => "Your saved game could not be read, so this run does not save over it: " + where;

    public static string NotKeptAsideMessage(string where)
        => "Your saved game is damaged and could not be kept aside, so this run does not save over it: " + where;

    private void Tell(string message, bool fromFailedWrite)
    {
        if (message == notice) return;   // said once; the same trouble again is not news
        notice = message;
        noticeTold = false;
        noticeFromFailedWrite = fromFailedWrite;
        Debug.LogError("Save: " + message);
        TryTell();
    }

    private void TryTell()
    {
        try { noticeTold = DataHooks.tellPlayer(notice!); }
        catch (Exception e)
        {
            Debug.LogException(e);
            noticeTold = true;   // a broken dialog must not be retried every frame
        }
    }

    private void ClearNotice()
    {
        notice = null;
        noticeTold = false;
        noticeFromFailedWrite = false;
    }

    private string Where()
    {
        try { return fileStore!.PathOf(FileName); }
        catch (Exception) { return FileName; }
    }

    /// <summary>What went wrong, in the player's words; the exception text goes to the log.</summary>
    internal static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "the data folder cannot be written";
        if (e is IOException io)
        {
            int code = io.HResult;
            // ENOSPC and EDQUOT on Unix; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
            if (code is 28 or 122 or 69 || code == unchecked((int)0x80070070) || code == unchecked((int)0x80070027)) return "the disk is full";
            if (code == 30) return "the disk is read-only";   // EROFS
        }
        return "the file could not be written";
    }

    private static bool FileExists(IDataFileStore store)
    {
        try { return store.Exists(FileName); }
        catch (Exception e)
        {
            Debug.LogError($"READ_DATA: cannot look for {FileName}: {LogText.Outside(e.Message, 200)}");
            return false;
        }
    }

    /// <summary>Moves the unparsable file to database.txt.damaged-&lt;UTC time&gt;; it is never deleted.</summary>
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
            Debug.LogError($"READ_DATA: could not rename the damaged save: {LogText.Outside(e.Message, 200)}");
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
                Debug.LogError($"READ_DATA: could not copy the damaged save: {LogText.Outside(e.Message, 200)}");
            }
        }

        saveBlocked = true;
        Debug.LogError($"READ_DATA: saving is off for this run so that {FileName} is not overwritten");
        Tell(NotKeptAsideMessage(Where()), fromFailedWrite: false);
    }

    private static bool SafeExists(IDataFileStore store, string name)
    {
        try { return store.Exists(name); }
        catch (Exception) { return false; }
    }
}
