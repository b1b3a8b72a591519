/*
 * Exercises FileStore against a real folder on disk: round trips, replacement of an existing file,
 * failed and concurrent writes, the read limit, name checks and removal of stale temporaries. Each
 * test gets its own temporary folder with the store rooted in a subfolder of it, and Dispose
 * removes it afterwards. Failures are provoked through TempStreamWrapper or by blocking the target
 * path. Many tests then look at the disk directly, so that the store's own answers are not the
 * only evidence.
 */
using System.Text;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string root;
    private readonly FileStore store;

    public FileStoreTests()
    {
        // The root lies one level below the temporary folder, so a name that climbs out with a
        // single "../" would still land where the name test searches.
        root = temp.Combine("data");
        store = new FileStore(root);
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Directory.GetFiles throws when the folder is missing, and a test may ask before any write
    /// has created the root, so that case counts as no files.
    /// </summary>
    private string[] FilesUnderRoot() =>
        Directory.Exists(root) ? Directory.GetFiles(root, "*", SearchOption.AllDirectories) : Array.Empty<string>();

    [Fact]
    public void Write_then_read_gives_the_text_back_as_utf8_without_a_byte_order_mark()
    {
        const string text = "{\"name\":\"Viper#123\",\"note\":\"é ü 漢\"}";

        Assert.True(store.WriteText("database.txt", text));

        Assert.Equal(text, store.ReadText("database.txt"));
        // Compares raw bytes, since reading through the store could hide a byte order mark.
        // Encoding.UTF8.GetBytes adds none, so three extra bytes at the start would fail here.
        Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(Path.Combine(root, "database.txt")));
    }

    [Fact]
    public void Overwriting_replaces_the_content_and_leaves_only_the_target_behind()
    {
        // The first text is the longer one, so overwriting in place without truncating would leave
        // its tail behind "short".
        Assert.True(store.WriteText("database.txt", "a much longer first version of the file"));
        Assert.True(store.WriteText("database.txt", "short"));

        Assert.Equal("short", store.ReadText("database.txt"));
        // The exact list also proves that no temporary file remains beside the target.
        Assert.Equal(new[] { Path.Combine(root, "database.txt") }, FilesUnderRoot());
    }

    [Theory]
    [InlineData(0, false)]   // fails on the very first byte
    [InlineData(7, false)]   // fails part-way through the text
    [InlineData(int.MaxValue, true)] // all bytes written, the flush fails
    public void A_write_that_fails_midway_keeps_the_old_file_and_leaves_no_temp(int failAfterBytes, bool failOnFlush)
    {
        Assert.True(store.WriteText("database.txt", "old save"));
        // Set only after the old save has landed, so just the second write meets the failing
        // stream. A budget of 7 lets "new sav" through before the error.
        store.TempStreamWrapper = s => new FailingStream(s, failAfterBytes, failOnFlush);

        bool ok = store.WriteText("database.txt", "new save that never lands", out var error);

        Assert.False(ok);
        Assert.Contains("database.txt", error);
        // Reads with File rather than the store, to show what is really on disk after the failure.
        Assert.Equal("old save", File.ReadAllText(Path.Combine(root, "database.txt")));
        Assert.Single(FilesUnderRoot());
    }

    [Fact]
    public void A_first_write_that_fails_midway_leaves_no_file_at_all()
    {
        // Three bytes get through before the failure, so something has been written that the store
        // must clean up, with no older version to fall back on.
        store.TempStreamWrapper = s => new FailingStream(s, 3);

        Assert.False(store.WriteText("database.txt", "first save"));

        Assert.False(store.Exists("database.txt"));
        Assert.Null(store.ReadText("database.txt"));
        Assert.Empty(FilesUnderRoot());
    }

    [Fact]
    public void A_write_whose_final_move_fails_reports_it_and_cleans_up()
    {
        // A folder where the file should be makes the rename fail, even for root.
        Directory.CreateDirectory(Path.Combine(root, "database.txt"));

        Assert.False(store.WriteText("database.txt", "text", out var error));

        Assert.NotNull(error);
        Assert.True(Directory.Exists(Path.Combine(root, "database.txt")));
        // The search lists files and not folders, so the blocking folder is not counted and an
        // empty result means the temporary file is gone.
        Assert.Empty(FilesUnderRoot());
    }

    [Fact]
    public void Concurrent_writes_leave_one_complete_version_and_no_temps()
    {
        var texts = new string[8];
        // Each text repeats a single letter 20,000 times, so a file mixed from two writers would
        // equal none of the eight.
        for (int i = 0; i < texts.Length; i++) texts[i] = new string((char)('a' + i), 20_000);

        // Makes 32 writes, each text four times, and every one must report success even while
        // others replace the same file.
        Parallel.For(0, texts.Length * 4, i => Assert.True(store.WriteText("database.txt", texts[i % texts.Length])));

        Assert.Contains(store.ReadText("database.txt"), texts);
        Assert.Single(FilesUnderRoot());
    }

    [Fact]
    public void Missing_files_read_as_null_and_do_not_exist()
    {
        Assert.Null(store.ReadText("database.txt"));
        Assert.False(store.TryReadText("database.txt", out var text));
        Assert.Null(text);
        Assert.False(store.Exists("database.txt"));
    }

    [Fact]
    public void Delete_removes_the_file_and_deleting_a_missing_file_is_not_an_error()
    {
        Assert.True(store.WriteText("database.txt", "x"));

        Assert.True(store.Delete("database.txt"));
        Assert.False(store.Exists("database.txt"));
        // True means the file is absent afterwards, not that this call removed it.
        Assert.True(store.Delete("database.txt"));
    }

    [Fact]
    public void Sub_folders_are_created_on_write_and_both_separators_name_the_same_file()
    {
        Assert.True(store.WriteText("analytics/events.jsonl", "line"));

        // Written with a forward slash and read with a backslash: both must resolve to one path on
        // each platform.
        Assert.Equal("line", store.ReadText("analytics\\events.jsonl"));
        Assert.True(File.Exists(Path.Combine(root, "analytics", "events.jsonl")));
    }

    [Fact]
    public void A_file_over_the_read_limit_is_refused()
    {
        Assert.True(store.WriteText("big.txt", new string('x', 11)));
        // Lowered after the write, so only the read meets it. The file holds 11 ASCII bytes, one
        // over the limit, and the refusal shows as null, just as a missing file does.
        store.MaxReadBytes = 10;

        Assert.Null(store.ReadText("big.txt"));
    }

    [Fact]
    public void A_byte_order_mark_written_by_another_editor_is_not_part_of_the_text()
    {
        Directory.CreateDirectory(root);
        // This encoding makes WriteAllText put the three-byte mark first; if the store kept it,
        // the text would start with U+FEFF and differ from "{}".
        File.WriteAllText(Path.Combine(root, "database.txt"), "{}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal("{}", store.ReadText("database.txt"));
    }

    [Theory]
    [InlineData("../outside.txt", "parent segment")]
    [InlineData("a/../../outside.txt", "parent segment after a real one")]
    [InlineData("..\\outside.txt", "parent segment with a Windows separator")]
    [InlineData("a/..", "parent segment at the end")]
    [InlineData("/tmp/outside.txt", "rooted Unix path")]
    [InlineData("\\outside.txt", "rooted Windows path without a drive")]
    [InlineData("C:\\outside.txt", "drive-rooted Windows path")]
    [InlineData("C:outside.txt", "drive-relative Windows path")]
    [InlineData("", "empty name")]
    [InlineData("   ", "blank name")]
    [InlineData("a//b.txt", "empty segment")]
    [InlineData("folder/", "names a folder, not a file")]
    [InlineData("./a.txt", "current-folder segment")]
    [InlineData("a\0b.txt", "NUL character")]
    public void Names_that_could_leave_the_data_folder_are_refused_by_every_call(string name, string reason)
    {
        // TryResolve gives the explanation; the four calls below must refuse the same name in
        // their own way, with false or null and without throwing.
        Assert.False(store.TryResolve(name, out _, out var error), reason);
        Assert.False(string.IsNullOrEmpty(error), reason);

        Assert.False(store.WriteText(name, "escaped"), reason);
        Assert.Null(store.ReadText(name));
        Assert.False(store.Exists(name), reason);
        Assert.False(store.Delete(name), reason);
        // Searches the whole temporary folder and not just the root, so a file that escaped one
        // level up would be found.
        Assert.Empty(Directory.GetFiles(temp.Path, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("database.txt", "database.txt")]
    [InlineData("..hidden", "..hidden")]          // two leading dots are part of a name, not a segment
    [InlineData("a..b.txt", "a..b.txt")]
    [InlineData("saves/slot 1.txt", "saves/slot 1.txt")]
    [InlineData("saves\\slot.txt", "saves/slot.txt")]
    public void Plain_relative_names_resolve_inside_the_data_folder(string name, string expectedRelative)
    {
        Assert.True(store.TryResolve(name, out var full, out _));

        // The expected names use forward slashes and are converted to the platform's separator,
        // because the resolved path uses that one.
        Assert.Equal(Path.Combine(root, expectedRelative.Replace('/', Path.DirectorySeparatorChar)), full);
    }

    [Fact]
    public void Stale_temporaries_from_a_crashed_save_are_removed_but_other_files_are_kept()
    {
        Directory.CreateDirectory(root);
        // Follows the pattern that cleanup recognises: a dot, the target name, a dot, 32 hex
        // digits (the "N" format) and ".tmp".
        string stale = Path.Combine(root, ".database.txt." + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(stale, "half a save");
        // Near misses that must survive: a plain file, a .tmp without the leading dot, one without
        // an identifier, and one whose identifier is not hexadecimal.
        string[] keep = { "database.txt", "notes.tmp", ".other.tmp", ".database.txt.nothex.tmp" };
        foreach (var k in keep) File.WriteAllText(Path.Combine(root, k), "keep");

        Assert.Equal(0, store.RemoveStaleTemporaryFiles());   // not this run's folder: another copy may be mid-save
        Assert.True(File.Exists(stale));
        // Holding the folder lock is what permits the cleanup: the same call removed 0 files
        // before it and removes 1 now. The using keeps the lock until the test method ends, before
        // Dispose deletes the folder.
        using var held = DataFolderLock.TryAcquire(root, out _, out _);
        Assert.NotNull(held);
        Assert.Equal(1, store.RemoveStaleTemporaryFiles());

        Assert.False(File.Exists(stale));
        foreach (var k in keep) Assert.True(File.Exists(Path.Combine(root, k)), k);
    }
}
