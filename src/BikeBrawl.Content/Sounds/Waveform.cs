namespace BikeBrawl.Content.Sounds;

/// <summary>The basic oscillator shapes. Saw and square are softened at their jumps (PolyBLEP).</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
