namespace BikeBrawl.Content.Sounds;

/// <summary>
/// Seeded xorshift noise and choices. Our own generator rather than System.Random, so the same seed
/// gives the same sounds on every runtime, and each thread can own one.
/// </summary>
public struct NoiseGenerator
{
    private uint state;

    public NoiseGenerator(int seed)
    {
        // Spread nearby seeds apart; xorshift must never hold zero.
        state = unchecked((uint)seed * 2654435761u) ^ 0x9E3779B9u;
        if (state == 0)
            state = 0x6D2B79F5u;
        NextBits();
        NextBits();
    }

    /// <summary>White noise in −1..1.</summary>
    public float Next() => (int)NextBits() * (1f / 2147483648f);

    /// <summary>Uniform in 0..1 (1 excluded).</summary>
    public float NextUnit() => (NextBits() >> 8) * (1f / 16777216f);

    /// <summary>Uniform whole number in 0..count − 1.</summary>
    public int NextInt(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        return (int)((ulong)NextBits() * (uint)count >> 32);
    }

    private uint NextBits()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }
}
