using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Track;

/// <summary>
/// A breakable roadside obstacle: its loose pieces stay kinematic until a rider crashes into it,
/// then each one is cut loose and thrown upwards.
/// </summary>
public sealed class ObstancleControler : Behaviour, IBreakable
{
    public const float BurstImpulse = 10f;

    public Rigidbody[] rbs = [];
    public Animator? animator;

    public void Impact()
    {
        if (animator != null) animator.enabled = false;
        for (int i = 0; i < rbs.Length; i++)
        {
            var rb = rbs[i];
            if (rb == null || rb.destroyed) continue;
            rb.gameObject.tag = GameObject.Untagged;
            rb.transform.SetParent(null, true);
            rb.isKinematic = false;
            rb.AddForce(Vector3.UnitY * BurstImpulse, ForceMode.Impulse);
        }
    }
}
