/*
 * Yields a waveform one sample per call, keeping its place as a fraction of a cycle, so a new
 * frequency changes only the step and the wave carries on from where it was.
 */
namespace BikeBrawl.Content.Sounds;

/// <summary>A phase-accumulating oscillator; change <see cref="Frequency"/> between samples for sweeps.</summary>
public struct Oscillator
{
    private readonly int sampleRate;
    private double phase;
    private double increment;

    public Oscillator(double frequency, int sampleRate, double startPhase = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.sampleRate = sampleRate;
        phase = startPhase - Math.Floor(startPhase);
        increment = frequency / sampleRate;
    }

    public double Frequency
    {
        readonly get => increment * sampleRate;
        set => increment = value / sampleRate;
    }

    /// <summary>Position in the cycle, 0..1.</summary>
    public readonly double Phase => phase;

    public float Next(Waveform wave)
    {
        float value = Synth.Wave(wave, phase, increment);
        phase += increment;
        // Floor wraps in both directions, so negative frequencies work too: a phase of −0.25
        // becomes 0.75.
        if (phase >= 1.0 || phase < 0.0)
            phase -= Math.Floor(phase);
        return value;
    }
}
