using System.Runtime.CompilerServices;

namespace BikeBrawl.Content.Sounds;

/// <summary>One-shot drum sounds from pitched sines and filtered noise, rendered once per track.</summary>
internal sealed class DrumKit
{
    // Inharmonic square partials give hats and cymbals their metallic ring. They are plain
    // (not band-limited) squares: the aliasing hides in the noise, and these loops are hot.
    private static readonly double[] MetalPartials = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];

    /// <summary>
    /// Sounds are rendered on first use, so a kit pays only for the drums a piece plays, and at most
    /// once even when both buses of a track ask at the same moment. Each drum has its own noise
    /// seed, so which one is made first changes nothing.
    /// </summary>
    public DrumKit(int sampleRate, int seed, float kickPitch = 1f, float kickDecay = 0.28f, float snareTone = 185f, float brightness = 1f)
    {
        SampleRate = sampleRate;
        Kick = Make(seed, 1, noise => RenderKick(kickPitch, kickDecay, ref noise));
        Snare = Make(seed, 2, noise => RenderSnare(snareTone, brightness, ref noise));
        ClosedHat = Make(seed, 3, noise => RenderHat(0.022, 0.12, brightness, ref noise));
        OpenHat = Make(seed, 4, noise => RenderHat(0.16, 0.55, brightness, ref noise));
        Clap = Make(seed, 5, noise => RenderClap(ref noise));
        Crash = Make(seed, 6, noise => RenderCrash(brightness, ref noise));
        Shaker = Make(seed, 7, noise => RenderShaker(ref noise));
    }

    public int SampleRate { get; }

    public Lazy<float[]> Kick { get; }

    public Lazy<float[]> Snare { get; }

    public Lazy<float[]> ClosedHat { get; }

    public Lazy<float[]> OpenHat { get; }

    public Lazy<float[]> Clap { get; }

    public Lazy<float[]> Crash { get; }

    public Lazy<float[]> Shaker { get; }

    private static Lazy<float[]> Make(int seed, int drum, Func<NoiseGenerator, float[]> render) =>
        new(() => render(new NoiseGenerator(unchecked(seed + drum * 7919))), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>One sample of the metal partials' square waves summed, each phase stepped on.</summary>
    private static float MetalSample(double[] phases, double[] increments)
    {
        float metal = 0f;
        for (int p = 0; p < phases.Length; p++)
        {
            metal += phases[p] < 0.5 ? 1f : -1f;
            phases[p] += increments[p];
            if (phases[p] >= 1.0)
                phases[p] -= 1.0;
        }
        return metal;
    }

    /// <summary>The metal partials raised by <paramref name="scale"/> (above the classic machine's, for a lighter ring), in cycles per sample.</summary>
    private double[] Increments(double scale)
    {
        var increments = new double[MetalPartials.Length];
        for (int p = 0; p < increments.Length; p++)
            increments[p] = MetalPartials[p] * scale / SampleRate;
        return increments;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] RenderKick(float pitch, float decay, ref NoiseGenerator noise)
    {
        int length = Synth.SecondsToSamples(decay * 2.2 + 0.05, SampleRate);
        var buffer = new float[length];
        double phase = 0;
        float invRate = 1f / SampleRate;
        // Exponential falls as per-sample factors: the body's level, the pitch drop and the click.
        float level = 1f, fall = (float)Math.Exp(-1.0 / (decay * SampleRate));
        double drop = 1.0, dropFall = Math.Exp(-1.0 / (0.035 * SampleRate));
        float click = 1f, clickFall = (float)Math.Exp(-1.0 / (0.003 * SampleRate));
        var clickFilter = new OnePoleFilter(3500, SampleRate);
        for (int i = 0; i < length; i++)
        {
            float t = i * invRate;
            double increment = pitch * (48.0 + 110.0 * drop) / SampleRate;
            float body = Synth.Sin(phase);
            phase += increment;
            if (phase >= 1.0)
                phase -= 1.0;
            float attack = Math.Min(1f, t / 0.0015f);
            float tick = clickFilter.LowPass(noise.Next()) * click * Math.Min(1f, t / 0.0004f);
            buffer[i] = Synth.Saturate(1.6f * body * level * attack) * 0.95f + tick * 0.5f;
            level *= fall;
            drop *= dropFall;
            click *= clickFall;
        }
        Synth.FadeEdges(buffer, 0, Synth.SecondsToSamples(0.01, SampleRate));
        return buffer;
    }

    private float[] RenderSnare(float tone, float brightness, ref NoiseGenerator noise)
    {
        var buffer = Synth.Silence(Synth.SecondsToSamples(0.32, SampleRate));
        var body = new Adsr(0.001f, 0.09f, 0f, 0.02f);
        Synth.AddTone(buffer, 0, Waveform.Sine, tone * 1.4, tone, 0.03, body, 0.09f, 0.55f, SampleRate);
        Synth.AddTone(buffer, 0, Waveform.Sine, tone * 1.8 * 1.4, tone * 1.8, 0.03, body, 0.06f, 0.25f, SampleRate);
        Synth.AddNoiseBurst(buffer, 0, 0.32, 0.085, 1400, 7000 * brightness, 1.4f, ref noise, SampleRate);
        Synth.Normalize(buffer, 0.9f);
        return buffer;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] RenderHat(double decay, double seconds, float brightness, ref NoiseGenerator noise)
    {
        int length = Synth.SecondsToSamples(seconds, SampleRate);
        var buffer = new float[length];
        var phases = new double[MetalPartials.Length];
        var increments = Increments(1.9);
        var hp1 = new OnePoleFilter(6500, SampleRate);
        var hp2 = hp1;
        var lp = new OnePoleFilter(Math.Min(15000, 11000 * brightness), SampleRate);
        float level = 1f, fall = (float)Math.Exp(-1.0 / (decay * SampleRate));
        for (int i = 0; i < length; i++)
        {
            float metal = MetalSample(phases, increments);
            float s = metal * 0.12f + noise.Next() * 0.8f;
            s = lp.LowPass(hp2.HighPass(hp1.HighPass(s)));
            float attack = Math.Min(1f, i / (SampleRate * 0.0008f));
            buffer[i] = s * level * attack;
            level *= fall;
        }
        Synth.FadeEdges(buffer, 0, Math.Min(length / 3, Synth.SecondsToSamples(0.02, SampleRate)));
        Synth.Normalize(buffer, 0.7f);
        return buffer;
    }

    private float[] RenderClap(ref NoiseGenerator noise)
    {
        var buffer = Synth.Silence(Synth.SecondsToSamples(0.38, SampleRate));
        // A clap is a few hands a few milliseconds apart, then the room.
        for (int k = 0; k < 3; k++)
            Synth.AddNoiseBurst(buffer, Synth.SecondsToSamples(0.011 * k, SampleRate), 0.02, 0.006, 900, 2800, 1f, ref noise, SampleRate);
        Synth.AddNoiseBurst(buffer, Synth.SecondsToSamples(0.033, SampleRate), 0.34, 0.09, 800, 3000, 0.9f, ref noise, SampleRate);
        Synth.Normalize(buffer, 0.85f);
        return buffer;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] RenderCrash(float brightness, ref NoiseGenerator noise)
    {
        int length = Synth.SecondsToSamples(1.8, SampleRate);
        var buffer = new float[length];
        var phases = new double[MetalPartials.Length];
        var increments = Increments(2.7);
        var hp = new OnePoleFilter(3500, SampleRate);
        var hp2 = hp;
        var lp = new OnePoleFilter(12000 * brightness, SampleRate);
        float level = 1f, fall = (float)Math.Exp(-1.0 / (0.5 * SampleRate));
        for (int i = 0; i < length; i++)
        {
            float metal = MetalSample(phases, increments);
            float s = lp.LowPass(hp2.HighPass(hp.HighPass(noise.Next() + metal * 0.08f)));
            float attack = Math.Min(1f, i / (SampleRate * 0.002f));
            buffer[i] = s * level * attack;
            level *= fall;
        }
        Synth.FadeEdges(buffer, 0, Synth.SecondsToSamples(0.3, SampleRate));
        Synth.Normalize(buffer, 0.6f);
        return buffer;
    }

    private float[] RenderShaker(ref NoiseGenerator noise)
    {
        var buffer = Synth.Silence(Synth.SecondsToSamples(0.09, SampleRate));
        Synth.AddNoiseBurst(buffer, 0, 0.09, 0.025, 5000, 11000, 1f, ref noise, SampleRate, attackSeconds: 0.012);
        Synth.Normalize(buffer, 0.6f);
        return buffer;
    }
}
