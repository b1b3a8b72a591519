/*
 * Checks that AudioLimiter keeps loud sound under its ceiling, leaves quiet sound untouched, and
 * turns a loud tone down without distorting it. Signals are generated as interleaved stereo
 * buffers, and Process overwrites the buffer it is given, so tests that compare keep a copy. The
 * output runs behind the input by the limiter's lookahead, counted in frames. A limiter carries
 * its state from one Process call to the next, so each run starts with a new one.
 */
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Engine.Tests.Audio;

public class AudioLimiterTests
{
    private const int Rate = 48000;

    /// <summary>Stereo frames of <paramref name="seconds"/>, both channels from <paramref name="wave"/> (the right one scaled).</summary>
    private static float[] Stereo(double seconds, Func<int, double> wave, float right = 1f)
    {
        int frames = (int)(seconds * Rate);
        var buffer = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            buffer[2 * f] = (float)wave(f);
            buffer[2 * f + 1] = (float)wave(f) * right;
        }
        return buffer;
    }

    private static double Sine(int frame, double hz, double amplitude) => amplitude * Math.Sin(2 * Math.PI * hz * frame / Rate);

    /// <summary>
    /// Repeatable noise from the frame number alone, so each run gets the same signal. It relies on
    /// the int product wrapping on overflow; the shift and mask then pick 16 bits, which map to -1
    /// up to just under 1 before scaling.
    /// </summary>
    private static double Noise(int frame, double amplitude) => amplitude * (((frame * 1103515245 + 12345) >> 8 & 0xFFFF) / 32768.0 - 1.0);

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static TheoryData<string> Overloads => new() { "full-scale square", "low sine twice full scale", "lone spike", "loud noise", "one loud channel" };

    /// <summary>
    /// Each signal strains the limiter differently: abrupt edges, a slow wave, a single frame of
    /// 4.0 amid a quiet tone, dense noise, and a right channel at 1.5 beside a left at 0.3.
    /// </summary>
    private static float[] Overload(string name) => name switch
    {
        "full-scale square" => Stereo(0.5, f => f / 100 % 2 == 0 ? 1.0 : -1.0),
        "low sine twice full scale" => Stereo(0.5, f => Sine(f, 60, 2.0)),
        "lone spike" => Stereo(0.2, f => f == 4000 ? 4.0 : Sine(f, 440, 0.3)),
        "loud noise" => Stereo(0.5, f => Noise(f, 3.0)),
        "one loud channel" => Stereo(0.5, f => Sine(f, 220, 0.3), right: 5f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Overloads))]
    public void Nothing_leaves_above_the_ceiling(string signal)
    {
        var limiter = new AudioLimiter(Rate, 2);
        var buffer = Overload(signal);

        limiter.Process(buffer);

        // The lower bound catches a limiter that passes by muting; the small margin above allows
        // for float rounding.
        Assert.InRange(Peak(buffer), 0.5f, limiter.ceiling + 1e-5f);
        Assert.True(limiter.framesLimited > 0);
    }

    [Fact]
    public void Quiet_passages_come_out_sample_for_sample_a_look_ahead_later_also_after_a_loud_moment()
    {
        var limiter = new AudioLimiter(Rate, 2);
        // 1 s just under the ceiling, 0.2 s far over it, then 2 s under it again.
        var input = Stereo(3.2, f => f is >= Rate and < Rate * 6 / 5 ? Sine(f, 150, 3.0) : Noise(f, 0.88) * 0.5 + Sine(f, 97, 0.44));
        var output = (float[])input.Clone();

        limiter.Process(output);

        // Twice the lookahead, because one frame is two samples in the buffer.
        int delay = limiter.lookahead * 2;
        Assert.All(output.AsSpan(0, delay).ToArray(), s => Assert.Equal(0f, s));
        // Ends at output frame Rate (1 s), when the loud input first arrives. From there the gain
        // may already be falling, a look-ahead before the loud sound itself comes out.
        for (int i = delay; i < Rate * 2; i++)
            Assert.Equal(input[i - delay], output[i]);
        // The loud part turned the gain down; a second after it everything is as it went in again.
        Assert.True(Peak(output.AsSpan(Rate * 2, Rate * 2 / 5)) <= limiter.ceiling + 1e-5f);
        // Starts at 2.2 s, one second after the loud part ended at 1.2 s. Equality is exact, so
        // the gain must be back at precisely 1, not merely close.
        for (int i = (int)(2.2 * Rate) * 2; i < output.Length; i++)
            Assert.Equal(input[i - delay], output[i]);
    }

    /// <summary>
    /// Delay and gain must carry over from block to block: feeding the signal in uneven pieces has
    /// to give bit for bit what one call gives.
    /// </summary>
    [Fact]
    public void The_sound_device_s_block_sizes_change_no_sample()
    {
        var whole = Stereo(0.5, f => Sine(f, 80, 1.6) + Noise(f, 0.4));
        var pieces = (float[])whole.Clone();

        new AudioLimiter(Rate, 2).Process(whole);
        var limiter = new AudioLimiter(Rate, 2);
        int at = 0;
        foreach (int frames in Enumerable.Repeat(new[] { 1, 7, 480, 1024, 33, 4096 }, 20).SelectMany(x => x))
        {
            // Frames × 2 keeps each piece to whole stereo frames; the last piece is cut to what
            // remains.
            int n = Math.Min(frames * 2, pieces.Length - at);
            if (n <= 0) break;
            limiter.Process(pieces.AsSpan(at, n));
            at += n;
        }
        // By now nothing is left: the rounds offer 112,820 frames for a signal of 24,000. The call
        // therefore passes an empty span, which Process must accept.
        limiter.Process(pieces.AsSpan(at));

        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void A_loud_low_note_is_turned_down_without_being_bent()
    {
        var limiter = new AudioLimiter(Rate, 2);
        const double Hz = 60;
        var buffer = Stereo(1.5, f => Sine(f, Hz, 2.0));

        limiter.Process(buffer);

        // Past the first half second the gain has settled; what is left beside the 60 Hz tone is distortion.
        int from = Rate / 2, to = Rate * 3 / 2;
        double sin = 0, cos = 0;
        for (int f = from; f < to; f++)
        {
            double phase = 2 * Math.PI * Hz * (f - limiter.lookahead) / Rate;
            sin += buffer[2 * f] * Math.Sin(phase);
            cos += buffer[2 * f] * Math.Cos(phase);
        }
        // Finds the 60 Hz part by correlating with a sine and a cosine. The window is one second,
        // 60 whole cycles, so the two do not mix and 2 / frame count gives their amplitudes.
        double a = 2 * sin / (to - from), b = 2 * cos / (to - from);
        double residual = 0, total = 0;
        for (int f = from; f < to; f++)
        {
            double phase = 2 * Math.PI * Hz * (f - limiter.lookahead) / Rate;
            double tone = a * Math.Sin(phase) + b * Math.Cos(phase);
            residual += Math.Pow(buffer[2 * f] - tone, 2);
            total += tone * tone;
        }
        // The tone goes in at 2.0 and should come out near the ceiling: neither turned down far
        // too much, nor with the raised fundamental that flattened peaks would give.
        Assert.InRange(Math.Sqrt(a * a + b * b), limiter.ceiling * 0.9, limiter.ceiling * 1.02);
        // The RMS of what is not the tone must stay below 1% of the tone's own.
        Assert.True(Math.Sqrt(residual / total) < 0.01, $"distortion {Math.Sqrt(residual / total):P1}");
    }
}
