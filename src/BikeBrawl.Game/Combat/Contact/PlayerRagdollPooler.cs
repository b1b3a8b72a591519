using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Physics;

namespace BikeBrawl.Game.Combat.Contact;

/// <summary>
/// Puts every body of the rider half back where the template had it, at rest, each time the
/// ragdoll comes out of its pool, so a ragdoll used before never starts mid-tumble.
/// </summary>
public sealed class PlayerRagdollPooler : Behaviour
{
    public Rigidbody[] rigidbodies = [];
    public Vector3[] originalPositions = [];
    public Quaternion[] originalRotations = [];
    public bool isInit;

    protected override void OnEnable()
    {
        if (!isInit) Record();
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            var rb = rigidbodies[i];
            if (rb == null || rb.destroyed) continue;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.transform.SetLocalPositionAndRotation(originalPositions[i], originalRotations[i]);
        }
    }

    private void Record()
    {
        // Every skin's bodies, shown or not: the skins are all hidden when a copy first wakes, and
        // the one shown later must start from its own recorded pose too.
        var found = new List<Rigidbody>();
        GetComponentsInChildren(found, includeInactive: true);
        rigidbodies = found.ToArray();
        originalPositions = new Vector3[rigidbodies.Length];
        originalRotations = new Quaternion[rigidbodies.Length];
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            var t = rigidbodies[i].transform;
            originalPositions[i] = t.localPosition;
            originalRotations[i] = t.localRotation;
        }
        isInit = true;
    }
}
