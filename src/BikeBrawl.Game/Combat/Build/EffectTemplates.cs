using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Combat.Pools;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Combat.Build;

/// <summary>
/// The templates of the pooled effects, one per effect pool and named after it. Each is a root
/// with its <see cref="VfxManager"/> (the pool and the lifetime), an <see cref="EffectReplay"/>
/// over its particle systems and a few <see cref="EffectFlash"/> billboards. They are built only
/// from particles and billboards: both join and leave the drawing lists without allocating, and
/// billboards of one sprite draw together, so an effect costs two to four draw calls.
/// </summary>
public static partial class EffectTemplates
{
    public static readonly Prefab brokenFx = new(nameof(PoolType.brokenFx), BuildBroken);
    public static readonly Prefab ShitImpactFx = new(nameof(PoolType.ShitImpactFx), BuildShitImpact);
    public static readonly Prefab ImpactRocket = new(nameof(PoolType.ImpactRocket), BuildImpactRocket);
    public static readonly Prefab ShieldFx = new(nameof(PoolType.ShieldFx), BuildShield);
    public static readonly Prefab ShitSmoke = new(nameof(PoolType.ShitSmoke), BuildShitSmoke);
    public static readonly Prefab HackFx = new(nameof(PoolType.HackFx), BuildHack);
    public static readonly Prefab ThunderFx = new(nameof(PoolType.ThunderFx), BuildThunder);
    public static readonly Prefab EletricFx = new(nameof(PoolType.EletricFx), BuildElectric);

    /// <summary>The template of an effect pool, or null for the pools that are not effects.</summary>
    public static Prefab? For(PoolType tag) => tag switch
    {
        PoolType.brokenFx => brokenFx,
        PoolType.ShitImpactFx => ShitImpactFx,
        PoolType.ImpactRocket => ImpactRocket,
        PoolType.ShieldFx => ShieldFx,
        PoolType.ShitSmoke => ShitSmoke,
        PoolType.HackFx => HackFx,
        PoolType.ThunderFx => ThunderFx,
        PoolType.EletricFx => EletricFx,
        _ => null,
    };

    // ---- the building blocks ----

    private sealed class Kit
    {
        public readonly GameObject root;
        private readonly List<ParticleSystem> systems = new();
        private readonly EffectReplay replay;

        public Kit(PoolType tag, float lifetime)
        {
            root = new GameObject(tag.ToString());
            var vfx = root.AddComponent<VfxManager>();
            vfx.poolTag = tag;
            vfx.timeToDestroyDefault = lifetime;
            vfx.timeToDestroy = lifetime;
            replay = root.AddComponent<EffectReplay>();
        }

        /// <summary>A one-shot emitter: nothing by rate, bursts added by the caller, simulated in the world unless told otherwise.</summary>
        public ParticleSystem Particles(string name, Vector3 localPosition, Material material, int maxParticles, Vector3 localEuler = default)
        {
            var go = GameObject.Create(name, root.transform);
            go.transform.localPosition = localPosition;
            go.transform.localEulerAngles = localEuler;
            var ps = go.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.loop = false;
            ps.rateOverTime = 0f;
            ps.material = material;
            ps.maxParticles = maxParticles;
            ps.simulationSpace = ParticleSimulationSpace.World;
            systems.Add(ps);
            return ps;
        }

        public EffectFlash Flash(string name, Vector3 localPosition, Sprite sprite, bool additive, Color color)
        {
            var go = GameObject.Create(name, root.transform);
            go.transform.localPosition = localPosition;
            var bb = go.AddComponent<Billboard>();
            bb.sprite = sprite;
            bb.additive = additive;
            bb.unlit = true;
            bb.color = color;
            var flash = go.AddComponent<EffectFlash>();
            flash.billboard = bb;
            flash.color = color;
            return flash;
        }

        public GameObject Done()
        {
            replay.systems = systems.ToArray();
            return root;
        }
    }
}
