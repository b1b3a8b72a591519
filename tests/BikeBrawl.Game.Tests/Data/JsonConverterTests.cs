/*
 * Follows database.txt through its life: read on the first frame, parsed, repaired and installed,
 * or set aside and replaced, then rewritten when the data changes. Most tests plant text in the
 * in-memory store, create the controller, step frames, and compare CurrentDatabase with what the
 * store then holds. The store counts reads and writes and can be told to fail them. The engine's
 * state is static, so a test that plays two launches must call GameLoop.ResetForTests between
 * them.
 */
using System.Text.RegularExpressions;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>The controller's first frame: reading, creating and recovering database.txt.</summary>
public sealed class JsonConverterTests : DataTest
{
    /// <summary>
    /// Builds a valid save as text: 501 rows with ids 0 to 500, the last being the player's. Taking
    /// i % 8 keeps skin ids within 0 to 7, so row 77 gets skin 5. The change runs last and can
    /// therefore replace anything set before it.
    /// </summary>
    private static string SavedBy(Action<Database> change)
    {
        var db = StartingDatabase.Create(8, 8, 7);
        var rows = new PlayerLeaderboardInfo[501];
        for (int i = 0; i < rows.Length; i++) rows[i] = new PlayerLeaderboardInfo { id = i, name = "Row" + i, trophy = i, skinId = i % 8 };
        db.leaderboardData.playerInfos = rows;
        change(db);
        return DatabaseSaveFile.ToText(db);
    }

    [Fact]
    public void First_launch_generates_the_leaderboard_and_writes_every_key_on_one_line()
    {
        StartController();

        string text = store.Text();
        Assert.DoesNotContain('\n', text);
        // Quoted strings are emptied first, because a space inside a name is allowed and only
        // spaces between tokens are not.
        Assert.DoesNotContain(' ', Regex.Replace(text, "\"[^\"]*\"", "\"\""));  // no white space between tokens
        // Pins the key order as well as the names. In each unlock list only the first item starts
        // owned; the coin amounts are left open.
        Assert.Matches("^\\{\"PlayerInfoData\":\\{\"coin\":\\d+,\"GCoin\":\\d+,\"currentBikeId\":0,\"currentTechId\":0,\"fillUnlockValue\":1," +
                       "\"lastTimeClaimDailyReward\":\"\",\"currentDailyRewardId\":0,\"tutorialStep\":0,\"level\":0\\}," +
                       "\"SettingData\":\\{\"isMusicPlay\":true,\"isSfxPlay\":true,\"languageValue\":0,\"isVibration\":true,\"isLowGraphic\":false,\"isCheckFps\":false\\}," +
                       "\"BikeData\":\\[\\{\"isUnlock\":true\\}(,\\{\"isUnlock\":false\\})+\\]," +
                       "\"SkinData\":\\[\\{\"isUnlock\":true\\}(,\\{\"isUnlock\":false\\})+\\]," +
                       "\"TechData\":\\[\\{\"isUnlock\":true\\}(,\\{\"isUnlock\":false\\})+\\]," +
                       "\"leaderboardData\":\\{\"playerInfos\":\\[", text);
        Assert.Equal(501, Regex.Matches(text, "\\{\"id\":\\d+,\"name\":\"[^\"]*\",\"trophy\":-?\\d+,\"country\":-?\\d+,\"skinId\":\\d+\\}").Count);
        Assert.EndsWith("]}}", text);
        // The whole first launch, generated leaderboard included, costs a single write.
        Assert.Equal(1, store.writes);
    }

