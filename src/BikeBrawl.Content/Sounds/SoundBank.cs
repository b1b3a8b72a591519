using BikeBrawl.Engine;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised in code once per run. <see cref="Start"/> makes the
/// effects at once, side by side on the thread pool, and renders the music on the pool behind
/// them, so start-up never waits for it; <see cref="Music"/> completes a fraction of a second later.
/// Clip lists are in the audio channels' index order.
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSeed = 7321;

    /// <summary>Object sound indices: a rider's source holds the swing then the hit, a ragdoll's the crash.</summary>
    public const int RiderSwing = 0;
    public const int RiderHit = 1;
    public const int RagdollCrash = 0;

    /// <summary>Intermission index of the race cue.</summary>
    public const int RaceCue = 0;

    /// <summary>Tech sound indices (<see cref="TechSounds"/>).</summary>
    public const int TechBurst = 0, TechThrow = 1, TechSplat = 2, TechShieldUp = 3, TechShieldBreak = 4, TechHack = 5,
        TechCharge = 6, TechStrike = 7, TechRocketLaunch = 8, TechRocketImpact = 9;

    /// <summary>Running loop indices (<see cref="Loops"/>).</summary>
    public const int LoopEngine = 0, LoopSmallCar = 1, LoopBigCar = 2, LoopFlier = 3;

    private SoundBank(int seed, int musicSampleRate, SoundData[] interfaceEffects, SoundData[] riderSounds,
        SoundData[] ragdollSounds, SoundData[] techSounds, SoundData[] loops, Task<MusicSet> music)
    {
        TechSounds = techSounds;
        Loops = loops;
        Seed = seed;
        MusicSampleRate = musicSampleRate;
        InterfaceEffects = interfaceEffects;
        RiderSounds = riderSounds;
        RagdollSounds = ragdollSounds;
        Music = music;
    }

    public int Seed { get; }

    public int MusicSampleRate { get; }

    /// <summary>Effect channel clips, indexed by <see cref="InterfaceSound"/>.</summary>
    public IReadOnlyList<SoundData> InterfaceEffects { get; }

    /// <summary>A rider's object sounds: <see cref="RiderSwing"/>, <see cref="RiderHit"/>.</summary>
    public IReadOnlyList<SoundData> RiderSounds { get; }

    /// <summary>A ragdoll's object sounds: <see cref="RagdollCrash"/>.</summary>
    public IReadOnlyList<SoundData> RagdollSounds { get; }

    /// <summary>The techs' sounds, placed where they happen: the <c>Tech…</c> indices.</summary>
    public IReadOnlyList<SoundData> TechSounds { get; }

    /// <summary>The engine and traffic loops: the <c>Loop…</c> indices.</summary>
    public IReadOnlyList<SoundData> Loops { get; }

    /// <summary>Music and intermission clips, once rendered (faults only on a bug, which is logged).</summary>
    public Task<MusicSet> Music { get; }

    public SoundData this[InterfaceSound sound] => InterfaceEffects[(int)sound];

    /// <summary>Effects now, music in the background.</summary>
    public static SoundBank Start(int seed = DefaultSeed, int musicSampleRate = Synth.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(musicSampleRate, 8000);
        // Start the long job first so it overlaps with the effects.
        var music = Task.Run(() => RenderMusicLogged(seed, musicSampleRate));
        var shots = SoundEffects.RenderAll(seed, Synth.DefaultSampleRate, parallel: true);
        var effects = shots[..SoundEffects.InterfaceCount];
        var rider = new[] { shots[SoundEffects.InterfaceCount], shots[SoundEffects.InterfaceCount + 1] };
        var ragdoll = new[] { shots[SoundEffects.InterfaceCount + 2] };
        var techs = RaceSoundEffects.RenderTechs(seed, Synth.DefaultSampleRate, parallel: true);
        var loops = RaceSoundEffects.RenderLoops(seed, Synth.DefaultSampleRate, parallel: true);
        return new SoundBank(seed, musicSampleRate, effects, rider, ragdoll, techs, loops, music);
    }

    /// <summary>
    /// All music and the race cue. With <paramref name="parallel"/> the distinct tones of all
    /// tracks are rendered side by side, longest first, then the tracks are mixed side by side,
    /// two buses each. Every track has its own seed and generators, so threading cannot change a sample.
    /// </summary>
    /// <summary>Tracks mixed side by side when rendering in parallel: bounds the start's memory.</summary>
    public const int MixedAtOnce = 1;

    public static MusicSet RenderMusic(int seed = DefaultSeed, int sampleRate = Synth.DefaultSampleRate, bool parallel = true)
    {
        var styles = MusicTracks.All;
        var renderers = new MusicRenderer[styles.Count];
        for (int i = 0; i < renderers.Length; i++)
            renderers[i] = new MusicRenderer(styles[i], sampleRate, TrackSeed(seed, i));
        var tracks = new SoundData[renderers.Length];
        SoundData? cue = null;
        if (!parallel)
        {
            for (int i = 0; i < renderers.Length; i++)
            {
                for (int t = 0; t < renderers[i].ToneCount; t++)
                    renderers[i].RenderTone(t);
                tracks[i] = renderers[i].Finish();
            }
            cue = SoundEffects.RaceCue(TrackSeed(seed, renderers.Length), sampleRate);
            return new MusicSet(tracks, [cue]);
        }

        // Longest tones first, so no thread is left with a long one at the end.
        int total = 0;
        for (int i = 0; i < renderers.Length; i++)
            total += renderers[i].ToneCount;
        var order = new long[total];
        var lengths = new int[total];
        for (int i = 0, j = 0; i < renderers.Length; i++)
        {
            for (int t = 0; t < renderers[i].ToneCount; t++, j++)
            {
                order[j] = ((long)i << 32) | (uint)t;
                lengths[j] = -renderers[i].ToneLength(t);
            }
        }
        Array.Sort(lengths, order);
        Parallel.For(0, total, j => renderers[(int)(order[j] >> 32)].RenderTone((int)order[j]));
        // One more slot for the cue, which is short and goes with the mixing. A track's mix holds
        // several loop-long buses (dry, send, the echo's and reverb's copies), so the tracks are
        // mixed one after another (each on two threads): all of them at once was the start's memory peak.
        // A mixed track lets its renderer (and its rendered tones) go.
        Parallel.For(0, renderers.Length + 1, new ParallelOptions { MaxDegreeOfParallelism = MixedAtOnce }, i =>
        {
            if (i < renderers.Length)
            {
                tracks[i] = renderers[i].Finish(parallel: true);
                renderers[i] = null!;
            }
            else
                cue = SoundEffects.RaceCue(TrackSeed(seed, renderers.Length), sampleRate);
        });
        return new MusicSet(tracks, [cue!]);
    }

    private static MusicSet RenderMusicLogged(int seed, int sampleRate)
    {
        try
        {
            return RenderMusic(seed, sampleRate);
        }
        catch (Exception e)
        {
            Debug.LogError("Music synthesis failed; the game plays on without music.");
            Debug.LogException(e);
            throw;
        }
    }

    private static int TrackSeed(int seed, int index) => unchecked(seed * 31 + index * 7919 + 1);
}
