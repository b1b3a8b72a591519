using System.Numerics;

namespace BikeBrawl.Engine.Physics;

/// <summary>
/// What a collision callback sees: the other side of the contact. The engine reuses one instance
/// for every callback, so read it during the call and keep only the values you need.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;
    /// <summary>The receiving side's own collider.</summary>
    public Collider thisCollider { get; private set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>A world point where the two shapes touch (zero on exit).</summary>
    public Vector3 point { get; private set; }
    /// <summary>Contact normal pointing from the other collider towards this one (zero on exit).</summary>
    public Vector3 normal { get; private set; }
    /// <summary>This side's velocity minus the other side's, as they met.</summary>
    public Vector3 relativeVelocity { get; private set; }

    internal void Set(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        thisCollider = self;
        collider = other;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }
}
