namespace BikeBrawl.Content.Sounds;

/// <summary>
/// A synthesised mono clip: samples in −1..1 at <see cref="SampleRate"/>. Music also carries its
/// tempo and bar count, because a loop is exactly <see cref="Bars"/> bars long.
/// </summary>
public sealed class SoundData
{
    public SoundData(string name, float[] samples, int sampleRate, bool loop, int beatsPerMinute = 0, int bars = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(beatsPerMinute);
        ArgumentOutOfRangeException.ThrowIfNegative(bars);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
        BeatsPerMinute = beatsPerMinute;
        Bars = bars;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Music and ambience loop seamlessly; effects and cues play once.</summary>
    public bool Loop { get; }

    /// <summary>0 for anything that is not music.</summary>
    public int BeatsPerMinute { get; }

    /// <summary>0 for anything that is not music; a loop of 4/4 bars otherwise.</summary>
    public int Bars { get; }

    public double Duration => (double)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.###} s, {SampleRate} Hz{(Loop ? ", loop" : "")})";
}
