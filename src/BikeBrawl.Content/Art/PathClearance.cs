using System.Numerics;
using BikeBrawl.Engine.Paths;

namespace BikeBrawl.Content.Art;

/// <summary>
/// Fast "how far is this point from the road" for placing scenery: the baked path polyline sorted
/// into a flat grid of cells, so a query looks at a few nearby segments instead of all of them.
/// Heights are ignored (levels are flat).
/// </summary>
internal sealed class PathClearance
{
    private const float Cell = 24f;
    private readonly Vector2[] points;
    private readonly Dictionary<(int, int), List<int>> cells = new();

    /// <param name="runOff">How far the road carries on straight past both ends (counted as road too).</param>
    public PathClearance(RacePath path, float runOff = 0f)
    {
        var v = path.vertices;
        var line = new List<Vector2>(v.Length + 2);
        var t = path.tangents;
        if (runOff > 0f && v.Length > 1) line.Add(Flat(v[0] - t[0] * runOff));
        for (int i = 0; i < v.Length; i++) line.Add(Flat(v[i]));
        if (runOff > 0f && v.Length > 1) line.Add(Flat(v[^1] + t[^1] * runOff));
        points = line.ToArray();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 a = points[i], b = points[i + 1];
            int x0 = CellOf(MathF.Min(a.X, b.X)), x1 = CellOf(MathF.Max(a.X, b.X));
            int y0 = CellOf(MathF.Min(a.Y, b.Y)), y1 = CellOf(MathF.Max(a.Y, b.Y));
            for (int cx = x0; cx <= x1; cx++)
                for (int cy = y0; cy <= y1; cy++)
                {
                    if (!cells.TryGetValue((cx, cy), out var list)) cells[(cx, cy)] = list = new List<int>();
                    list.Add(i);
                }
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>Distance in the ground plane from <paramref name="p"/> to the path, or <paramref name="range"/> if it is farther.</summary>
    public float Distance(Vector3 p, float range)
    {
        var q = new Vector2(p.X, p.Z);
        int reach = (int)MathF.Ceiling(range / Cell);
        int cx = CellOf(q.X), cy = CellOf(q.Y);
        float best = range * range;
        for (int x = cx - reach; x <= cx + reach; x++)
            for (int y = cy - reach; y <= cy + reach; y++)
            {
                if (!cells.TryGetValue((x, y), out var list)) continue;
                for (int k = 0; k < list.Count; k++)
                {
                    int i = list[k];
                    Vector2 a = points[i], ab = points[i + 1] - a;
                    float len2 = ab.LengthSquared();
                    float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
                    float d2 = Vector2.DistanceSquared(q, a + ab * t);
                    if (d2 < best) best = d2;
                }
            }
        return MathF.Sqrt(best);
    }

    /// <summary>True when every listed point lies at least <paramref name="clearance"/> from the path.</summary>
    public bool Clear(ReadOnlySpan<Vector3> footprint, float clearance)
    {
        for (int i = 0; i < footprint.Length; i++)
            if (Distance(footprint[i], clearance + 1f) < clearance) return false;
        return true;
    }
}
