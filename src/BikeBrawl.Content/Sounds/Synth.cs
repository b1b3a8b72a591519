using System.Runtime.CompilerServices;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// Small synthesis blocks shared by the effects and the music. Buffer processors take a
/// <c>wrap</c> flag: a looping clip is treated as one period of an endless signal, so notes and
/// echo or reverb tails that run past the end continue at the start and the seam stays silent.
/// Everything here is deterministic and safe to call from several threads at once.
/// </summary>
public static class Synth
{
    /// <summary>Effects and (unless a bank says otherwise) music are made at this rate.</summary>
    public const int DefaultSampleRate = 44100;

    private const double TwoPi = 2.0 * Math.PI;

    /// <summary>
    /// A zeroed buffer to mix into. Fresh large arrays come straight from the OS, and a first touch
    /// that reads (every <c>+=</c>) maps a shared zero page which the following write must then copy,
    /// flushing every core's TLB — with all cores mixing at start-up that cost more than the mixing.
    /// Writing the zeros ourselves makes the first touch a write.
    /// </summary>
    public static float[] Silence(int length)
    {
        var buffer = GC.AllocateUninitializedArray<float>(length);
        buffer.AsSpan().Clear();
        return buffer;
    }

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    public static int SecondsToSamples(double seconds, int sampleRate) => (int)Math.Round(Math.Max(0.0, seconds) * sampleRate);

    /// <summary>
    /// sin(2π·cycles), from a refined parabola (about 0.1 % off, far below anything audible in a
    /// mix) — several times cheaper than Math.Sin, which matters for minutes of music at start-up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double cycles)
    {
        double x = cycles - Math.Floor(cycles + 0.5);
        double y = 8.0 * x - 16.0 * x * Math.Abs(x);
        return (float)(0.225 * (y * Math.Abs(y) - y) + y);
    }

    /// <summary>
    /// One sample of <paramref name="wave"/> at <paramref name="phase"/> (0..1) advancing
    /// <paramref name="increment"/> cycles per sample. Band-limited: from a few hundred hertz up the
    /// stepped waves come from <see cref="BandLimitedWaves"/>, below with their jumps rounded off.
    /// </summary>
    public static float Wave(Waveform wave, double phase, double increment)
    {
        if (wave != Waveform.Sine && Math.Abs(increment) >= BandLimitedWaves.LowestIncrement)
            return BandLimitedWaves.Sample(wave, phase, increment);
        switch (wave)
        {
            case Waveform.Sine:
                return Sin(phase);
            case Waveform.Triangle:
                return (float)(4.0 * Math.Abs(phase - 0.5) - 1.0);
            case Waveform.Saw:
                return (float)(2.0 * phase - 1.0 - PolyBlep(phase, increment));
            case Waveform.Square:
                double shifted = phase + 0.5;
                if (shifted >= 1.0)
                    shifted -= 1.0;
                return (float)((phase < 0.5 ? 1.0 : -1.0) + PolyBlep(phase, increment) - PolyBlep(shifted, increment));
            default:
                return 0f;
        }
    }

