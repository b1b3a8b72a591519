using System.Runtime.CompilerServices;
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// The race's own sounds besides the blows: one for each tech's moments (the burst, the throw and
/// its splat, the shield going up and breaking, the hack, the strike's charge and bolt, the
/// rocket's launch and impact) and the running loops (a bike's engine, a small and a big car, a
/// flier). Made like the other effects, with most of their energy between 200 Hz and 4 kHz where a
/// small speaker still plays them. The loops come round without a seam: every partial is a whole
/// number of cycles over the loop, and noise is cross-faded from its end into its start.
/// </summary>
internal static class RaceSoundEffects
{
    /// <summary>Tech sounds in <see cref="SoundBank"/> order (its <c>Tech…</c> indices).</summary>
    private static readonly Func<int, int, SoundData>[] TechMakers =
    [
        Burst, Throw, Splat, ShieldUp, ShieldBreak, Hack, Charge, Strike, RocketLaunch, RocketImpact,
    ];

    /// <summary>Loops in <see cref="SoundBank"/> order (its <c>Loop…</c> indices).</summary>
    private static readonly Func<int, int, SoundData>[] LoopMakers = [Engine, SmallCar, BigCar, Flier];

    public static int TechCount => TechMakers.Length;
    public static int LoopCount => LoopMakers.Length;

    public static SoundData[] RenderTechs(int seed, int rate, bool parallel) => Render(TechMakers, seed, rate, parallel);

    public static SoundData[] RenderLoops(int seed, int rate, bool parallel) => Render(LoopMakers, seed ^ 0x5EED, rate, parallel);

    private static SoundData[] Render(Func<int, int, SoundData>[] makers, int seed, int rate, bool parallel)
    {
        var sounds = new SoundData[makers.Length];
        if (parallel)
            Parallel.For(0, makers.Length, i => sounds[i] = makers[i](unchecked(seed * 59 + i * 7717 + 3), rate));
        else
            for (int i = 0; i < makers.Length; i++)
                sounds[i] = makers[i](unchecked(seed * 59 + i * 7717 + 3), rate);
        return sounds;
    }

    // ---- the techs ----

    /// <summary>The speed burst: a puff of air and an engine revving up hard.</summary>
    public static SoundData Burst(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(0.85, rate);
        var rev = new Adsr(0.02f, 0.1f, 0.8f, 0.25f);
        Synth.AddTone(buffer, 0, Waveform.Saw, 110, 330, 0.45, rev, 0.45f, 0.45f, rate, lowPassHz: 2200);
        Synth.AddTone(buffer, 0, Waveform.Square, 220, 660, 0.45, rev, 0.45f, 0.18f, rate, lowPassHz: 3000);
        SweptNoise(buffer, 0, 0.75, 500, 3500, 0.8f, ref noise, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.15, 0.05, 200, 1500, 0.5f, ref noise, rate);
        return Finish("burst", buffer, rate);
    }

    /// <summary>The projectile leaving the hand: a short, heavy swish.</summary>
    public static SoundData Throw(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(0.35, rate);
        SweptNoise(buffer, 0, 0.33, 250, 1800, 1f, ref noise, rate);
        Synth.AddTone(buffer, 0, Waveform.Sine, 260, 140, 0.25, new Adsr(0.01f, 0.2f, 0f, 0.05f), 0.2f, 0.25f, rate);
        return Finish("throw", buffer, rate);
    }

    /// <summary>It lands: a wet smack, a sag and a few drops.</summary>
    public static SoundData Splat(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(0.5, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.22, 0.05, 180, 1400, 1f, ref noise, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.05, 0.012, 800, 3500, 0.5f, ref noise, rate);
        Synth.AddTone(buffer, 0, Waveform.Triangle, 420, 110, 0.18, new Adsr(0.002f, 0.15f, 0f, 0.05f), 0.15f, 0.5f, rate);
        for (int k = 0; k < 5; k++)
        {
            int at = Synth.SecondsToSamples(0.09 + 0.3 * noise.NextUnit(), rate);
            double hz = 600 + 900 * noise.NextUnit();
            Synth.AddTone(buffer, at, Waveform.Sine, hz, hz * 1.6, 0.03, new Adsr(0.001f, 0.04f, 0f, 0.01f), 0.03f, 0.2f, rate);
        }
        return Finish("splat", buffer, rate);
    }

