using BikeBrawl.Content.Sounds;

namespace BikeBrawl.Content.Tests.Sounds;

public sealed class SynthTests
{
    private const int Rate = 44100;

    [Fact]
    public void Wrapped_mixing_brings_what_runs_past_the_end_round_to_the_start()
    {
        var source = new float[] { 1, 2, 3, 4 };

        var wrapped = new float[6];
        Synth.MixInto(wrapped, 4, source, 0.5f, wrap: true);
        Assert.Equal(new float[] { 1.5f, 2f, 0, 0, 0.5f, 1f }, wrapped);

        var before = new float[6];
        Synth.MixInto(before, -1, source, 1f, wrap: true);
        Assert.Equal(new float[] { 2, 3, 4, 0, 0, 1 }, before);

        var clipped = new float[6];
        Synth.MixInto(clipped, 4, source, 1f, wrap: false);
        Assert.Equal(new float[] { 0, 0, 0, 0, 1, 2 }, clipped);

        // A source longer than the loop goes round more than once.
        var tiny = new float[3];
        Synth.MixInto(tiny, 1, source, 1f, wrap: true);
        Assert.Equal(new float[] { 3, 1 + 4, 2 }, tiny);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(-2, true)]
    [InlineData(5, false)]
    [InlineData(-2, false)]
    public void Mixing_into_two_buses_is_two_single_mixes(int start, bool wrap)
    {
        var source = Enumerable.Range(1, 9).Select(i => (float)i).ToArray();
        var a = new float[8];
        var b = new float[8];
        Synth.MixInto(a, b, start, source, 0.5f, 2f, wrap);
        var a1 = new float[8];
        var b1 = new float[8];
        Synth.MixInto(a1, start, source, 0.5f, wrap);
        Synth.MixInto(b1, start, source, 2f, wrap);
        Assert.Equal(a1, a);
        Assert.Equal(b1, b);
    }

    public static TheoryData<string> LoopProcessors => new() { "echo", "reverb", "low-pass", "high-pass" };

