namespace BikeBrawl.Engine.Tweening;

/// <summary>How a shake picks its next direction.</summary>
public enum ShakeRandomness
{
    /// <summary>Any direction within the randomness angle of the reversed previous one.</summary>
    Full,
    /// <summary>Mostly straight back and forth: a quarter of the randomness angle.</summary>
    Harmonic,
}
