using BikeBrawl.Content.Sounds;

namespace BikeBrawl.Content.Tests.Sounds;

/// <summary>Listen-free measurements of a clip.</summary>
internal static class ClipStats
{
    public static float Peak(SoundData sound) => Synth.Peak(sound.Samples);

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
            sum += s * s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    public static double Mean(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
            sum += s;
        return samples.Length == 0 ? 0 : sum / samples.Length;
    }

    /// <summary>|first − last|: the step a loop takes when it comes round.</summary>
    public static float SeamStep(float[] samples) => Math.Abs(samples[0] - samples[^1]);

    /// <summary>The largest step across the other bar lines, where the same kind of events start as at the loop point.</summary>
    public static float LargestBarLineStep(SoundData music)
    {
        int bar = MusicRenderer.SamplesPerBar(music.BeatsPerMinute, music.SampleRate);
        float largest = 0f;
        for (int b = 1; b < music.Bars; b++)
            largest = Math.Max(largest, Math.Abs(music.Samples[b * bar] - music.Samples[b * bar - 1]));
        return largest;
    }

    /// <summary>Zero crossings per second.</summary>
    public static double CrossingRate(ReadOnlySpan<float> samples, int sampleRate)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
            if ((samples[i] >= 0f) != (samples[i - 1] >= 0f))
                crossings++;
        return crossings * (double)sampleRate / samples.Length;
    }

    /// <summary>Normalised correlation of two equally long stretches (1 identical, 0 unrelated).</summary>
    public static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return ab / Math.Sqrt(aa * bb + 1e-30);
    }
}
