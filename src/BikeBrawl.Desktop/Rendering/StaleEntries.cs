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
    /// On every <see cref="CheckEvery"/>th frame, removes the entries last drawn more than
    /// <paramref name="afterFrames"/> frames ago and hands each to <paramref name="unload"/>.
    /// </summary>
    public static void Evict<TKey, TEntry>(Dictionary<TKey, TEntry> entries, List<TKey> scratch, int frame, int afterFrames, Action<TEntry> unload)
        where TKey : notnull
        where TEntry : IFrameStamped
    {
        if (frame % CheckEvery != 0) return;
        scratch.Clear();
        foreach (var pair in entries)
            if (frame - pair.Value.lastUsedFrame > afterFrames) scratch.Add(pair.Key);
        for (int i = 0; i < scratch.Count; i++)
        {
            unload(entries[scratch[i]]);
            entries.Remove(scratch[i]);
        }
        scratch.Clear();
    }
}
