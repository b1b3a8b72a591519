/*
 * Filters a signal one sample at a time; both passes advance the same state, so an instance serves
 * one pass over one signal, in sample order.
 */
namespace BikeBrawl.Content.Sounds;

/// <summary>A one-pole (6 dB per octave) filter; cascade two for a steeper slope.</summary>
public struct OnePoleFilter
{
    private float coefficient;
    private float state;

    public OnePoleFilter(double cutoffHz, int sampleRate)
    {
        coefficient = 0f;
        state = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(double cutoffHz, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        // The ceiling stays just under half the sample rate: at 44100 Hz, a higher cutoff becomes
        // 21609.
        double hz = Math.Clamp(cutoffHz, 1.0, sampleRate * 0.49);
        coefficient = (float)(1.0 - Math.Exp(-2.0 * Math.PI * hz / sampleRate));
    }

    public float LowPass(float input)
    {
        state += coefficient * (input - state);
        return state;
    }

    public float HighPass(float input)
    {
        state += coefficient * (input - state);
        return input - state;
    }

    public void Reset() => state = 0f;
}
