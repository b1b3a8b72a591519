using System.Collections;
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Combat.Contact;

/// <summary>
/// Dresses every pooled ragdoll once in each rider's skin and bike while the intro flight plays,
/// far below the road, so the physics bodies of those models exist before the first knock-down:
/// a knock-down while racing then allocates nothing. The rocket and projectile copies get one
/// outing down there too, for the same reason (they are inert until launched or thrown).
/// </summary>
public static class PoolWarmUp
{
    /// <summary>Far enough below every level that nothing sees or touches the copies.</summary>
    public static readonly Vector3 ParkedAt = new(0f, -2000f, 0f);

    /// <summary>
    /// Between two copies out at once: stacked on one spot, the ragdolls would pile into each other
    /// and the physics would work out every one of those contacts while the intro plays.
    /// </summary>
    public const float Spacing = 10f;
    private const int FramesPerRider = 2;

    public static IEnumerator Run(IReadOnlyList<Player> riders)
    {
        var pools = DatabaseControler.instance?.poolerManager;
        if (pools == null || !pools.alive) yield break;
        // The pooled effects' meshes and pictures made ready with the scene's: a first puff of smoke costs the draw nothing.
        BikeBrawl.Engine.Rendering.RenderRegistry.Reserve(pools.gameObject);
        var copies = new List<GameObject>();
        for (int k = 0; k < Projectiles.Length; k++)
        {
            var tag = Projectiles[k];
            GameObject? copy;
            while ((copy = Take(pools, tag, copies.Count)) != null) copies.Add(copy);
            for (int f = 0; f < FramesPerRider; f++) yield return null;
            for (int i = 0; i < copies.Count; i++)
                if (copies[i].alive && copies[i].activeSelf) pools.HideObject(tag, copies[i]);
            copies.Clear();
        }
        for (int r = 0; r < riders.Count; r++)
        {
            var rider = riders[r];
            if (rider == null || !rider.alive) continue;
            // Every idle copy at once: the pool hands out its oldest, so this reaches them all.
            GameObject? copy;
            while ((copy = Take(pools, PoolType.ragdoll, copies.Count)) != null) copies.Add(copy);
            for (int i = 0; i < copies.Count; i++)
            {
                var doll = copies[i].GetComponent<PlayerRagdollManger>();
                doll?.bikeRagdoll?.OnInit(rider.currentBikeId);
                doll?.playerRagdoll?.OnInit(rider.currentSkinId);
            }
            // A frame with a physics step builds the bodies of the models just shown.
            for (int f = 0; f < FramesPerRider; f++) yield return null;
            for (int i = 0; i < copies.Count; i++)
                if (copies[i].alive) pools.HideObject(PoolType.ragdoll, copies[i]);
            copies.Clear();
            // A knock-down may have taken a copy meanwhile; the rest are warmed by the next rider's turn.
        }
    }

    private static readonly PoolType[] Projectiles = [PoolType.RocketBullet, PoolType.Shit];

    private static GameObject? Take(PoolerManager pools, PoolType tag, int index)
    {
        if (!pools.poolDic.TryGetValue(PoolerManager.KeyOf(tag), out var idle) || idle.Count == 0) return null;
        return pools.SpawnFormPool(tag, ParkedAt + new Vector3(index * Spacing, 0f, 0f), Quaternion.Identity);
    }
}