    /// <summary>
    /// With wrap, a processor must give the steady state of an endless loop: what the same loop
    /// sounds like after it has already played many times. Played six times without wrap, the
    /// fifth pass is that steady state (the sixth has nothing after it).
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopProcessors))]
    public void Wrapped_processing_is_the_loop_after_it_has_played_for_a_while(string processor)
    {
        int length = Rate * 3 / 2;
        var loop = new float[length];
        var noise = new NoiseGenerator(3);
        // A few bursts, one right at the end so its tail has to come round.
        foreach (int at in new[] { 1000, 30000, length - 2000 })
            Synth.AddNoiseBurst(loop, at, 0.05, 0.01, 0, 8000, 1f, ref noise, Rate);

        const int Repeats = 6;
        var played = new float[length * Repeats];
        for (int r = 0; r < Repeats; r++)
            loop.CopyTo(played, r * length);

        var wrapped = Process(processor, (float[])loop.Clone(), wrap: true);
        var steady = Process(processor, played, wrap: false).AsSpan((Repeats - 2) * length, length);
        for (int i = 0; i < length; i++)
            Assert.True(Math.Abs(wrapped[i] - steady[i]) < 2e-3f, $"{processor} differs at {i}: {wrapped[i]} vs {steady[i]}");
    }

    private static float[] Process(string processor, float[] buffer, bool wrap)
    {
        switch (processor)
        {
            case "echo":
                Synth.Echo(buffer, Rate, 0.3, 0.5f, 0.5f, wrap);
                return buffer;
            case "reverb":
                var output = new float[buffer.Length];
                Synth.AddReverb(buffer, output, Rate, 0.8f, 0.4f, 1f, wrap);
                return output;
            case "low-pass":
                Synth.LowPass(buffer, 30, Rate, wrap);
                return buffer;
            default:
                Synth.HighPass(buffer, 30, Rate, wrap);
                return buffer;
        }
    }

    [Fact]
    public void Mix_down_sums_the_buses_and_lands_the_peak_exactly()
    {
        var main = new float[Rate];
        var send = new float[Rate];
        Synth.AddTone(main, 0, Waveform.Saw, 220, 220, 0, new Adsr(0.01f, 0.1f, 0.8f, 0.1f), 0.7f, 3f, Rate);
        Synth.AddTone(send, 0, Waveform.Sine, 330, 330, 0, new Adsr(0.01f, 0.1f, 0.8f, 0.1f), 0.7f, 2f, Rate);
        Synth.MixDown(main, send, Rate, peak: 0.89f, drive: 1.4f, wrap: false);
        Assert.Equal(0.89f, Synth.Peak(main), 4);
        Assert.InRange(ClipStats.Mean(main), -0.01, 0.01);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void Oscillators_play_the_asked_pitch_within_full_scale(Waveform wave)
    {
        var oscillator = new Oscillator(441, Rate);
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = oscillator.Next(wave);
        // Two zero crossings per cycle.
        Assert.InRange(ClipStats.CrossingRate(samples, Rate), 2 * 441 - 4, 2 * 441 + 4);
        // The softened jumps overshoot a little, never much.
        Assert.InRange(Synth.Peak(samples), 0.9f, 1.1f);
    }

    [Fact]
    public void Softened_saw_has_no_full_height_jump()
    {
        // A naive saw drops by 2 in one sample; the corrected one spreads the drop over two.
        double phase = 0, increment = 3000.0 / Rate;
        float largest = 0f, previous = Synth.Wave(Waveform.Saw, phase, increment);
        for (int i = 1; i < Rate / 10; i++)
        {
            phase += increment;
            if (phase >= 1)
                phase -= 1;
            float value = Synth.Wave(Waveform.Saw, phase, increment);
            largest = Math.Max(largest, Math.Abs(value - previous));
            previous = value;
        }
        Assert.InRange(largest, 0.5f, 1.6f);
    }

    [Fact]
    public void Fast_sine_stays_close_to_the_real_one()
    {
        for (double x = -2; x <= 2; x += 0.0013)
            Assert.True(Math.Abs(Synth.Sin(x) - Math.Sin(2 * Math.PI * x)) < 2e-3, $"at {x}");
    }

    [Theory]
    [InlineData(0.01f, 0.2f, 0.6f, 0.1f, 0.5f)]  // an ordinary held note
    [InlineData(0.3f, 0.2f, 0.6f, 0.2f, 0.1f)]   // released during its attack
    [InlineData(0.002f, 0.5f, 0.2f, 0.05f, 0.2f)] // released during its decay
    [InlineData(0.001f, 0.25f, 0f, 0.06f, 0.08f)] // a pluck with no sustain
    public void Envelope_over_a_buffer_follows_its_curve_and_ends_silent(float attack, float decay, float sustain, float release, float gate)
    {
        var envelope = new Adsr(attack, decay, sustain, release);
        int gateSamples = (int)(gate * Rate);
        var buffer = new float[gateSamples + (int)(envelope.Release * Rate) + 100];
        Array.Fill(buffer, 1f);
        envelope.Apply(buffer, gateSamples, Rate);
        Assert.Equal(0f, buffer[0]);
        Assert.Equal(0f, buffer[^1]);
        // The buffer works in whole samples, the curve in time: they may differ by a sample's worth of slope.
        float tolerance = Math.Max(2e-3f, 1.5f / (envelope.Attack * Rate));
        for (int i = 0; i < buffer.Length; i++)
        {
            Assert.InRange(buffer[i], 0f, 1f);
            Assert.True(Math.Abs(buffer[i] - envelope.Level((float)i / Rate, gate)) < tolerance, $"sample {i}");
        }
        // No jump anywhere: a step in an envelope is a click.
        for (int i = 1; i < buffer.Length; i++)
            Assert.True(Math.Abs(buffer[i] - buffer[i - 1]) < 0.03f, $"step at {i}");
    }

    [Theory]
    [InlineData(50.0, true, 0.9, 1.01)]      // low tone through a low-pass
    [InlineData(10000.0, true, 0.0, 0.08)]   // high tone through a low-pass
    [InlineData(50.0, false, 0.0, 0.12)]     // low tone through a high-pass
    [InlineData(10000.0, false, 0.9, 1.1)]   // high tone through a high-pass
    public void One_pole_filters_pass_and_stop_the_right_end(double hz, bool lowPass, double least, double most)
    {
        var filter = new OnePoleFilter(lowPass ? 500 : 1000, Rate);
        var oscillator = new Oscillator(hz, Rate);
        float peak = 0f;
        for (int i = 0; i < Rate; i++)
        {
            float x = oscillator.Next(Waveform.Sine);
            float y = lowPass ? filter.LowPass(x) : filter.HighPass(x);
            if (i > Rate / 2)
                peak = Math.Max(peak, Math.Abs(y));
        }
        Assert.InRange(peak, least, most);
    }

    [Fact]
    public void Soft_clip_keeps_full_scale_and_order()
    {
        var values = Enumerable.Range(-100, 201).Select(i => i / 100f).ToArray();
        Synth.SoftClip(values, 2f);
        Assert.Equal(-1f, values[0], 5);
        Assert.Equal(1f, values[^1], 5);
        for (int i = 1; i < values.Length; i++)
            Assert.True(values[i] > values[i - 1]);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_stays_in_range()
    {
        var a = new NoiseGenerator(42);
        var b = new NoiseGenerator(42);
        var c = new NoiseGenerator(43);
        bool differs = false;
        double sum = 0;
        for (int i = 0; i < 100000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            differs |= x != c.Next();
            Assert.InRange(x, -1f, 1f);
            sum += x;
            Assert.InRange(a.NextInt(7), 0, 6);
            b.NextInt(7);
            c.NextInt(7);
        }
        Assert.True(differs);
        Assert.InRange(sum / 100000, -0.01, 0.01);
    }
}
