/*
 * Supplies the scene pieces and probes that the physics tests share. PhysicsFixtures builds box
 * objects in three kinds: static without a Rigidbody, dynamic, and kinematic. A test attaches
 * ContactRecorder to an object to count its contact callbacks, and Mover drives a kinematic box by
 * writing its transform.
 */
using System.Numerics;

namespace BikeBrawl.Engine.Tests.Physics;

using BikeBrawl.Engine.Physics;

/// <summary>Counts every contact callback it receives and remembers the last one.</summary>
internal sealed class ContactRecorder : Behaviour, ICollisionEnter, ICollisionExit, ITriggerEnter, ITriggerExit
{
    /// <summary>
    /// Totals since the recorder was added; nothing here resets them, so tests compare absolute
    /// counts.
    /// </summary>
    public int collisionEnters, collisionExits, triggerEnters, triggerExits;
    /// <summary>
    /// Written by collision and trigger enters alike; exits leave it as it was.
    /// </summary>
    public Collider? lastOther;
    public Collider? lastThis;
    /// <summary>
    /// Filled by collision enters only, as a trigger callback carries no contact data.
    /// </summary>
    public Vector3 lastNormal, lastPoint, lastRelativeVelocity;
    /// <summary>Set to count only contacts with this collider.</summary>
    public Collider? only;

    /// <summary>
    /// With no filter set each contact counts. A contact that is filtered out leaves the
    /// last-contact fields untouched too.
    /// </summary>
    private bool Counts(Collider other) => only == null || other == only;

    public void OnCollisionEnter(Collision c)
    {
        if (!Counts(c.collider)) return;
        collisionEnters++;
        lastOther = c.collider;
        lastThis = c.thisCollider;
        lastNormal = c.normal;
        lastPoint = c.point;
        lastRelativeVelocity = c.relativeVelocity;
    }

    public void OnCollisionExit(Collision c)
    {
        if (Counts(c.collider)) collisionExits++;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!Counts(other)) return;
        triggerEnters++;
        lastOther = other;
    }

    public void OnTriggerExit(Collider other)
    {
        if (Counts(other)) triggerExits++;
    }
}

/// <summary>Moves its object at a constant velocity every frame, the way path followers do.</summary>
internal sealed class Mover : Behaviour, IUpdate
{
    public Vector3 velocity;

    /// <summary>
    /// Velocity is in units per second: 12 along z gives 0.2 per frame of 1/60 s.
    /// </summary>
    public void Update() => transform.position += velocity * Time.deltaTime;
}

internal static class PhysicsFixtures
{
    /// <summary>The road: a large static box whose top face is y = 0.</summary>
    public static BoxCollider Ground(float size = 200f)
    {
        var go = new GameObject("Ground");
        // The box is 1 high, so a centre at -0.5 puts its top at 0.
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>
    /// Gets no Rigidbody, which is what makes it static; ray hits on it report a null rigidbody.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        // Leaving out the size gives a unit cube, which rests on the road with its centre at y =
        // 0.5.
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>A kinematic box that follows its transform; add a <see cref="Mover"/> to drive it.</summary>
    public static Rigidbody KinematicBox(string name, Vector3 position, Vector3 size, Vector3 velocity = default)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // A zero velocity adds no Mover, so a test can drive the body through MovePosition without
        // a second writer of the transform.
        if (velocity != Vector3.Zero) go.AddComponent<Mover>().velocity = velocity;
        return rb;
    }

    /// <summary>
    /// Adds the new component beside the given one, on the same object.
    /// </summary>
    public static T Add<T>(this Component c) where T : Component, new() => c.gameObject.AddComponent<T>();
}
