namespace BikeBrawl.Engine.Audio;

/// <summary>Which part of the mix a source plays in.</summary>
public enum AudioBus
{
    /// <summary>Sound effects: the default for every source.</summary>
    Effects,
    /// <summary>Music and the musical cues between tracks.</summary>
    Music,
}

/// <summary>
/// The mix under the sources. Each bus has a volume (0–1, where the player's music and effects
/// sliders belong) that multiplies every source on it, and the music bus dips briefly under a loud
/// effect — an effect heard at <see cref="DuckLoudness"/> or more (its clip's
/// <see cref="AudioClip.loudness"/> × its volume, effects bus included) pulls the music down to
/// <see cref="DuckGain"/> within <see cref="DuckAttackSeconds"/>, holds it while the effect sounds
/// (at most <see cref="DuckHoldSeconds"/>) and lets it back over <see cref="DuckReleaseSeconds"/>.
/// While <see cref="musicDimmed"/> (a paused game) the music bus also eases down to
/// <see cref="DimGain"/> over <see cref="DimSeconds"/>, and back up when it ends.
/// Sources keep the volumes the game gave them; the audio system hands the backend volume × bus
/// gain. Runs on the unscaled clock, like the sources.
/// </summary>
public static class AudioMixer
{
    /// <summary>About −14 dBFS: the hit, the crash and the countdown duck the music, swings and clicks don't.</summary>
    public const float DuckLoudness = 0.2f;
    /// <summary>About −4.4 dB: the music steps back without dropping out.</summary>
    public const float DuckGain = 0.6f;
    public const float DuckAttackSeconds = 0.04f;
    public const float DuckHoldSeconds = 0.25f;
    public const float DuckReleaseSeconds = 0.5f;
    /// <summary>About −9 dB: the music carries on softly under a pause.</summary>
    public const float DimGain = 0.35f;
    public const float DimSeconds = 0.3f;

    private static float musicBus = 1f;
    private static float effectsBus = 1f;
    private static float duck = 1f;
    private static float holdLeft;
    private static float dim = 1f;

    // The audio system's reset is this one's too, so it must be registered whenever this is used.
    static AudioMixer() => AudioSystem.EnsureRegistered();

    /// <summary>The music bus's volume, 0–1 (music and cues).</summary>
    public static float musicVolume
    {
        get => musicBus;
        set => musicBus = Level(value, musicBus);
    }

    /// <summary>The effects bus's volume, 0–1.</summary>
    public static float effectsVolume
    {
        get => effectsBus;
        set => effectsBus = Level(value, effectsBus);
    }

    /// <summary>The music's dip under loud effects right now: 1 when none, down to <see cref="DuckGain"/>.</summary>
    public static float musicDuck => duck;

    /// <summary>The music steps back under a pause (see the class summary).</summary>
    public static bool musicDimmed { get; set; }

    /// <summary>The pause's dip right now: 1 when none, down to <see cref="DimGain"/>.</summary>
    public static float musicDim => dim;

    /// <summary>What a source's volume is multiplied by on its way to the backend.</summary>
    public static float Gain(AudioBus bus) => bus == AudioBus.Music ? musicBus * duck * dim : effectsBus;

    /// <summary>An effect starts at <paramref name="heardLoudness"/> for <paramref name="seconds"/>; a loud one ducks the music.</summary>
    internal static void EffectStarted(float heardLoudness, float seconds)
    {
        if (!(heardLoudness >= DuckLoudness)) return;
        holdLeft = MathF.Max(holdLeft, Math.Clamp(seconds, DuckAttackSeconds, DuckHoldSeconds));
    }

    /// <summary>Moves the dip on by a frame; the audio system calls it before it pushes the sources.</summary>
    internal static void Advance(float dt)
    {
        float dimStep = dt * (1f - DimGain) / DimSeconds;
        dim = musicDimmed ? MathF.Max(DimGain, dim - dimStep) : MathF.Min(1f, dim + dimStep);

        if (holdLeft > 0f)
        {
            holdLeft -= dt;
            duck = MathF.Max(DuckGain, duck - dt * (1f - DuckGain) / DuckAttackSeconds);
        }
        else if (duck < 1f)
        {
            duck = MathF.Min(1f, duck + dt * (1f - DuckGain) / DuckReleaseSeconds);
        }
    }

    internal static void Reset()
    {
        musicBus = 1f;
        effectsBus = 1f;
        duck = 1f;
        holdLeft = 0f;
        musicDimmed = false;
        dim = 1f;
    }

    private static float Level(float value, float keep) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : keep;
}