    /// <summary>The shield going up: a bright chord rising into a shimmer.</summary>
    public static SoundData ShieldUp(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(0.8, rate);
        var envelope = new Adsr(0.04f, 0.2f, 0.6f, 0.3f);
        ReadOnlySpan<double> chord = [392, 587.3, 784, 1174.7];
        for (int i = 0; i < chord.Length; i++)
            Synth.AddTone(buffer, 0, i == 0 ? Waveform.Triangle : Waveform.Sine, chord[i] * 0.5, chord[i], 0.25, envelope, 0.4f, 0.3f - 0.04f * i, rate);
        Tremolo(buffer, 0.2, 14, 0.35f, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.35, 0.12, 1500, 4500, 0.12f, ref noise, rate, attackSeconds: 0.1);
        return Finish("shield-up", buffer, rate);
    }

    /// <summary>The shield breaking: a thud and glass-like pieces ringing out.</summary>
    public static SoundData ShieldBreak(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(0.8, rate);
        Synth.AddTone(buffer, 0, Waveform.Sine, 180, 70, 0.1, new Adsr(0.001f, 0.12f, 0f, 0.03f), 0.1f, 0.5f, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.12, 0.03, 1200, 4500, 0.7f, ref noise, rate);
        for (int k = 0; k < 14; k++)
        {
            int at = Synth.SecondsToSamples(0.25 * noise.NextUnit() * noise.NextUnit(), rate);
            double hz = 900 + 2600 * noise.NextUnit();
            float decay = 0.06f + 0.25f * noise.NextUnit();
            Synth.AddTone(buffer, at, Waveform.Sine, hz, hz, 0, new Adsr(0.001f, decay, 0f, 0.02f), decay, 0.16f, rate);
        }
        return Finish("shield-break", buffer, rate);
    }

    /// <summary>The car hack: digital chirps hopping about, then machines powering down.</summary>
    public static SoundData Hack(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(0.8, rate);
        var blip = new Adsr(0.002f, 0.02f, 0.7f, 0.01f);
        for (int k = 0; k < 9; k++)
        {
            double hz = 440 * Math.Pow(2, noise.NextInt(13) / 12.0);
            Synth.AddTone(buffer, Synth.SecondsToSamples(0.035 * k, rate), Waveform.Square, hz, hz, 0, blip, 0.022f, 0.16f, rate, lowPassHz: 3500);
        }
        Synth.AddTone(buffer, Synth.SecondsToSamples(0.3, rate), Waveform.Saw, 700, 90, 0.4, new Adsr(0.01f, 0.1f, 0.8f, 0.1f), 0.35f, 0.4f, rate, lowPassHz: 2500);
        return Finish("hack", buffer, rate);
    }