    [Fact]
    public void First_launch_on_an_empty_real_folder_writes_database_txt_and_reads_it_back_next_run()
    {
        // The folder is not created here, so the first save also has to cope with a missing
        // directory. The GUID keeps parallel or aborted runs apart.
        string folder = Path.Combine(Path.GetTempPath(), "bikebrawl-first-" + Guid.NewGuid().ToString("N"));
        try
        {
            var disk = new DirectoryDataFileStore(folder);
            DataControllerObject.Create(disk, null);
            Step();

            // Exactly one file may remain, so a temporary file left behind by the atomic write
            // would fail here.
            Assert.Equal(["database.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
            string text = File.ReadAllText(Path.Combine(folder, "database.txt"));
            Assert.StartsWith("{\"PlayerInfoData\":{\"coin\":", text);
            Assert.DoesNotContain('\n', text);
            Assert.Equal(501, Regex.Matches(text, "\\{\"id\":").Count);

            GameLoop.ResetForTests();
            DataControllerObject.Create(disk, null);
            Step();
            // Turning the loaded data back into text must give the same characters, which shows
            // that loading neither drops nor alters a value.
            Assert.Equal(text, DatabaseSaveFile.ToText(CurrentDatabase));
        }
        finally
        {
            // A failed clean-up is swallowed so that it cannot hide the result of the test itself.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_saved_game_is_installed_on_the_first_frame_as_it_was_written()
    {
        store.SetText(SavedBy(db => { db.PlayerInfoData.coin = 4321; db.PlayerInfoData.tutorialStep = 12; db.BikeData[5].isUnlock = true; }));
        var controller = CreateController();
        // The controller already has a database before its first frame. Loading swaps in another
        // object, so a reference taken earlier goes stale.
        var initial = controller.Database;

        Step();

        Assert.NotSame(initial, controller.Database);
        Assert.Equal(4321, CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal(12, CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.TutorialStep));
        Assert.True(CurrentDatabase.BikeData[5].GETSTATE());
        Assert.Equal("Row77", CurrentDatabase.leaderboardData.GET_VALUE<string>(77, TypeLeaderboard.Name));
        Assert.Equal(0, store.writes);      // reading never writes
    }

    [Fact]
    public void The_file_is_read_once_per_run()
    {
        store.SetText(SavedBy(db => db.PlayerInfoData.coin = 1));
        StartController();
        store.SetText(SavedBy(db => db.PlayerInfoData.coin = 2));

        // The file now says 2, but further frames must not look at it again, or they would undo
        // changes held in memory.
        Step(3);

        Assert.Equal(1, CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
    }

    [Fact]
    public void Unlock_arrays_shorter_than_the_shop_tables_are_extended_from_the_starting_database()
    {
        // An older save, from before bikes 6–7, skins 5–7 and tech 6 existed.
        store.SetText(SavedBy(db =>
        {
            // Six bikes are saved where the shop has eight, so entries 0 to 5 come from the file
            // and 6 and 7 from the starting database. TechData[0] is saved as locked to show that
            // a starter item is owned all the same.
            db.BikeData = [new BikeData { isUnlock = true }, new BikeData { isUnlock = true }, new BikeData(), new BikeData(), new BikeData(), new BikeData()];
            db.SkinData = [new SkinData { isUnlock = true }, new SkinData(), new SkinData(), new SkinData(), new SkinData { isUnlock = true }];
            db.TechData = [new TechData(), new TechData { isUnlock = true }];
        }));
        var controller = CreateController();
        // Taken before the step, because loading replaces controller.Database and the starting
        // values would then be out of reach.
        var starting = controller.Database;

        Step();

        var db = CurrentDatabase;
        Assert.Equal(controller.bikeShopInfo.Length, db.BikeData.Length);
        Assert.Equal(controller.skinShopInfo.Length, db.SkinData.Length);
        Assert.Equal(controller.techShopInfo.Length, db.TechData.Length);
        Assert.True(db.BikeData[1].GETSTATE());                         // the file's own entries are kept
        Assert.True(db.SkinData[4].GETSTATE());
        Assert.True(db.TechData[0].GETSTATE());                         // a starter item stays owned whatever the file says
        for (int i = 6; i < db.BikeData.Length; i++) Assert.Equal(starting.BikeData[i].GETSTATE(), db.BikeData[i].GETSTATE());
        for (int i = 5; i < db.SkinData.Length; i++) Assert.Equal(starting.SkinData[i].GETSTATE(), db.SkinData[i].GETSTATE());
        for (int i = 2; i < db.TechData.Length; i++) Assert.Equal(starting.TechData[i].GETSTATE(), db.TechData[i].GETSTATE());
    }

    [Fact]
    public void Unlock_arrays_longer_than_the_shop_tables_are_kept_whole()
    {
        store.SetText(SavedBy(db => db.SkinData = Enumerable.Range(0, 12).Select(i => new SkinData { isUnlock = i == 11 }).ToArray()));

        StartController();
        // Changing the coins triggers a save. Without it the last check would only read back the
        // text planted above.
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 1);

        Assert.Equal(12, CurrentDatabase.SkinData.Length);
        Assert.True(CurrentDatabase.SkinData[11].GETSTATE());
        Assert.Equal(12, DatabaseSaveFile.Parse(store.Text()).SkinData.Length);
    }

    [Fact]
    public void A_file_with_holes_is_made_usable_without_dropping_anything()
    {
        // Covers several kinds of hole at once: missing sections, null entries, ids outside the
        // tables and a leaderboard of two rows. An id that is out of range, such as bike 40 or
        // tech -1, falls back to 0, while valid values beside it stay.
        store.SetText("{\"PlayerInfoData\":{\"coin\":50,\"currentBikeId\":40,\"currentTechId\":-1},\"BikeData\":[null,{\"isUnlock\":true}]," +
                      "\"leaderboardData\":{\"playerInfos\":[{\"id\":0,\"name\":\"Kept\",\"trophy\":99,\"skinId\":70},null]}}");

        StartController();

        var db = CurrentDatabase;
        Assert.Equal(50, db.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal(0, db.PlayerInfoData.GET_VALUE<int>(TypeDatabase.BikeSkinId));       // bike 40 does not exist
        Assert.Equal(0, db.PlayerInfoData.GET_VALUE<int>(TypeDatabase.CurrentTechId));
        Assert.True(db.BikeData[0].GETSTATE());                         // the starter bike, null in the file, stays owned
        Assert.True(db.BikeData[1].GETSTATE());
        Assert.False(db.BikeData[2].GETSTATE());
        // The two rows in the file grow to 501: row 0 keeps its name and trophies, the null row 1
        // is given a name, and the rest are added.
        Assert.Equal(501, db.leaderboardData.playerInfos.Length);
        Assert.Equal("Kept", db.leaderboardData.GET_VALUE<string>(0, TypeLeaderboard.Name));
        Assert.Equal(99, db.leaderboardData.GET_VALUE<int>(0, TypeLeaderboard.Trophy));
        Assert.Equal(0, db.leaderboardData.GET_VALUE<int>(0, TypeLeaderboard.SkinId));     // skin 70 does not exist
        Assert.NotNull(db.leaderboardData.playerInfos[1].name);
        Assert.StartsWith("Player#", db.leaderboardData.GET_VALUE<string>(500, TypeLeaderboard.Name));
    }

    [Theory]
    [InlineData("")]                                         // an empty file
    [InlineData("{\"PlayerInfoData\":{\"coin\":12")]         // cut short
    [InlineData("not json at all")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_fresh(string damaged)
    {
        store.SetText(damaged);

        StartController();

        var kept = store.files.Keys.Single(k => k != JsonConverter.FileName);
        // The name carries a UTC stamp of eight date digits, T, six time digits and Z. Single also
        // proves that only one extra file was made.
        Assert.Matches("^database\\.txt\\.damaged-\\d{8}T\\d{6}Z$", kept);
        Assert.Equal(damaged, store.Text(kept));
        Assert.Equal(501, CurrentDatabase.leaderboardData.playerInfos.Length);     // as on a first launch
        Assert.Equal(0, CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.TutorialStep));
        // Parsed from the store rather than from memory, so the fresh game is known to have
        // reached the file too.
        Assert.Equal(501, DatabaseSaveFile.Parse(store.Text()).leaderboardData.playerInfos.Length);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        store.SetText("broken one");
        // The stamp counts whole seconds, so damage found twice within one second leads to the
        // same name, and the earlier copy must survive that.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        store.SetText("older", "database.txt.damaged-" + stamp);

        StartController();

        // Either the clock moved on, or the name took a counter; the older copy is untouched either way.
        Assert.Equal("older", store.Text("database.txt.damaged-" + stamp));
        Assert.Contains(store.files.Keys, k => k.StartsWith("database.txt.damaged-") && store.Text(k) == "broken one");
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_renamed_is_copied_before_the_fresh_save()
    {
        store.SetText("garbage");
        // Only renaming fails, so the fallback is to write the bytes under the new name. This has
        // to come before the fresh save, which replaces the one remaining original.
        store.failMoves = true;

        StartController();

        Assert.Contains(store.files, f => f.Key.StartsWith("database.txt.damaged-") && System.Text.Encoding.UTF8.GetString(f.Value) == "garbage");
        Assert.StartsWith("{\"PlayerInfoData\"", store.Text());
    }

    /// <summary>
    /// Lets reads through but throws on each write, delete and move, like a read-only folder. The
    /// inner store is public so that a test can plant and inspect the file without going through
    /// those calls.
    /// </summary>
    private sealed class StuckStore : IDataFileStore
    {
        public readonly MemoryDataFileStore inner = new();
        public bool Exists(string f) => inner.Exists(f);
        public byte[] ReadAllBytes(string f, long max) => inner.ReadAllBytes(f, max);
        public string PathOf(string f) => inner.PathOf(f);
        public void WriteAllBytesAtomic(string f, ReadOnlySpan<byte> c) => throw new UnauthorizedAccessException("read-only");
        public void Delete(string f) => throw new UnauthorizedAccessException("read-only");
        public void Move(string f, string g) => throw new UnauthorizedAccessException("read-only");
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_kept_aside_is_never_overwritten()
    {
        var stuck = new StuckStore();
        stuck.inner.SetText("garbage");
        DataControllerObject.Create(stuck, null);

        Step();
        // Renaming and copying have both thrown by now. Neither start-up nor this later change may
        // let the exception out, and play goes on with a full leaderboard.
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 10);   // a save attempt later in the run

        Assert.Equal("garbage", stuck.inner.Text());
        Assert.Equal(501, CurrentDatabase.leaderboardData.playerInfos.Length); // the game still runs
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_old_file_and_the_game_go_on()
    {
        StartController();
        string before = store.Text();
        store.failWrites = true;

        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 10);

        // The ten coins exist only in memory at this point; the file still holds the earlier save,
        // whole.
        Assert.Equal(before, store.Text());
        store.failWrites = false;
        // A save writes the whole database and not just the change, so the one coin added here
        // carries the lost ten with it: the file ends 11 above where it began.
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 1);     // the next change saves both
        Assert.Equal(CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin),
            DatabaseSaveFile.Parse(store.Text()).PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
    }

    [Fact]
    public void Deleting_the_account_removes_the_file_and_the_next_launch_is_a_first_launch()
    {
        var controller = StartController();
        string firstBots = CurrentDatabase.leaderboardData.GET_VALUE<string>(0, TypeLeaderboard.Name);
        controller.jsonConverter.OnDeleteJsonDatabase();
        Assert.False(store.Exists(JsonConverter.FileName));
        controller.jsonConverter.OnDeleteJsonDatabase();    // nothing to delete: no error

        GameLoop.ResetForTests();                          // the app quits and starts again
        // Another seed makes the new leaderboard draw other names. A different name in row 0 then
        // shows that the rows were generated again and not carried over.
        Rng.InitState(999);
        StartController();

        Assert.True(store.Exists(JsonConverter.FileName));
        Assert.NotEqual(firstBots, CurrentDatabase.leaderboardData.GET_VALUE<string>(0, TypeLeaderboard.Name));
    }

    private static int StepUntilStarted(DatabaseControler controller)
    {
        // Failed reads are retried on later frames, so one step may not be enough. The cap of 120
        // frames makes a start-up that never finishes fail instead of looping; the result is the
        // frame, counted from 1, on which it finished.
        for (int frame = 1; frame <= 120; frame++)
        {
            Step();
            if (controller.isInitData) return frame;
        }
        Assert.Fail("the start-up never ran");
        // Not reached, since Assert.Fail throws; the compiler wants a return value on this path.
        return -1;
    }

    [Fact]
    public void A_read_that_fails_for_a_moment_is_tried_again_and_the_save_installed()
    {
        store.SetText(SavedBy(db => db.PlayerInfoData.coin = 4321));
        store.failReads = 2;                                   // a backup tool holds the file for a moment
        var controller = CreateController();

        StepUntilStarted(controller);

        // Two failed reads plus the one that works make three.
        Assert.Equal(3, store.reads);
        Assert.Equal(4321, CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal([JsonConverter.FileName], store.files.Keys);
        Assert.Null(controller.jsonConverter.playerNotice);
    }

    /// <summary>
    /// Unreadable is not the same as damaged. The contents are unknown and may be a good save, so
    /// the file stays in place under its own name and saving is blocked for the run.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_read_is_left_where_it_is_and_the_run_does_not_save_over_it()
    {
        using var log = new LogCapture();
        string saved = SavedBy(db => db.PlayerInfoData.coin = 4321);
        store.SetText(saved);
        store.failReads = int.MaxValue;
        var controller = CreateController();

        StepUntilStarted(controller);
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 10);

        // The store would fail without limit, so this count shows that the controller itself gives
        // up after ReadAttempts tries.
        Assert.Equal(JsonConverter.ReadAttempts, store.reads);
        Assert.Equal([JsonConverter.FileName], store.files.Keys);    // not set aside as damaged
        Assert.Equal(saved, store.Text());                           // and never overwritten
        Assert.Equal(0, store.writes);
        Assert.True(controller.jsonConverter.isSavingBlocked);
        Assert.Equal(JsonConverter.UnreadableMessage("memory/database.txt"), controller.jsonConverter.playerNotice);
        Assert.Equal(1, log.Count(LogLevel.Error, "Save: Your saved game could not be read"));   // headless: the log line is the telling
    }

    [Fact]
    public void A_real_save_that_is_a_named_pipe_does_not_hold_the_start_up()
    {
        // The test depends on the mkfifo command, which Windows does not have.
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "bikebrawl-pipe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Opening a pipe for reading normally waits until something opens it for writing. A
            // plain open would therefore stop the game here, and the pipe must be treated as an
            // unreadable save.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, JsonConverter.FileName))) mkfifo.WaitForExit();
            var controller = DataControllerObject.Create(new DirectoryDataFileStore(folder), null);

            StepUntilStarted(controller);

            Assert.True(controller.jsonConverter.isSavingBlocked);
            Assert.Equal(JsonConverter.UnreadableMessage(Path.Combine(folder, JsonConverter.FileName)), controller.jsonConverter.playerNotice);
            // The pipe is still there under its own name, with no damaged copy and no fresh save
            // beside it.
            Assert.Equal([JsonConverter.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_save_too_large_to_be_ours_is_kept_aside_unread_and_the_game_starts_fresh()
    {
        // One byte over the limit is the smallest size that is refused.
        store.files[JsonConverter.FileName] = new byte[JsonConverter.MaxFileBytes + 1];
        var controller = CreateController();

        StepUntilStarted(controller);

        Assert.Single(store.files.Keys, k => k.StartsWith("database.txt.damaged-"));
        Assert.Equal(501, DatabaseSaveFile.Parse(store.Text()).leaderboardData.playerInfos.Length);
        // Saving stays on because the file was moved out of the way, leaving nothing for a fresh
        // save to destroy. An unreadable file left in place blocks it instead.
        Assert.False(controller.jsonConverter.isSavingBlocked);
    }

    [Fact]
    public void A_failed_save_is_told_once_until_a_save_works_again()
    {
        using var log = new LogCapture();
        var controller = StartController();
        store.failWrites = true;

        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 10);
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 10);

        // The failure raised by the in-memory store matches none of the special causes, so the
        // general wording is expected.
        string told = JsonConverter.WriteFailedMessage("the file could not be written", "memory/database.txt");
        Assert.Equal(told, controller.jsonConverter.playerNotice);
        Assert.Equal(1, log.Count(LogLevel.Error, "Save: Progress could not be saved"));

        store.failWrites = false;
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 1);
        // A save that works clears the notice. That also arms the report again, which is why the
        // next failure brings the log count to 2.
        Assert.Null(controller.jsonConverter.playerNotice);

        store.failWrites = true;                               // a new failure is news again
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 1);
        Assert.Equal(2, log.Count(LogLevel.Error, "Save: Progress could not be saved"));
    }

    /// <summary>
    /// On Unix the second argument is the system error number, on Windows an HRESULT; that one
    /// exceeds int.MaxValue, so the cast needs unchecked. The access error is not an IOException
    /// and has to be told by its type. The last row matches no special cause and gets the general
    /// wording.
    /// </summary>
    public static TheoryData<Exception, string> WriteFailures => new()
    {
        { new IOException("No space left on device", 28), "the disk is full" },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), "the disk is full" },
        { new IOException("Read-only file system", 30), "the disk is read-only" },
        { new UnauthorizedAccessException("Access to the path is denied."), "the data folder cannot be written" },
        { new IOException("Input/output error", 5), "the file could not be written" },
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_failed_save_says_why_in_the_players_words(Exception failure, string reason)
    {
        // Reason supplies the cause that WriteFailedMessage puts in front of the player, so a
        // changed phrase here changes the notice too.
        Assert.Equal(reason, JsonConverter.Reason(failure));
    }
}
