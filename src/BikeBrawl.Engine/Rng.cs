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

    /// <summary>Draws made since the last <see cref="InitState"/>: two runs that drew differently show it here first.</summary>
    public static long draws { get; private set; }

    public static void InitState(int seed)
    {
        source = new System.Random(seed);
        draws = 0;
    }

    /// <summary>A draw in [min, max); gives min when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        draws++;
        return source.Next(minInclusive, maxExclusive);
    }

    /// <summary>A draw in [min, max], both ends reachable.</summary>
    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>In [0, 1], both ends reachable.</summary>
    public static float value
    {
        get
        {
            draws++;
                return source.Next(0, FloatSteps + 1) / (float)FloatSteps;
        }
    }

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

/// <summary>
/// A second random source for what only changes how things look or sound — a camera's shake, an
/// effect's flicker, which music track plays — so that a setting (sound off, no shake), a pooled
/// effect made once per run, or a camera chosen to watch a replay never moves the sequence the race
/// itself draws from (<see cref="Rng"/>). Same ranges as <see cref="Rng"/>.
/// </summary>
public static class LookRng
{
    private const int FloatSteps = 1 << 24;
    private static System.Random source = new(54321);

    public static void InitState(int seed) => source = new System.Random(seed);

    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * value;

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
