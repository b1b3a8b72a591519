namespace BikeBrawl.Engine.Audio;

/// <summary>
/// A sound made in code: interleaved PCM frames at a sample rate, kept as signed 16-bit samples —
/// what sound devices take, and half the size of floats (a music track is megabytes). Floats given
/// to <see cref="Create(string, float[], int, int)"/> are measured and converted as the clip is
/// made; the float form is produced only on request. Immutable once made, so backends can load it once.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int channels;
    /// <summary>Frames per second.</summary>
    public readonly int frequency;
    /// <summary>Frames (one sample per channel each).</summary>
    public readonly int samples;

    private float[]? floatData;
    private readonly short[] pcm16;
    private float loudnessValue = float.NaN;

    // The last start of this clip from its beginning, so a second one in the same moment folds into it.
    internal float lastStartAt = float.NegativeInfinity;
    internal int lastStartFrame = -1;
    internal AudioSource? lastStartSource;
    internal int lastStartId;

    private AudioClip(string name, int channels, int frequency, short[] shorts, int frames)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        pcm16 = shorts;
        samples = frames;
    }

    public int sampleRate => frequency;
    /// <summary>Seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>How loud the clip gets at volume 1 (<see cref="AudioLevels.Loudness"/>); the mixer ducks the music under a loud one.</summary>
    public float loudness
    {
        get
        {
            if (float.IsNaN(loudnessValue)) loudnessValue = AudioLevels.Loudness(GetFloatData(), channels, frequency);
            return loudnessValue;
        }
    }

    /// <summary>Makes a clip from interleaved samples in −1…1 (copied; out-of-range and NaN values are clamped).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        int frames = Validate(name, samples?.Length ?? -1, channels, sampleRate);
        var pcm = new short[frames * channels];
        bool clean = true;
        for (int i = 0; i < pcm.Length; i++)
        {
            float v = samples![i];
            if (float.IsNaN(v) || v < -1f || v > 1f)
            {
                clean = false;
                v = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
            }
            pcm[i] = (short)MathF.Round(v * 32767f);
        }
        // Measured now, from the floats as made, where the clip is made (the music on its background
        // task), not at its first play; only a clip that needed clamping is measured from its 16-bit form.
        var clip = new AudioClip(name, channels, sampleRate, pcm, frames);
        clip.loudnessValue = clean
            ? AudioLevels.Loudness(samples!.AsSpan(0, pcm.Length), channels, sampleRate)
            : AudioLevels.Loudness(clip.GetFloatData(), channels, sampleRate);
        return clip;
    }

    /// <summary>Makes a clip from interleaved signed 16-bit samples (copied).</summary>
    public static AudioClip Create(string name, short[] samples, int channels, int sampleRate)
    {
        int frames = Validate(name, samples?.Length ?? -1, channels, sampleRate);
        var copy = new short[frames * channels];
        Array.Copy(samples!, copy, copy.Length);
        return new AudioClip(name, channels, sampleRate, copy, frames);
    }

    private static int Validate(string name, int length, int channels, int rate)
    {
        if (length < 0) throw new ArgumentNullException("samples");
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}' needs 1 to 8 channels.");
        if (rate < 1000 || rate > 192000) throw new ArgumentOutOfRangeException("sampleRate", rate, $"Clip '{name}' needs a sample rate from 1000 to 192000 Hz.");
        if (length % channels != 0)
            Debug.LogWarning($"Clip '{name}': {length} samples is not a whole number of {channels}-channel frames; the last partial frame is dropped");
        return length / channels;
    }

    /// <summary>Interleaved samples as signed 16-bit, what sound devices take.</summary>
    public ReadOnlySpan<short> GetPcm16() => pcm16;

    /// <summary>Interleaved samples as floats in −1…1, to 16-bit precision (made on the first request and kept).</summary>
    public ReadOnlySpan<float> GetFloatData()
    {
        if (floatData == null)
        {
            var src = pcm16;
            var dst = new float[src.Length];
            for (int i = 0; i < src.Length; i++) dst[i] = src[i] / 32768f;
            floatData = dst;
        }
        return floatData;
    }

    public override string ToString() => name;
}
