using System.Numerics;

namespace BikeBrawl.Engine;

/// <summary>
/// One seedable stream of draws: integer ranges exclude the upper bound, float ranges include both
/// ends. The game keeps two, <see cref="Rng"/> and <see cref="LookRng"/>.
/// </summary>
public sealed class RandomStream
{
    private const int FloatSteps = 1 << 24;
    private System.Random source;

    public RandomStream(int seed) => source = new System.Random(seed);

    /// <summary>Draws made since the last <see cref="InitState"/>: two runs that drew differently show it here first.</summary>
    public long draws { get; private set; }

    public void InitState(int seed)
    {
        source = new System.Random(seed);
        draws = 0;
    }

    /// <summary>A draw in [min, max); gives min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        draws++;
        return source.Next(minInclusive, maxExclusive);
    }

    /// <summary>A draw in [min, max], both ends reachable.</summary>
    public float Range(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>In [0, 1], both ends reachable.</summary>
    public float value
    {
        get
        {
            draws++;
            return source.Next(0, FloatSteps + 1) / (float)FloatSteps;
        }
    }

    public Vector3 insideUnitSphere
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

    public Vector3 onUnitSphere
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

    public Vector2 insideUnitCircle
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

/// <summary>The game's one random source for what happens in it, seedable so tests and replays repeat.</summary>
public static class Rng
{
    private static readonly RandomStream stream = new(12345);

    /// <summary>Draws made since the last <see cref="InitState"/>: two runs that drew differently show it here first.</summary>
    public static long draws => stream.draws;

    public static void InitState(int seed) => stream.InitState(seed);
    public static int Range(int minInclusive, int maxExclusive) => stream.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => stream.Range(minInclusive, maxInclusive);
    public static float value => stream.value;
    public static Vector3 insideUnitSphere => stream.insideUnitSphere;
    public static Vector3 onUnitSphere => stream.onUnitSphere;
    public static Vector2 insideUnitCircle => stream.insideUnitCircle;
}

/// <summary>
/// A second random source for what only changes how things look or sound — a camera's shake, an
/// effect's flicker, which music track plays — so that a setting (sound off, no shake), a pooled
/// effect made once per run, or a camera chosen to watch a replay never moves the sequence the race
/// itself draws from (<see cref="Rng"/>). Same ranges as <see cref="Rng"/>.
/// </summary>
public static class LookRng
{
    private static readonly RandomStream stream = new(54321);

    public static void InitState(int seed) => stream.InitState(seed);
    public static int Range(int minInclusive, int maxExclusive) => stream.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => stream.Range(minInclusive, maxInclusive);
    public static float value => stream.value;
    public static Vector3 insideUnitSphere => stream.insideUnitSphere;
    public static Vector3 onUnitSphere => stream.onUnitSphere;
    public static Vector2 insideUnitCircle => stream.insideUnitCircle;
}
