using System.Numerics;
using BikeBrawl.Engine.Paths;

namespace BikeBrawl.Engine.Tests.Paths;

static class PathFixtures
{
    public const float CircleRadius = 50f;

    /// <summary>Straight line along +z from the origin, control points every <paramref name="step"/>.</summary>
    public static RacePath StraightZ(float length, float step = 25f, float spacing = 1f)
    {
        int n = (int)MathF.Ceiling(length / step) + 1;
        var points = new Vector3[n];
        for (int i = 0; i < n; i++) points[i] = new Vector3(0f, 0f, MathF.Min(i * step, length));
        return new RacePath(points, false, spacing);
    }

    /// <summary>Closed circle in the ground plane; it starts at (R, 0, 0) heading +z, so its right points outwards.</summary>
    public static Vector3[] CirclePoints(int count = 32, float radius = CircleRadius)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            points[i] = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
        return points;
    }

    public static RacePath Circle(int count = 32) => new(CirclePoints(count), closedLoop: true);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }
}
