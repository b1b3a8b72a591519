using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Combat.Build;
using BikeBrawl.Game.Combat.Pools;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Race;

namespace BikeBrawl.Game.Tests.Combat;

/// <summary>
/// A running race whose pools hold the rocket and projectile templates plus a plain stand-in for
/// every effect; strikes and splashes are recorded instead of handed to the contact rules.
/// <see cref="Freeze"/> stops the riders and the ranking, so a test places riders by hand.
/// </summary>
public abstract class CombatTest : RaceTest
{
    /// <summary>Far from every level's road, where no traffic or prop comes near.</summary>
    protected static readonly Vector3 Field = new(3000f, 0f, -3000f);
    protected const int FxPoolSize = 6;

    protected readonly List<Player> knockedDown = new();
    protected readonly List<Player> splashed = new();
    private readonly List<GameObject> fxCopies = new();

    protected CombatTest()
    {
        TechHits.knockDown = knockedDown.Add;
        TechHits.splash = splashed.Add;
    }

    protected static PoolerManager Pools => DatabaseControler.instance.poolerManager;

    /// <summary>A race that runs, the human carrying <paramref name="humanTech"/> (0 for none).</summary>
    protected GameManager Race(int humanTech)
    {
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, humanTech);
        StockPools();
        return StartRacing();
    }

    protected void StockPools()
    {
        var pools = Pools;
        if (!Has(pools, PoolType.RocketBullet)) ProjectileTemplates.AddPools(pools);
        PoolType[] effects =
        [
            PoolType.brokenFx, PoolType.ShitImpactFx, PoolType.ImpactRocket, PoolType.ShieldFx,
            PoolType.ShitSmoke, PoolType.HackFx, PoolType.ThunderFx, PoolType.EletricFx,
        ];
        foreach (var tag in effects)
            if (!Has(pools, tag))
                pools.listPool.Add(new PoolerManager.Pool { tag = tag, templatePool = StandIn(tag), size = FxPoolSize });
        pools.Init();
    }

    private static bool Has(PoolerManager pools, PoolType tag) => pools.listPool.Exists(p => p.tag == tag);

    private Prefab StandIn(PoolType tag) => new("Fx_" + tag, () =>
    {
        var go = new GameObject("Fx_" + tag);
        go.AddComponent<VfxManager>().poolTag = tag;
        fxCopies.Add(go);
        return go;
    });

    /// <summary>Effects of <paramref name="tag"/> showing now, the real templates' or the stand-ins'.</summary>
    protected static List<GameObject> ShowingFx(PoolType tag)
        => InUse<VfxManager>().Where(v => v.gameObject.alive && v.gameObject.activeInHierarchy && v.poolTag == tag)
            .Select(v => v.gameObject).ToList();

    protected static int Idle(PoolType tag) => Pools.poolDic[PoolerManager.KeyOf(tag)].Count;

    /// <summary>Pooled copies with <typeparamref name="T"/> out of their pool: under the pool manager or hung on a rider.</summary>
    protected static List<T> InUse<T>() where T : Component
    {
        var found = new List<T>(Pools.GetComponentsInChildren<T>());
        foreach (var rider in Ranking.players) found.AddRange(rider.GetComponentsInChildren<T>());
        return found.Distinct().ToList();
    }

    protected static BotControler Bot(int i) => Ranking.bots[i];

    /// <summary>Stops every rider and the ranking (the list keeps its order); the techs and projectiles still run.</summary>
    protected static void Freeze()
    {
        Ranking.stopUpdateRank = true;
        foreach (var rider in Ranking.players) rider.enabled = false;
    }

    /// <summary>Stands <paramref name="rider"/> at <see cref="Field"/> + <paramref name="offset"/>, facing +z.</summary>
    protected static void Place(Player rider, Vector3 offset)
        => rider.transform.SetPositionAndRotation(Field + offset, Quaternion.Identity);

    /// <summary>A bare rival added to the race's riders (no model), frozen, standing at <paramref name="offset"/>.</summary>
    protected static BotControler ExtraRival(string name, Vector3 offset)
    {
        var go = new GameObject(name);
        go.tag = nameof(GameTags.Player);
        var rider = go.AddComponent<BotControler>();
        rider.techController = go.AddComponent<TechController>();
        rider.techController.player = rider;
        rider.enabled = false;
        Place(rider, offset);
        Ranking.players.Add(rider);
        return rider;
    }
}
