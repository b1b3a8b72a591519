using System.Numerics;
using BikeBrawl.Content.Sounds;

namespace BikeBrawl.Content.Tests.Sounds;

/// <summary>Where in the spectrum the effects put their energy: body where speakers play, nothing mirrored at the top.</summary>
public sealed class SoundBandTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    /// <summary>Power per FFT bin of the whole clip (zero-padded to a power of two), and the bin width in Hz.</summary>
    internal static (double[] power, double binHz) Spectrum(SoundData clip)
    {
        int n = 1;
        while (n < clip.Samples.Length) n <<= 1;
        var x = new Complex[n];
        for (int i = 0; i < clip.Samples.Length; i++) x[i] = clip.Samples[i];
        Fft(x);
        var power = new double[n / 2];
        for (int i = 0; i < power.Length; i++) power[i] = x[i].Magnitude * x[i].Magnitude;
        return (power, (double)clip.SampleRate / n);
    }

    internal static double Share(SoundData clip, double fromHz, double toHz)
    {
        var (power, binHz) = Spectrum(clip);
        double all = 0, band = 0;
        for (int i = 1; i < power.Length; i++)
        {
            all += power[i];
            double hz = i * binHz;
            if (hz >= fromHz && hz < toHz) band += power[i];
        }
        return band / all;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wn = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wn;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wn *= w;
                }
            }
        }
    }

    [Fact]
    public void The_blow_has_its_body_where_a_small_speaker_plays_it()
    {
        var hit = fixture.Named("hit");
        Assert.True(Share(hit, 200, 4000) >= 0.5, $"200 Hz–4 kHz: {Share(hit, 200, 4000):P0}");
        Assert.True(Share(hit, 0, 94) <= 0.25, $"below 94 Hz: {Share(hit, 0, 94):P0}");
    }

    [Fact]
    public void The_equip_chime_is_warm_not_shrill()
    {
        double high = Share(fixture.Named("equip"), 10_000, 30_000);
        Assert.True(high <= 0.03, $"above 10 kHz: {high:P1}");
    }

    /// <summary>Tones and glides: what a stepped wave or a bright bell would mirror lands above 46 % of the rate.</summary>
    [Theory]
    [InlineData("race-start")]
    [InlineData("final-signal")]
    [InlineData("countdown-tick")]
    [InlineData("question")]
    [InlineData("failure")]
    [InlineData("equip")]
    [InlineData("hack")]
    public void Tones_leave_nothing_mirrored_near_the_top_of_the_band(string name)
    {
        var clip = fixture.Named(name);
        double top = Share(clip, clip.SampleRate * 0.46, clip.SampleRate);
        Assert.True(top < 1e-4, $"{name}: {10 * Math.Log10(top + 1e-20):0} dB of its energy above {clip.SampleRate * 0.46:0} Hz");
    }

    /// <summary>
    /// A steady high tone of each stepped wave: every partial the wave has lies on a multiple of its
    /// pitch, so whatever lies between them is a partial folded back from above half the rate.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Square, 1760.0)] // the countdown's last beep
    [InlineData(Waveform.Square, 880.0)]
    [InlineData(Waveform.Saw, 1046.5)]    // the start signal's brass
    [InlineData(Waveform.Saw, 659.3)]
    [InlineData(Waveform.Triangle, 1318.5)]
    public void A_high_stepped_wave_has_no_partials_between_its_harmonics(Waveform wave, double hz)
    {
        const int rate = Synth.DefaultSampleRate;
        var samples = new float[1 << 15];
        var oscillator = new Oscillator(hz, rate);
        for (int i = 0; i < samples.Length; i++)
            samples[i] = oscillator.Next(wave) * (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / samples.Length));
        var (power, binHz) = Spectrum(new SoundData("tone", samples, rate, loop: false));
        double all = 0, between = 0;
        for (int i = 1; i < power.Length; i++)
        {
            all += power[i];
            double f = i * binHz;
            double off = Math.Abs(f - Math.Round(f / hz) * hz);
            if (off > 40) between += power[i];
        }
        double db = 10 * Math.Log10(between / all + 1e-30);
        Assert.True(db < -70, $"{wave} at {hz} Hz: {db:0} dB of its energy between its harmonics");
    }

    public static TheoryData<string> RaceSounds => new()
    {
        "burst", "throw", "splat", "shield-up", "shield-break", "hack", "charge", "strike", "rocket-launch", "rocket-impact",
        "engine", "car", "truck", "flier",
    };

    [Theory]
    [MemberData(nameof(RaceSounds))]
    public void Race_sounds_keep_most_of_their_energy_between_200_Hz_and_4_kHz(string name)
    {
        double body = Share(fixture.Named(name), 200, 4000);
        Assert.True(body >= 0.5, $"{name}: {body:P0} between 200 Hz and 4 kHz");
    }
}