    /// <summary>The strike's charge: an electric buzz and crackle round the rider.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundData Charge(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(0.8, rate);
        var envelope = new Adsr(0.08f, 0.2f, 0.7f, 0.3f);
        Synth.AddTone(buffer, 0, Waveform.Saw, 110, 118, 0.5, envelope, 0.5f, 0.35f, rate, lowPassHz: 2500);
        Synth.AddTone(buffer, 0, Waveform.Square, 220.5, 236, 0.5, envelope, 0.5f, 0.15f, rate, lowPassHz: 3000);
        Tremolo(buffer, 0, 31, 0.6f, rate);
        Crackle(buffer, 0, 0.7, 40, 0.5f, ref noise, rate);
        Body(buffer, rate);
        return Finish("charge", buffer, rate);
    }

    /// <summary>The bolt: a sharp crack and a short rumble.</summary>
    public static SoundData Strike(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(1.0, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.1, 0.02, 700, 3000, 1f, ref noise, rate);
        Crackle(buffer, 0, 0.25, 120, 0.5f, ref noise, rate);
        Synth.AddTone(buffer, 0, Waveform.Saw, 240, 180, 0.2, new Adsr(0.002f, 0.2f, 0f, 0.05f), 0.2f, 0.5f, rate, lowPassHz: 2000);
        Synth.AddTone(buffer, 0, Waveform.Sine, 140, 45, 0.25, new Adsr(0.002f, 0.4f, 0f, 0.1f), 0.3f, 0.6f, rate);
        Synth.AddNoiseBurst(buffer, Synth.SecondsToSamples(0.03, rate), 0.8, 0.25, 80, 700, 0.6f, ref noise, rate, attackSeconds: 0.03);
        Body(buffer, rate);
        return Finish("strike", buffer, rate);
    }

    /// <summary>The rocket leaving: a thump and a roar that rises away.</summary>
    public static SoundData RocketLaunch(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(1.0, rate);
        Synth.AddTone(buffer, 0, Waveform.Sine, 160, 60, 0.12, new Adsr(0.001f, 0.15f, 0f, 0.05f), 0.12f, 0.6f, rate);
        SweptNoise(buffer, 0, 0.95, 350, 2800, 1f, ref noise, rate);
        Synth.AddTone(buffer, Synth.SecondsToSamples(0.05, rate), Waveform.Saw, 300, 900, 0.8, new Adsr(0.05f, 0.2f, 0.5f, 0.3f), 0.6f, 0.12f, rate, lowPassHz: 2500);
        Body(buffer, rate);
        return Finish("rocket-launch", buffer, rate);
    }

    /// <summary>The rocket's impact: a boom, debris and a rolling tail.</summary>
    public static SoundData RocketImpact(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(1.4, rate);
        Synth.AddTone(buffer, 0, Waveform.Sine, 110, 35, 0.35, new Adsr(0.001f, 0.5f, 0f, 0.1f), 0.4f, 0.8f, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.2, 0.05, 400, 5000, 0.9f, ref noise, rate);
        Synth.AddNoiseBurst(buffer, 0, 1.3, 0.35, 90, 1200, 0.8f, ref noise, rate);
        Crackle(buffer, Synth.SecondsToSamples(0.05, rate), 0.6, 35, 0.4f, ref noise, rate);
        Synth.SoftClip(buffer, 1.5f);
        Body(buffer, rate);
        return Finish("rocket-impact", buffer, rate);
    }

    // ---- the loops ----

    /// <summary>A bike's engine at middle revs; the game bends its pitch with the speed.</summary>
    public static SoundData Engine(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        // 64 Hz firing over a 1 s loop: every partial a whole number of cycles.
        var buffer = Buffer(1.0, rate);
        HarmonicStack(buffer, 64, 36, 1.0, 0.9, ref noise, rate);
        // Every other firing a little stronger, as a twin's does.
        HarmonicStack(buffer, 32, 12, 0.35, 1.2, ref noise, rate);
        // Intake and exhaust breath, throbbing with the firing.
        var breath = LoopedNoise(buffer.Length, 300, 2500, ref noise, rate);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] += breath[i] * 0.25f * (0.6f + 0.4f * Synth.Sin(64.0 * i / rate));
        Synth.LowPass(buffer, 3500, rate, wrap: true);
        Synth.HighPass(buffer, 180, rate, wrap: true);
        Synth.HighPass(buffer, 180, rate, wrap: true);
        return FinishLoop("engine", buffer, rate);
    }

    /// <summary>A small car going by: a smooth engine and the hiss of its tyres.</summary>
    public static SoundData SmallCar(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(2.0, rate);
        HarmonicStack(buffer, 41, 30, 0.5, 1.1, ref noise, rate);
        var road = LoopedNoise(buffer.Length, 250, 1800, ref noise, rate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] += road[i] * 0.6f;
        return FinishLoop("car", buffer, rate);
    }

    /// <summary>A big car: a low diesel rattle and a heavier roar.</summary>
    public static SoundData BigCar(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(2.0, rate);
        HarmonicStack(buffer, 27, 40, 0.8, 0.8, ref noise, rate);
        var road = LoopedNoise(buffer.Length, 150, 1200, ref noise, rate);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] += road[i] * 0.7f * (0.8f + 0.2f * Synth.Sin(13.5 * i / rate));
        return FinishLoop("truck", buffer, rate);
    }

    /// <summary>A flier: a turbine's whine over rushing air.</summary>
    public static SoundData Flier(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(2.0, rate);
        ReadOnlySpan<double> whine = [880, 1320, 1761.5, 2640];
        for (int p = 0; p < whine.Length; p++)
        {
            double hz = Math.Round(whine[p] * 2.0) / 2.0; // whole cycles over the 2 s loop
            float gain = 0.12f / (p + 1);
            for (int i = 0; i < buffer.Length; i++)
                buffer[i] += gain * (0.85f + 0.15f * Synth.Sin(3.0 * i / rate)) * Synth.Sin(hz * i / rate);
        }
        var air = LoopedNoise(buffer.Length, 500, 3500, ref noise, rate);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] += air[i] * 0.8f * (0.75f + 0.25f * Synth.Sin(1.5 * i / rate));
        return FinishLoop("flier", buffer, rate);
    }

    // ---- blocks ----

    /// <summary>Partials n × <paramref name="hz"/> falling off as 1/n^<paramref name="tilt"/>, random phases, whole cycles over the buffer (whose length in seconds is a whole number).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HarmonicStack(float[] buffer, double hz, int partials, double gain, double tilt, ref NoiseGenerator noise, int rate)
    {
        for (int n = 1; n <= partials; n++)
        {
            double f = hz * n;
            if (f > rate * 0.2) break; // room for the game to bend it up twice over
            float a = (float)(gain * 0.3 / Math.Pow(n, tilt));
            // The lowest partials are soft: a small speaker has none of them, and the mix has enough bass.
            if (f < 150) a *= (float)(f / 150);
            double phase = noise.NextUnit();
            for (int i = 0; i < buffer.Length; i++)
                buffer[i] += a * Synth.Sin(phase + f * i / rate);
        }
    }

    /// <summary>Band-passed noise of <paramref name="length"/> samples whose end runs into its start.</summary>
    private static float[] LoopedNoise(int length, double highPassHz, double lowPassHz, ref NoiseGenerator noise, int rate)
    {
        int fade = Math.Min(length / 4, Synth.SecondsToSamples(0.2, rate));
        var raw = Synth.Silence(length + fade);
        var hp = new OnePoleFilter(highPassHz, rate);
        var lp1 = new OnePoleFilter(lowPassHz, rate);
        var lp2 = lp1;
        for (int i = 0; i < raw.Length; i++) raw[i] = lp2.LowPass(lp1.LowPass(hp.HighPass(noise.Next())));
        var loop = new float[length];
        for (int i = 0; i < length; i++) loop[i] = raw[i];
        // The extra tail fades in over the start as the start fades out: equal power, no seam.
        for (int i = 0; i < fade; i++)
        {
            float t = (float)(i + 0.5) / fade;
            loop[i] = raw[i] * MathF.Sqrt(t) + raw[length + i] * MathF.Sqrt(1f - t);
        }
        return loop;
    }

    /// <summary>Noise through a band that sweeps from <paramref name="fromHz"/> up to <paramref name="toHz"/> and back down as it swells and fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SweptNoise(float[] buffer, int start, double seconds, double fromHz, double toHz, float gain, ref NoiseGenerator noise, int rate)
    {
        int length = Synth.SecondsToSamples(seconds, rate);
        var high = new OnePoleFilter(fromHz * 0.5, rate);
        var low1 = new OnePoleFilter(fromHz * 1.6, rate);
        var low2 = low1;
        for (int i = 0; i < length && start + i < buffer.Length; i++)
        {
            double x = (double)i / length;
            double arc = Math.Sin(Math.PI * Math.Min(1.0, x * 1.4));
            if ((i & 15) == 0)
            {
                double centre = fromHz + (toHz - fromHz) * arc * arc;
                high.SetCutoff(centre * 0.5, rate);
                low1.SetCutoff(centre * 1.6, rate);
                low2.SetCutoff(centre * 1.6, rate);
            }
            double shape = Math.Min(1.0, x * 12) * (1.0 - x) * (1.0 - x);
            buffer[start + i] += (float)(low2.LowPass(low1.LowPass(high.HighPass(noise.Next()))) * shape * gain);
        }
    }

    /// <summary>Random sparks: short clicks of band-passed noise, <paramref name="perSecond"/> of them on average.</summary>
    private static void Crackle(float[] buffer, int start, double seconds, double perSecond, float gain, ref NoiseGenerator noise, int rate)
    {
        int count = (int)Math.Round(seconds * perSecond);
        for (int k = 0; k < count; k++)
        {
            int at = start + Synth.SecondsToSamples(seconds * noise.NextUnit(), rate);
            float fall = 1f - (float)(at - start) / Math.Max(1, Synth.SecondsToSamples(seconds, rate));
            Synth.AddNoiseBurst(buffer, at, 0.008, 0.002, 1500, 5000, gain * (0.3f + 0.7f * noise.NextUnit()) * MathF.Max(0.2f, fall), ref noise, rate);
        }
    }

    /// <summary>Swells the sound's level <paramref name="hz"/> times a second by <paramref name="depth"/>, from <paramref name="fromSeconds"/> on.</summary>
    private static void Tremolo(float[] buffer, double fromSeconds, double hz, float depth, int rate)
    {
        int from = Synth.SecondsToSamples(fromSeconds, rate);
        for (int i = from; i < buffer.Length; i++)
            buffer[i] *= 1f - depth * 0.5f * (1f + Synth.Sin(hz * (i - from) / rate));
    }

    /// <summary>Thins a boom's deepest lows (two gentle high-passes at 180 Hz), so what is left is what a small speaker plays.</summary>
    private static void Body(float[] buffer, int rate)
    {
        Synth.HighPass(buffer, 180, rate, wrap: false);
        Synth.HighPass(buffer, 180, rate, wrap: false);
    }

    private static float[] Buffer(double seconds, int rate) => Synth.Silence(Synth.SecondsToSamples(seconds, rate));

    private static SoundData Finish(string name, float[] buffer, int rate)
    {
        Synth.FadeEdges(buffer, Synth.SecondsToSamples(0.001, rate), Synth.SecondsToSamples(0.015, rate));
        Level(name, buffer, rate);
        return new SoundData(name, buffer, rate, loop: false);
    }

    private static SoundData FinishLoop(string name, float[] buffer, int rate)
    {
        // Offsets would thump when the game starts or leaves a loop; the mean goes.
        double mean = 0;
        for (int i = 0; i < buffer.Length; i++) mean += buffer[i];
        mean /= buffer.Length;
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= (float)mean;
        Level(name, buffer, rate);
        return new SoundData(name, buffer, rate, loop: true);
    }

    /// <summary>To its level in the mix (<see cref="SoundMix"/>), never peaking above its ceiling.</summary>
    private static void Level(string name, float[] buffer, int rate)
    {
        float loudness = AudioLevels.Loudness(buffer, 1, rate);
        float peak = Synth.Peak(buffer);
        if (!(loudness > 0f && peak > 0f)) return;
        float gain = MathF.Min(AudioLevels.FromDecibels(SoundMix.LoudnessDb(name)) / loudness, SoundMix.MaxPeak / peak);
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }
}
