namespace BikeBrawl.Desktop.Rendering;

/// <summary>A GPU cache entry that remembers the last frame it was drawn in.</summary>
internal interface IFrameStamped
{
    int lastUsedFrame { get; }
}

/// <summary>How the GPU caches let go of what nobody drew for a while.</summary>
internal static class StaleEntries
{
    /// <summary>Checked every this many frames: a scan of the cache is cheap, but not free.</summary>
    public const int CheckEvery = 120;

    /// <summary>
    /// About ten minutes: what was not drawn for that long belongs to a scene that is gone. Far longer
    /// than a race, so a pooled copy that sits a whole race out in its pool (unregistered, so not kept
    /// by the renderer's own touch) still has its upload when it comes out again, and costs nothing then.
    /// </summary>
    public const int SceneGoneAfterFrames = 36_000;

    /// <summary>
    /// On every <see cref="CheckEvery"/>th frame, removes the entries last drawn more than
    /// <paramref name="afterFrames"/> frames ago and hands each to <paramref name="unload"/>.
    /// Removes while enumerating (a dictionary allows that), so a scene's worth of stale entries
    /// needs no scratch list that would grow mid-race.
    /// </summary>
    public static void Evict<TKey, TEntry>(Dictionary<TKey, TEntry> entries, int frame, int afterFrames, Action<TEntry> unload)
        where TKey : notnull
        where TEntry : IFrameStamped
    {
        if (frame % CheckEvery != 0) return;
        foreach (var pair in entries)
        {
            if (frame - pair.Value.lastUsedFrame <= afterFrames) continue;
            unload(pair.Value);
            entries.Remove(pair.Key);
        }
    }
}
