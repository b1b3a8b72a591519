/*
 * Records the local pose of each transform in elements on the first enable that finds any, then
 * writes those poses back on later enables.
 */
using System.Numerics;
using BikeBrawl.Engine;

namespace BikeBrawl.Game.Combat.Contact;

/// <summary>Puts the bike half's parts back in their template pose each time the ragdoll comes out of its pool.</summary>
public sealed class BikeRagdollPooler : Behaviour
{
    public Transform[] elements = [];
    public Vector3[] oldPos = [];
    public Quaternion[] oldRot = [];

    protected override void OnEnable()
    {
        // Empty arrays mean nothing is recorded yet, so an enable while elements is still empty
        // leaves recording to a later one.
        if (oldPos.Length == 0 || oldRot.Length == 0)
        {
            oldPos = new Vector3[elements.Length];
            oldRot = new Quaternion[elements.Length];
            for (int i = 0; i < elements.Length; i++)
            {
                if (elements[i] == null) continue;
                oldPos[i] = elements[i].localPosition;
                oldRot[i] = elements[i].localRotation;
            }
            return;
        }
        // Entries beyond the recorded length have no saved pose and are left alone.
        int n = Math.Min(elements.Length, oldPos.Length);
        for (int i = 0; i < n; i++)
        {
            if (elements[i] == null || elements[i].destroyed) continue;
            elements[i].SetLocalPositionAndRotation(oldPos[i], oldRot[i]);
        }
    }
}
