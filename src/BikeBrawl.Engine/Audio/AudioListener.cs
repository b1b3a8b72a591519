namespace BikeBrawl.Engine.Audio;

/// <summary>
/// A place the game listens from. Placed sources are heard from the main camera when there is one,
/// otherwise from the listener switched on most recently; the game switches listeners on and off
/// (the race's, a ragdoll's) and audio plays either way. The global <see cref="volume"/> and
/// <see cref="pause"/> act on every source.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float masterVolume = 1f;
    private static readonly List<AudioListener> enabledListeners = new();

    public static float volume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
    }

    /// <summary>
    /// Holds every source where it is (time stops, voices pause) — e.g. under a full-screen advert —
    /// after fading everything out over <see cref="AudioSystem.PauseFadeSeconds"/>; letting go
    /// resumes at once and fades back in.
    /// </summary>
    public static bool pause { get; set; }

    /// <summary>The listener switched on most recently, if any.</summary>
    public static AudioListener? active => enabledListeners.Count > 0 ? enabledListeners[^1] : null;
    public static int enabledCount => enabledListeners.Count;

    protected override void OnEnable() => enabledListeners.Add(this);
    protected override void OnDisable()
    {
        // By reference: List.Remove would make the type's equality comparer on its first use, mid-race.
        for (int i = enabledListeners.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(enabledListeners[i], this)) continue;
            enabledListeners.RemoveAt(i);
            return;
        }
    }

    internal static void ResetStatics()
    {
        masterVolume = 1f;
        pause = false;
        enabledListeners.Clear();
    }
}
