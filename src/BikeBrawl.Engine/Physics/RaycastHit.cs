using System.Numerics;

namespace BikeBrawl.Engine.Physics;

/// <summary>One hit of a ray cast or sphere sweep.</summary>
public struct RaycastHit
{
    public Collider collider;
    /// <summary>World point of the hit; for a sweep that starts inside a shape, the shape's point nearest the sweep's start.</summary>
    public Vector3 point;
    /// <summary>Surface normal at the hit; the reversed query direction when the sweep starts inside the shape.</summary>
    public Vector3 normal;
    /// <summary>How far the ray (or the sphere's centre) travelled; 0 for shapes already overlapping at the start.</summary>
    public float distance;

    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
