/*
 * Checks that DataFolderLock lets one holder at a time own a data folder and tells "held by
 * another copy" apart from other failures. Each test locks its own TempFolder, so no state is
 * shared between them. TryAcquire returns null on failure, with a flag for the held case and a
 * problem text.
 */
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go_and_the_folder_stays_writable()
    {
        using var first = DataFolderLock.TryAcquire(folder.Path, out bool firstRefused, out _);
        Assert.NotNull(first);
        Assert.False(firstRefused);

        var second = DataFolderLock.TryAcquire(folder.Path, out bool heldElsewhere, out string? problem);

        Assert.Null(second);
        Assert.True(heldElsewhere);
        Assert.Equal(DataFolderLock.AlreadyRunningMessage, problem);
        Assert.True(new FileStore(folder.Path).WriteText("database.txt", "{}"));   // the first copy keeps saving

        // Released by hand so the third attempt can succeed; the using declaration disposes it
        // again at the end, so a second Dispose must be harmless.
        first!.Dispose();
        using var third = DataFolderLock.TryAcquire(folder.Path, out bool refusedAfter, out _);
        Assert.NotNull(third);
        Assert.False(refusedAfter);
    }

    [Fact]
    public void A_planted_lock_link_is_not_followed()
    {
        using var elsewhere = new TempFolder();
        string victim = elsewhere.Combine("precious.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(folder.Combine(DataFolderLock.FileName), victim);

        var held = DataFolderLock.TryAcquire(folder.Path, out bool heldElsewhere, out string? problem);

        Assert.Null(held);
        // False here, because a link in the lock's place is a different problem from a running
        // copy and must not produce the already-running message.
        Assert.False(heldElsewhere);
        Assert.Contains("link", problem);
        Assert.Equal("precious", File.ReadAllText(victim));
    }
}
