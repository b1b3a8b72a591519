namespace BikeBrawl.Engine.Audio;

/// <summary>
/// How loud a sound gets, the one measure the mix is balanced with: the RMS of its loudest 50 ms
/// after the K-weighting that broadcast loudness meters use (a gentle cut below ~60 Hz and a
/// +4 dB shelf above ~2 kHz, roughly how strongly the ear hears each band). Linear amplitude, so
/// doubling a sound doubles its loudness; a 1 kHz tone measures its RMS, 0.7 dB up.
/// </summary>
public static class AudioLevels
{
    public const float WindowSeconds = 0.05f;

    /// <summary>
    /// Loudness of interleaved samples (channels are summed as power); 0 for silence or no samples.
    /// A longer <paramref name="windowSeconds"/> measures a bed of sound (music over a few seconds)
    /// rather than its loudest moment.
    /// </summary>
    public static float Loudness(ReadOnlySpan<float> samples, int channels, int sampleRate, float windowSeconds = WindowSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        int frames = samples.Length / channels;
        if (frames == 0) return 0f;
        int window = Math.Clamp((int)(windowSeconds * sampleRate), 1, frames);

        // One filter pair per channel; a clip has at most eight.
        Span<KWeighting> filters = stackalloc KWeighting[channels];
        for (int c = 0; c < channels; c++) filters[c] = new KWeighting(sampleRate);

        // Power of each frame, held for the window's running sum; the window slides frame by frame.
        var power = new double[window];
        double sum = 0, loudest = 0;
        for (int f = 0; f < frames; f++)
        {
            double p = 0;
            for (int c = 0; c < channels; c++)
            {
                double y = filters[c].Next(samples[f * channels + c]);
                p += y * y;
            }
            int slot = f % window;
            sum += p - power[slot];
            power[slot] = p;
            if (f >= window - 1) loudest = Math.Max(loudest, sum);
        }
        return (float)Math.Sqrt(Math.Max(0, loudest) / window);
    }

    public static float ToDecibels(float linear) => linear > 0f ? 20f * MathF.Log10(linear) : float.NegativeInfinity;

    public static float FromDecibels(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>The two K-weighting stages (high shelf, then high-pass) as biquads, designed for the sample rate.</summary>
    private struct KWeighting
    {
        private readonly double b0, b1, b2, a1, a2; // shelf
        private readonly double c1, c2;             // high-pass (its numerator is 1, −2, 1)
        private double x1, x2, y1, y2, u1, u2, v1, v2;

        public KWeighting(int sampleRate)
        {
            const double ShelfHz = 1681.974450955533, ShelfGainDb = 3.999843853973347, ShelfQ = 0.7071752369554196;
            const double HighPassHz = 38.13547087602444, HighPassQ = 0.5003270373238773;
            double k = Math.Tan(Math.PI * ShelfHz / sampleRate);
            double vh = Math.Pow(10, ShelfGainDb / 20);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / ShelfQ + k * k;
            b0 = (vh + vb * k / ShelfQ + k * k) / a0;
            b1 = 2 * (k * k - vh) / a0;
            b2 = (vh - vb * k / ShelfQ + k * k) / a0;
            a1 = 2 * (k * k - 1) / a0;
            a2 = (1 - k / ShelfQ + k * k) / a0;
            k = Math.Tan(Math.PI * HighPassHz / sampleRate);
            double d = 1 + k / HighPassQ + k * k;
            c1 = 2 * (k * k - 1) / d;
            c2 = (1 - k / HighPassQ + k * k) / d;
            x1 = x2 = y1 = y2 = u1 = u2 = v1 = v2 = 0;
        }

        public double Next(double x)
        {
            double shelf = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = shelf;
            double high = shelf - 2 * u1 + u2 - c1 * v1 - c2 * v2;
            u2 = u1; u1 = shelf; v2 = v1; v1 = high;
            return high;
        }
    }
}
