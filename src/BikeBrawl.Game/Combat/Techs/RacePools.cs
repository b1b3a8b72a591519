using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>
/// The techs' and projectiles' way to the data controller's pools. A race can run without a
/// controller in small fixtures; then nothing is spawned and a given-back object is only hidden.
/// </summary>
internal static class RacePools
{
    public static PoolerManager? manager
    {
        get
        {
            var controller = DatabaseControler.instance;
            return controller != null && !controller.destroyed ? controller.poolerManager : null;
        }
    }

    public static GameObject? Spawn(PoolType tag, Vector3 position, Quaternion rotation)
    {
        var pools = manager;
        return pools != null ? pools.SpawnFormPool(tag, position, rotation) : null;
    }

    /// <summary>Spawns a copy and hangs it under <paramref name="parent"/>, keeping its world pose.</summary>
    public static GameObject? SpawnUnder(PoolType tag, Vector3 position, Quaternion rotation, Transform parent)
    {
        var copy = Spawn(tag, position, rotation);
        copy?.transform.SetParent(parent, true);
        return copy;
    }

    public static void Hide(PoolType tag, GameObject copy)
    {
        var pools = manager;
        if (pools != null) pools.HideObject(tag, copy);
        else copy.SetActive(false);
    }
}
