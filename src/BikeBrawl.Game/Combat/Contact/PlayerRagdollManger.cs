using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Combat.Contact;

/// <summary>
/// The root of a pooled ragdoll (a fallen rider and its bike): dresses it in the rider's skin and
/// bike, plays the crash, and for the human becomes where the game listens from while the rider is
/// hidden. Everything is undone when the copy goes back to its pool, but for the model shown, which the next use swaps.
/// </summary>
public sealed class PlayerRagdollManger : Behaviour, IThrownRider
{
    public const float CrashVolume = 0.5f;

    public BikeRagdoll? bikeRagdoll;
    public PlayerRagdoll? playerRagdoll;
    public AudioListener? audioListener;
    public ObjectAudioManager? objectAudioManager;

    private readonly List<Rigidbody> bikeBodies = new(4);

    public void OnInit(int idSkin, int bikeId, bool isPlayer)
    {
        objectAudioManager?.PlaySFX(0, CrashVolume);
        bikeRagdoll?.OnInit(bikeId);
        playerRagdoll?.OnInit(idSkin);
        if (isPlayer && audioListener != null) audioListener.enabled = true;
    }

    /// <summary>
    /// Sends every shown body off with the fallen rider's motion: <paramref name="velocity"/> plus
    /// a tumble (radians per second) about <paramref name="pivot"/>, turned as one piece so the
    /// joints start unstrained. The bike takes half the tumble.
    /// </summary>
    /// <summary>Where the thrown rider is: the mean centre of its live bodies; false when it has none.</summary>
    public bool TryGetBodyCentre(out Vector3 centre)
    {
        centre = Vector3.Zero;
        var pooler = playerRagdoll?.GetComponent<PlayerRagdollPooler>();
        if (pooler == null) return false;
        var bodies = pooler.rigidbodies;
        int n = 0;
        for (int i = 0; i < bodies.Length; i++)
        {
            var rb = bodies[i];
            if (rb == null || !rb.gameObject.activeInHierarchy) continue;
            centre += rb.worldCenterOfMass;
            n++;
        }
        if (n == 0) return false;
        centre /= n;
        return true;
    }

    public void Throw(Vector3 velocity, Vector3 tumble, Vector3 pivot)
    {
        var pooler = playerRagdoll?.GetComponent<PlayerRagdollPooler>();
        if (pooler != null)
        {
            var bodies = pooler.rigidbodies;
            for (int i = 0; i < bodies.Length; i++)
            {
                var rb = bodies[i];
                if (rb == null || !rb.gameObject.activeInHierarchy) continue;
                rb.velocity = velocity + Vector3.Cross(tumble, rb.worldCenterOfMass - pivot);
                rb.angularVelocity = tumble;
            }
        }
        var bike = bikeRagdoll;
        if (bike == null || (uint)bike.oldSkin >= (uint)bike.bikeSkin.Length || bike.bikeSkin[bike.oldSkin] == null) return;
        bike.bikeSkin[bike.oldSkin].GetComponentsInChildren(bikeBodies);
        for (int i = 0; i < bikeBodies.Count; i++)
        {
            var rb = bikeBodies[i];
            rb.velocity = velocity + Vector3.Cross(tumble * 0.5f, rb.worldCenterOfMass - pivot);
            rb.angularVelocity = tumble * 0.5f;
        }
        bikeBodies.Clear();
    }

    protected override void OnDisable()
    {
        // The shown model stays switched on under the hidden copy: switching a child off while its
        // parent is being switched off would skip the child's own OnDisable, and its bodies would
        // go on being simulated in the pool. The next OnInit puts it away.
        if (audioListener != null) audioListener.enabled = false;
    }
}
