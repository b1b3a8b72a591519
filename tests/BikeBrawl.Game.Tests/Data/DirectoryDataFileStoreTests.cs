using System.Text;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>The atomic save on a real folder.</summary>
public sealed class DirectoryDataFileStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bikebrawl-store-" + Guid.NewGuid().ToString("N"));
    private readonly DirectoryDataFileStore store;

    public DirectoryDataFileStoreTests() => store = new DirectoryDataFileStore(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Read(string name) => File.ReadAllText(Path.Combine(folder, name), Encoding.UTF8);

    [Fact]
    public void A_write_creates_the_folder_replaces_the_file_and_leaves_no_temporary_behind()
    {
        store.WriteAllBytesAtomic("database.txt", "first"u8);
        store.WriteAllBytesAtomic("database.txt", "second"u8);

        Assert.Equal("second", Read("database.txt"));
        Assert.Equal(["database.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_once_the_folder_is_there_costs_little_garbage_and_a_folder_gone_is_made_again()
    {
        var bytes = new byte[40 * 1024];
        store.WriteAllBytesAtomic("database.txt", bytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) store.WriteAllBytesAtomic("database.txt", bytes);
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
        // The temporary's name and the handle; a stream, a buffer or the contents would be far more.
        Assert.True(perSave < 600, perSave + " B per save");

        Directory.Delete(folder, recursive: true);
        store.WriteAllBytesAtomic("database.txt", "after"u8);
        Assert.Equal("after", Read("database.txt"));
    }

    [Fact]
    public void A_planted_temporary_link_is_never_written_through()
    {
        store.WriteAllBytesAtomic("database.txt", "old save"u8);
        // Someone who can write the folder plants the old fixed temporary name as a link to a file of the player's.
        string victim = Path.Combine(folder, "..", Path.GetFileName(folder) + "-victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(Path.Combine(folder, "database.txt" + DirectoryDataFileStore.TempSuffix), victim);
        try
        {
            store.WriteAllBytesAtomic("database.txt", "new save"u8);

            Assert.Equal("precious", File.ReadAllText(victim));
            Assert.Equal("new save", Read("database.txt"));
            Assert.False(new FileInfo(Path.Combine(folder, "database.txt")).LinkTarget != null);
        }
        finally { File.Delete(victim); }
    }

    [Fact]
    public void Temporaries_left_by_a_crash_do_not_disturb_reading_or_the_next_save_and_are_cleared_at_start()
    {
        var db = StartingDatabase.Create(8, 8, 7);
        DatabaseSaveFile.Write(db, store);
        // Killed mid-write, twice: each save writes a temporary of its own name.
        string leftover = Path.Combine(folder, ".database.txt." + Guid.NewGuid().ToString("N") + DirectoryDataFileStore.TempSuffix);
        File.WriteAllText(leftover, "{\"PlayerInfoData\":{\"co");
        File.WriteAllText(Path.Combine(folder, ".database.txt." + Guid.NewGuid().ToString("N") + DirectoryDataFileStore.TempSuffix), "");
        File.WriteAllText(Path.Combine(folder, ".hidden-note.tmp"), "not ours");

        Assert.Equal(DatabaseSaveFile.ToText(db), Encoding.UTF8.GetString(store.ReadAllBytes("database.txt", JsonConverter.MaxFileBytes)));
        db.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 5);
        DatabaseSaveFile.Write(db, store);
        Assert.Equal(DatabaseSaveFile.ToText(db), Read("database.txt"));

        // Without the folder's lock another copy may be mid-save: its temporaries stay.
        Assert.Equal(0, store.RemoveStaleTemporaryFiles());
        Assert.True(File.Exists(leftover));

        using (var held = DataFolderLock.TryAcquire(folder, out _, out _))
        {
            Assert.NotNull(held);
            Assert.Equal(2, store.RemoveStaleTemporaryFiles());
        }
        Assert.Equal([".hidden-note.tmp", DataFolderLock.FileName, "database.txt"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Move_keeps_the_bytes_and_refuses_to_overwrite()
    {
        store.WriteAllBytesAtomic("database.txt", "damaged"u8);
        store.WriteAllBytesAtomic("other", "x"u8);

        store.Move("database.txt", "database.txt.damaged-1");
        Assert.Equal("damaged", Read("database.txt.damaged-1"));
        Assert.False(store.Exists("database.txt"));
        Assert.ThrowsAny<IOException>(() => store.Move("other", "database.txt.damaged-1"));
    }

    [Fact]
    public void Delete_of_a_missing_file_does_nothing()
    {
        store.Delete("database.txt");
        Assert.False(store.Exists("database.txt"));
    }

    [Theory]
    [InlineData("../escape.txt")]       // out of the data folder
    [InlineData("sub/database.txt")]
    [InlineData("..")]
    [InlineData("")]
    public void Only_plain_file_names_are_accepted(string name)
    {
        Assert.Throws<ArgumentException>(() => store.WriteAllBytesAtomic(name, "x"u8));
    }
}
