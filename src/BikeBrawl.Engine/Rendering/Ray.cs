using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>A half-line: where it starts and which way it goes (always unit length).</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float len = direction.Length();
        this.direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin}, {direction})";
}
