using System.Numerics;

namespace BikeBrawl.Engine;

/// <summary>
/// The game's one random source, seedable so tests and replays repeat. Integer ranges exclude the
/// upper bound; float ranges include both ends.
/// </summary>
public static class Rng
{
    private const int FloatSteps = 1 << 24;
    private static System.Random source = new(12345);

    public static void InitState(int seed) => source = new System.Random(seed);

    /// <summary>A draw in [min, max); gives min when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A draw in [min, max], both ends reachable.</summary>
    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>In [0, 1], both ends reachable.</summary>
    public static float value => source.Next(0, FloatSteps + 1) / (float)FloatSteps;

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float sq = v.LengthSquared();
                if (sq > 1e-6f) return v / MathF.Sqrt(sq);
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
