using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// The game's synthesised sounds as engine clips, made once per run: the effects at once, the
/// music on a background task that lands on the main thread (well inside the loading screen).
/// </summary>
public static class SoundClips
{
    // Only whether it ran: the bank's synthesised buffers are dropped once the clips hold their copies.
    private static bool bankStarted;
    private static AudioClip[] effects = [];
    private static AudioClip[] riderSounds = [];
    private static AudioClip[] ragdollSounds = [];
    private static AudioClip[] techSounds = [];
    private static AudioClip[] loops = [];
    private static AudioClip[]? music;
    private static AudioClip[]? intermissions;
    private static readonly List<Action> waitingForMusic = new();

    public static bool started => bankStarted;
    public static bool musicReady => music != null;
    /// <summary>The interface effects in sound-effect index order; empty until <see cref="Start"/>.</summary>
    public static IReadOnlyList<AudioClip> Effects => effects;
    /// <summary>The music tracks, null until they land.</summary>
    public static IReadOnlyList<AudioClip>? Music => music;
    /// <summary>The short cues between tracks, null until the music lands.</summary>
    public static IReadOnlyList<AudioClip>? Intermissions => intermissions;
    public static IReadOnlyList<AudioClip> RiderSounds => riderSounds;
    public static IReadOnlyList<AudioClip> RagdollSounds => ragdollSounds;
    /// <summary>The techs' sounds in <see cref="SoundBank"/>'s <c>Tech…</c> order; empty until <see cref="Start"/>.</summary>
    public static IReadOnlyList<AudioClip> TechSounds => techSounds;
    /// <summary>The engine and traffic loops in <see cref="SoundBank"/>'s <c>Loop…</c> order; empty until <see cref="Start"/>.</summary>
    public static IReadOnlyList<AudioClip> Loops => loops;

    /// <summary>Synthesises everything; call once before the first scene. Effects are ready when it returns.</summary>
    public static void Start()
    {
        if (bankStarted) return;
        bankStarted = true;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var bank = SoundBank.Start();
        effects = ToClips(bank.InterfaceEffects);
        riderSounds = ToClips(bank.RiderSounds);
        ragdollSounds = ToClips(bank.RagdollSounds);
        techSounds = ToClips(bank.TechSounds);
        loops = ToClips(bank.Loops);
        Debug.Log($"Sound effects ready in {watch.ElapsedMilliseconds} ms");
        bank.Music.ContinueWith(task =>
        {
            if (task.IsFaulted || task.IsCanceled)
            {
                Debug.LogError("Music could not be made: " + (task.Exception?.GetBaseException().Message ?? "cancelled"));
                return;
            }
            // Clips are plain data: made here, so the main thread only hands them over.
            var tracks = ToClips(task.Result.Tracks);
            var cues = ToClips(task.Result.Intermissions);
            long ms = watch.ElapsedMilliseconds;
            MainThreadDispatcher.Main.Post(() => OnMusicReady(tracks, cues, ms));
        }, TaskScheduler.Default);
    }

    private static void OnMusicReady(AudioClip[] tracks, AudioClip[] cues, long ms)
    {
        music = tracks;
        intermissions = cues;
        Debug.Log($"Music ready in {ms} ms ({music.Length} tracks)");
        for (int i = 0; i < waitingForMusic.Count; i++)
        {
            try { waitingForMusic[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
        waitingForMusic.Clear();
    }

    /// <summary>
    /// Runs <paramref name="action"/> now when the music exists (or was never started, so never
    /// comes), otherwise as soon as it lands, in the order asked.
    /// </summary>
    public static void WhenMusicReady(Action action)
    {
        if (music != null || !bankStarted) action();
        else waitingForMusic.Add(action);
    }

    private static AudioClip[] ToClips(IReadOnlyList<SoundData> sounds)
    {
        var clips = new AudioClip[sounds.Count];
        for (int i = 0; i < clips.Length; i++)
            clips[i] = AudioClip.Create(sounds[i].Name, sounds[i].Samples, 1, sounds[i].SampleRate);
        return clips;
    }
}