    /// <summary>The polynomial correction that rounds off a waveform's jump at phase 0.</summary>
    public static double PolyBlep(double phase, double increment)
    {
        double dt = Math.Clamp(Math.Abs(increment), 1e-9, 0.5);
        if (phase < dt)
        {
            double t = phase / dt;
            return t + t - t * t - 1.0;
        }
        if (phase > 1.0 - dt)
        {
            double t = (phase - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="duration"/> seconds.</summary>
    public static double Sweep(double from, double to, double time, double duration)
    {
        if (duration <= 0.0 || time >= duration || from == to)
            return to;
        if (time <= 0.0)
            return from;
        return from * Math.Pow(to / from, time / duration);
    }

    /// <summary>Soft saturation with unit slope at 0, flattening towards ±1 (a cheap tanh).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saturate(float x)
    {
        if (x > 3f)
            return 1f;
        if (x < -3f)
            return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Adds a pitched tone with an optional sweep and envelope into <paramref name="destination"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(float[] destination, int start, Waveform wave, double fromHz, double toHz, double sweepSeconds,
        Adsr envelope, float gate, float gain, int sampleRate, double lowPassHz = 0)
    {
        ArgumentNullException.ThrowIfNull(destination);
        int length = SecondsToSamples(envelope.Length(gate), sampleRate);
        var filter = new OnePoleFilter(lowPassHz > 0 ? lowPassHz : sampleRate, sampleRate);
        double phase = 0;
        float invRate = 1f / sampleRate;
        for (int i = 0; i < length; i++)
        {
            int index = start + i;
            if (index >= destination.Length)
                break;
            float t = i * invRate;
            double increment = Sweep(fromHz, toHz, t, sweepSeconds) / sampleRate;
            float s = Wave(wave, phase, increment);
            if (lowPassHz > 0)
                s = filter.LowPass(s);
            phase += increment;
            if (phase >= 1.0)
                phase -= Math.Floor(phase);
            if (index >= 0)
                destination[index] += s * envelope.Level(t, gate) * gain;
        }
    }

    /// <summary>Adds a burst of filtered noise with an exponential decay (time constant <paramref name="decaySeconds"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoiseBurst(float[] destination, int start, double seconds, double decaySeconds, double highPassHz,
        double lowPassHz, float gain, ref NoiseGenerator noise, int sampleRate, double attackSeconds = 0.001)
    {
        ArgumentNullException.ThrowIfNull(destination);
        int length = SecondsToSamples(seconds, sampleRate);
        int attack = Math.Max(1, SecondsToSamples(attackSeconds, sampleRate));
        var hp = new OnePoleFilter(highPassHz > 0 ? highPassHz : 1, sampleRate);
        var lp1 = new OnePoleFilter(lowPassHz > 0 ? lowPassHz : sampleRate, sampleRate);
        var lp2 = lp1;
        float decay = (float)Math.Exp(-1.0 / (Math.Max(1e-4, decaySeconds) * sampleRate));
        float level = 1f;
        int fade = Math.Min(length / 4, SecondsToSamples(0.004, sampleRate));
        for (int i = 0; i < length; i++)
        {
            float s = noise.Next();
            if (highPassHz > 0)
                s = hp.HighPass(s);
            if (lowPassHz > 0)
                s = lp2.LowPass(lp1.LowPass(s));
            float shape = i < attack ? (float)i / attack : 1f;
            if (i >= length - fade)
                shape *= (float)(length - i) / fade;
            int index = start + i;
            if ((uint)index < (uint)destination.Length)
                destination[index] += s * level * shape * gain;
            level *= decay;
        }
    }

    /// <summary>
    /// Adds <paramref name="source"/> × <paramref name="gain"/> at <paramref name="start"/>. With
    /// <paramref name="wrap"/> whatever runs past the end (or lies before 0) comes round to the other side;
    /// otherwise it is dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(float[] destination, int start, ReadOnlySpan<float> source, float gain, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(destination);
        int length = destination.Length;
        if (length == 0 || source.Length == 0)
            return;
        if (!wrap)
        {
            int from = Math.Max(0, -start);
            int to = Math.Min(source.Length, length - start);
            for (int i = from; i < to; i++)
                destination[start + i] += source[i] * gain;
            return;
        }
        int position = ((start % length) + length) % length;
        int done = 0;
        while (done < source.Length)
        {
            int run = Math.Min(source.Length - done, length - position);
            var target = destination.AsSpan(position, run);
            var piece = source.Slice(done, run);
            for (int i = 0; i < run; i++)
                target[i] += piece[i] * gain;
            done += run;
            position = 0;
        }
    }

    /// <summary>Adds <paramref name="source"/> into two buses at once, each with its own gain; wraps like <see cref="MixInto(float[], int, ReadOnlySpan{float}, float, bool)"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(float[] first, float[] second, int start, ReadOnlySpan<float> source, float firstGain, float secondGain, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        if (first.Length != second.Length)
            throw new ArgumentException("Buses differ in length.", nameof(second));
        int length = first.Length;
        if (length == 0 || source.Length == 0)
            return;
        int position = wrap ? ((start % length) + length) % length : start;
        int done = 0;
        if (!wrap && position < 0)
        {
            done = -position;
            position = 0;
        }
        while (done < source.Length && position < length)
        {
            int run = Math.Min(source.Length - done, length - position);
            var a = first.AsSpan(position, run);
            var b = second.AsSpan(position, run);
            var piece = source.Slice(done, run);
            for (int i = 0; i < run; i++)
            {
                float x = piece[i];
                a[i] += x * firstGain;
                b[i] += x * secondGain;
            }
            done += run;
            position = wrap ? 0 : length;
        }
    }

    /// <summary>
    /// Feedback echo in place: each repeat comes <paramref name="delaySeconds"/> later and
    /// <paramref name="feedback"/> quieter; <paramref name="wet"/> scales the repeats against the dry signal.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] buffer, int sampleRate, double delaySeconds, float feedback, float wet, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int delay = Math.Max(1, SecondsToSamples(delaySeconds, sampleRate));
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        if (buffer.Length == 0)
            return;
        var line = new float[delay];
        int head = 0;
        if (wrap)
        {
            // Prime the line with the end of the clip: the steady state of an endless loop.
            int warm = delay * RepeatsUntilSilent(feedback);
            for (int k = 0; k < warm; k++)
            {
                float x = buffer[Wrap(buffer.Length - warm + k, buffer.Length)];
                line[head] = x + feedback * line[head];
                if (++head == delay)
                    head = 0;
            }
        }
        for (int n = 0; n < buffer.Length; n++)
        {
            float x = buffer[n];
            float delayed = line[head];
            line[head] = x + feedback * delayed;
            if (++head == delay)
                head = 0;
            buffer[n] = x + wet * delayed;
        }
    }

