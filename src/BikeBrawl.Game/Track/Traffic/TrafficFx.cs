/*
 * Shows a brokenFx burst from the shared pool at the given position, unrotated, and does nothing
 * while the pool manager is missing or destroyed.
 */
using System.Numerics;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>The broken-machine burst both hack receivers show.</summary>
internal static class TrafficFx
{
    public static void Broken(Vector3 position)
    {
        var pools = DatabaseControler.instance?.poolerManager;
        if (pools == null || pools.destroyed) return;
        pools.SpawnFormPool(PoolType.brokenFx, position, Quaternion.Identity);
    }
}
