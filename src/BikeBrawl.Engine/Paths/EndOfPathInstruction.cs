namespace BikeBrawl.Engine.Paths;

/// <summary>What a path does with a distance outside [0, length].</summary>
public enum EndOfPathInstruction
{
    /// <summary>Clamp: before the start is the start, beyond the end is the end.</summary>
    Stop,
    /// <summary>Wrap around, negative distances too (301 on a 300 path is 1).</summary>
    Loop,
}
