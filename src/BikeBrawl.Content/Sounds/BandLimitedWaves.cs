namespace BikeBrawl.Content.Sounds;

/// <summary>
/// Saw, square and triangle built from their harmonics, none of them above 45 % of the sample
/// rate, so a high note or a glide leaves no mirrored partials under the top of the hearing range
/// (a stepped waveform's jump, even rounded off, has partials to infinity, and those above half the
/// rate fold back down as tones of their own). One single-cycle table per half octave of pitch from
/// about 340 Hz at 44.1 kHz up; a pitch between two tables blends them, so a glide never hears a
/// partial switch in or out. Below the first table so few partials reach the top that the rounded
/// jump of <see cref="Synth.PolyBlep"/> leaves only faint ones.
/// </summary>
internal static class BandLimitedWaves
{
    /// <summary>Cycles per sample where the tables take over (about 344 Hz at 44.1 kHz).</summary>
    public const double LowestIncrement = 1.0 / 128;
    /// <summary>The highest partial kept, as a share of the sample rate.</summary>
    public const double TopShare = 0.45;

    private const int Size = 2048;
    private const int Tables = 13; // half octaves from 1/128 to 1/2 cycle per sample, and one past

    private static readonly float[][] saw = Build(Waveform.Saw);
    private static readonly float[][] square = Build(Waveform.Square);
    private static readonly float[][] triangle = Build(Waveform.Triangle);

    /// <summary>
    /// One sample at <paramref name="phase"/> (0..1) of a wave playing <paramref name="increment"/>
    /// cycles per sample; only for increments from <see cref="LowestIncrement"/> up.
    /// </summary>
    public static float Sample(Waveform wave, double phase, double increment)
    {
        var set = wave switch
        {
            Waveform.Saw => saw,
            Waveform.Square => square,
            _ => triangle,
        };
        // x counts half octaves above the lowest table; table j is clean up to x = j.
        double x = 2.0 * Math.Log2(Math.Abs(increment) / LowestIncrement);
        int j = (int)Math.Ceiling(x);
        if (j < 0) j = 0;
        if (j >= Tables - 1) return Read(set[Tables - 1], phase);
        float share = (float)Math.Clamp(j - x, 0.0, 1.0);
        return Read(set[j], phase) * share + Read(set[j + 1], phase) * (1f - share);
    }

    private static float Read(float[] table, double phase)
    {
        double at = (phase - Math.Floor(phase)) * Size;
        int i = (int)at;
        if (i >= Size) i = 0;
        float t = (float)(at - i);
        return table[i] + (table[i + 1] - table[i]) * t;
    }

    /// <summary>Table j holds the partials that stay under the top at its highest pitch, 2^(j/2) × the lowest increment.</summary>
    private static float[][] Build(Waveform wave)
    {
        var tables = new float[Tables][];
        for (int j = 0; j < Tables; j++)
        {
            double top = LowestIncrement * Math.Pow(2.0, j / 2.0);
            int partials = Math.Max(1, (int)Math.Floor(TopShare / top));
            var table = new float[Size + 1];
            for (int n = 1; n <= partials; n++)
            {
                // Lanczos' sigma factor tapers the top partials, so the edges ring (Gibbs) a little, not by 9 %.
                double x = Math.PI * n / (partials + 1);
                double sigma = Math.Sin(x) / x;
                double amplitude;
                double offset; // in cycles: the sine or the cosine of the partial
                switch (wave)
                {
                    case Waveform.Saw:
                        // 2φ − 1 rises from −1 to 1: minus the sine series.
                        amplitude = -2.0 / (Math.PI * n);
                        offset = 0.0;
                        break;
                    case Waveform.Square:
                        if ((n & 1) == 0) continue;
                        amplitude = 4.0 / (Math.PI * n);
                        offset = 0.0;
                        break;
                    default:
                        // 4|φ − ½| − 1: 1 at φ = 0, the cosine series of odd partials.
                        if ((n & 1) == 0) continue;
                        amplitude = 8.0 / (Math.PI * Math.PI * n * n);
                        offset = 0.25;
                        break;
                }
                amplitude *= sigma;
                for (int i = 0; i < Size; i++)
                    table[i] += (float)(amplitude * Math.Sin(2.0 * Math.PI * (n * (double)i / Size + offset)));
            }
            table[Size] = table[0];
            tables[j] = table;
        }
        return tables;
    }
}