    /// <summary>
    /// Adds a small room reverb of <paramref name="source"/> into <paramref name="destination"/>
    /// (four damped combs in parallel, then two all-passes); the two may be the same buffer.
    /// <paramref name="size"/> 0..1 sets the tail length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddReverb(float[] source, float[] destination, int sampleRate, float size, float damping, float gain, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (source.Length != destination.Length)
            throw new ArgumentException("Reverb source and destination differ in length.", nameof(destination));
        int length = source.Length;
        if (length == 0)
            return;

        // The tail is damped and dull anyway, so the room runs at half rate: half the cost of the
        // most expensive step of a track. A loop of odd length would not halve exactly; it runs at full rate.
        int factor = wrap && (length & 1) == 1 ? 1 : 2;
        int count = (length + factor - 1) / factor;
        var input = new float[count];
        for (int i = 0; i < count; i++)
        {
            int a = i * factor;
            int b = Math.Min(a + factor - 1, length - 1);
            input[i] = (source[a] + source[b]) * 0.125f;
        }

        double scale = sampleRate / (double)factor / 44100.0;
        float feedback = 0.7f + 0.27f * Math.Clamp(size, 0f, 1f);
        damping = Math.Clamp(damping, 0f, 0.95f);
        float keep = 1f - damping;
        var l1 = new float[Math.Max(1, (int)(1116 * scale))];
        var l2 = new float[Math.Max(1, (int)(1188 * scale))];
        var l3 = new float[Math.Max(1, (int)(1277 * scale))];
        var l4 = new float[Math.Max(1, (int)(1356 * scale))];
        var p1 = new float[Math.Max(1, (int)(556 * scale))];
        var p2 = new float[Math.Max(1, (int)(441 * scale))];
        int h1 = 0, h2 = 0, h3 = 0, h4 = 0, j1 = 0, j2 = 0;
        float s1 = 0f, s2 = 0f, s3 = 0f, s4 = 0f;
        // Prime the delay lines with the end of the clip: the steady state of an endless loop.
        int warm = wrap ? l4.Length * RepeatsUntilSilent(feedback) + p1.Length + p2.Length : 0;
        var wet = new float[count];
        for (int k = -warm; k < count; k++)
        {
            float x = input[k < 0 ? Wrap(count + k, count) : k];
            float o1 = l1[h1], o2 = l2[h2], o3 = l3[h3], o4 = l4[h4];
            s1 = o1 * keep + s1 * damping;
            s2 = o2 * keep + s2 * damping;
            s3 = o3 * keep + s3 * damping;
            s4 = o4 * keep + s4 * damping;
            l1[h1] = x + s1 * feedback;
            l2[h2] = x + s2 * feedback;
            l3[h3] = x + s3 * feedback;
            l4[h4] = x + s4 * feedback;
            if (++h1 == l1.Length) h1 = 0;
            if (++h2 == l2.Length) h2 = 0;
            if (++h3 == l3.Length) h3 = 0;
            if (++h4 == l4.Length) h4 = 0;
            float y = o1 + o2 + o3 + o4;
            float d1 = p1[j1];
            p1[j1] = y + d1 * 0.5f;
            if (++j1 == p1.Length) j1 = 0;
            y = d1 - y;
            float d2 = p2[j2];
            p2[j2] = y + d2 * 0.5f;
            if (++j2 == p2.Length) j2 = 0;
            y = d2 - y;
            if (k >= 0)
                wet[k] = y;
        }

