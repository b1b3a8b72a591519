using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// The game's synthesised sounds as engine clips, made once per run on the thread pool, begun as
/// the process starts: the effects first (whoever reads them first waits for them, if they are not
/// made yet), then the music, which lands on the main thread (well inside the loading screen).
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
    private static readonly List<Action> waitingForEffects = new();
    private static Task effectsMade = Task.CompletedTask;

    public static bool started => bankStarted;
    public static bool musicReady => music != null;
    /// <summary>The effects are made (reading them now does not wait).</summary>
    public static bool effectsReady => effectsMade.IsCompleted;
    /// <summary>The interface effects in sound-effect index order; empty until <see cref="Start"/>.</summary>
    public static IReadOnlyList<AudioClip> Effects => Made(ref effects);
    /// <summary>The music tracks, null until they land.</summary>
    public static IReadOnlyList<AudioClip>? Music => music;
    /// <summary>The short cues between tracks, null until the music lands.</summary>
    public static IReadOnlyList<AudioClip>? Intermissions => intermissions;
    public static IReadOnlyList<AudioClip> RiderSounds => Made(ref riderSounds);
    public static IReadOnlyList<AudioClip> RagdollSounds => Made(ref ragdollSounds);
    /// <summary>The techs' sounds in <see cref="SoundBank"/>'s <c>Tech…</c> order; empty until <see cref="Start"/>.</summary>
    public static IReadOnlyList<AudioClip> TechSounds => Made(ref techSounds);
    /// <summary>The engine and traffic loops in <see cref="SoundBank"/>'s <c>Loop…</c> order; empty until <see cref="Start"/>.</summary>
    public static IReadOnlyList<AudioClip> Loops => Made(ref loops);

    /// <summary>One of the effect lists, once the effects are made (waiting for them the first time, if need be).</summary>
    private static AudioClip[] Made(ref AudioClip[] list)
    {
        if (!effectsMade.IsCompleted) effectsMade.Wait();
        return list;
    }

    /// <summary>
    /// Starts synthesising everything; call once, as early as can be. Returns at once: the effects
    /// are made on the thread pool (reading them waits until they are), then the music.
    /// </summary>
    public static void Start()
    {
        if (bankStarted) return;
        bankStarted = true;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        effectsMade = Task.Run(() => MakeEffects(watch));
    }

    private static void MakeEffects(System.Diagnostics.Stopwatch watch)
    {
        SoundBank bank;
        try { bank = SoundBank.Start(); }
        catch (Exception e)
        {
            // The game goes on silent rather than stopping over its sounds.
            Debug.LogError("Sound effects could not be made: " + e.Message);
            return;
        }
        effects = ToClips(bank.InterfaceEffects);
        riderSounds = ToClips(bank.RiderSounds);
        ragdollSounds = ToClips(bank.RagdollSounds);
        techSounds = ToClips(bank.TechSounds);
        loops = ToClips(bank.Loops);
        Debug.Log($"Sound effects ready in {watch.ElapsedMilliseconds} ms");
        MainThreadDispatcher.Main.Post(OnEffectsReady);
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

    private static void OnEffectsReady()
    {
        for (int i = 0; i < waitingForEffects.Count; i++)
        {
            try { waitingForEffects[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
        waitingForEffects.Clear();
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread now when the effects are made (or were never
    /// started), otherwise once they are, in the order asked.
    /// </summary>
    public static void WhenEffectsReady(Action action)
    {
        if (effectsReady && waitingForEffects.Count == 0 || !bankStarted) action();
        else waitingForEffects.Add(action);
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
