using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Pools;

namespace BikeBrawl.Game.Combat.Build;

/// <summary>
/// The pool definitions the data controller's pool manager carries. Sizes cover the most copies a
/// race can have out at once with three riders: every rider may fire its tech while an earlier
/// effect still shows, a strike hits up to both rivals, and one hack can freeze several cars.
/// </summary>
public static class PoolCatalog
{
    public const int BrokenFxSize = 12;
    public const int ShitImpactFxSize = 4;
    public const int ImpactRocketSize = 4;
    public const int ShieldFxSize = 4;
    public const int ShitSmokeSize = 4;
    public const int HackFxSize = 4;
    public const int ThunderFxSize = 6;
    public const int EletricFxSize = 4;

    /// <summary>Every pool the game takes from; the start-up builds them all.</summary>
    public static void AddAll(PoolerManager pools)
    {
        AddEffectPools(pools);
        ProjectileTemplates.AddPools(pools);
        RagdollTemplate.AddPool(pools);
    }

    public static void AddEffectPools(PoolerManager pools)
    {
        Add(pools, PoolType.brokenFx, EffectTemplates.brokenFx, BrokenFxSize);
        Add(pools, PoolType.ShitImpactFx, EffectTemplates.ShitImpactFx, ShitImpactFxSize);
        Add(pools, PoolType.ImpactRocket, EffectTemplates.ImpactRocket, ImpactRocketSize);
        Add(pools, PoolType.ShieldFx, EffectTemplates.ShieldFx, ShieldFxSize);
        Add(pools, PoolType.ShitSmoke, EffectTemplates.ShitSmoke, ShitSmokeSize);
        Add(pools, PoolType.HackFx, EffectTemplates.HackFx, HackFxSize);
        Add(pools, PoolType.ThunderFx, EffectTemplates.ThunderFx, ThunderFxSize);
        Add(pools, PoolType.EletricFx, EffectTemplates.EletricFx, EletricFxSize);
    }

    private static void Add(PoolerManager pools, PoolType tag, Engine.Prefab template, int size)
        => pools.listPool.Add(new PoolerManager.Pool { tag = tag, templatePool = template, size = size });
}