        if (factor == 1)
        {
            for (int n = 0; n < length; n++)
                destination[n] += wet[n] * gain;
            return;
        }
        for (int i = 0; i < count; i++)
        {
            float here = wet[i];
            float next = i + 1 < count ? wet[i + 1] : wrap ? wet[0] : here;
            int n = 2 * i;
            destination[n] += here * gain;
            if (n + 1 < length)
                destination[n + 1] += (here + next) * 0.5f * gain;
        }
    }

    /// <summary>One-pole low-pass over a whole buffer; with <paramref name="wrap"/> it starts in the loop's steady state.</summary>
    public static void LowPass(float[] buffer, double cutoffHz, int sampleRate, bool wrap) => Filter(buffer, cutoffHz, sampleRate, wrap, highPass: false);

    /// <summary>One-pole high-pass over a whole buffer (e.g. a DC blocker at 20–30 Hz).</summary>
    public static void HighPass(float[] buffer, double cutoffHz, int sampleRate, bool wrap) => Filter(buffer, cutoffHz, sampleRate, wrap, highPass: true);

    /// <summary>
    /// The last step of a piece in one go: adds <paramref name="send"/> into <paramref name="main"/>,
    /// takes out DC (a 25 Hz high-pass) and brings the peak to <paramref name="peak"/> through a soft
    /// clipper driven by <paramref name="drive"/>. The clipper is monotonic, so the loudest sample
    /// lands exactly on <paramref name="peak"/> with no second search.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixDown(float[] main, float[] send, int sampleRate, float peak, float drive, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(send);
        if (main.Length != send.Length)
            throw new ArgumentException("Buses differ in length.", nameof(send));
        int length = main.Length;
        var dc = new OnePoleFilter(25, sampleRate);
        if (wrap)
        {
            int warm = (int)Math.Min(length, 40.0 * sampleRate / (TwoPi * 25) + 1);
            for (int k = length - warm; k < length; k++)
                dc.LowPass(main[k] + send[k]);
        }
        float loudest = 0f;
        for (int n = 0; n < length; n++)
        {
            float x = dc.HighPass(main[n] + send[n]);
            main[n] = x;
            loudest = Math.Max(loudest, Math.Abs(x));
        }
        if (loudest <= 1e-9f)
            return;
        drive = Math.Max(0.01f, drive);
        float pre = drive / loudest;
        float post = peak / Saturate(drive);
        for (int n = 0; n < length; n++)
            main[n] = Saturate(main[n] * pre) * post;
    }

    /// <summary>Saturates every sample after a gain of <paramref name="drive"/>, then rescales so full scale stays full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(Span<float> buffer, float drive)
    {
        drive = Math.Max(0.01f, drive);
        float norm = 1f / Saturate(drive);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = Saturate(buffer[i] * drive) * norm;
    }

    /// <summary>Scales so the largest magnitude is <paramref name="peak"/>; returns the gain used (1 for silence).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Normalize(Span<float> buffer, float peak)
    {
        float current = Peak(buffer);
        if (current <= 1e-9f)
            return 1f;
        float gain = peak / current;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= gain;
        return gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float a = Math.Abs(buffer[i]);
            if (a > peak)
                peak = a;
        }
        return peak;
    }

    /// <summary>Linear fades over the first and last samples, so a one-shot starts and ends at silence.</summary>
    public static void FadeEdges(Span<float> buffer, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, buffer.Length);
        fadeOut = Math.Min(fadeOut, buffer.Length);
        for (int i = 0; i < fadeIn; i++)
            buffer[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++)
            buffer[buffer.Length - 1 - i] *= (float)i / fadeOut;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Filter(float[] buffer, double cutoffHz, int sampleRate, bool wrap, bool highPass)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length == 0)
            return;
        var filter = new OnePoleFilter(cutoffHz, sampleRate);
        if (wrap)
        {
            // Forty time constants is far below a 16-bit step.
            int warm = (int)Math.Min(buffer.Length, 40.0 * sampleRate / (TwoPi * Math.Max(1.0, cutoffHz)) + 1);
            for (int k = buffer.Length - warm; k < buffer.Length; k++)
                filter.LowPass(buffer[k]);
        }
        for (int n = 0; n < buffer.Length; n++)
            buffer[n] = highPass ? filter.HighPass(buffer[n]) : filter.LowPass(buffer[n]);
    }

    private static int RepeatsUntilSilent(float feedback)
    {
        if (feedback <= 0f)
            return 1;
        // Repeats until the tail is 80 dB down.
        return Math.Max(1, (int)Math.Ceiling(Math.Log(1e-4) / Math.Log(feedback)));
    }

    private static int Wrap(int index, int length) => ((index % length) + length) % length;
}
