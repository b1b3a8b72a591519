/*
 * Checks the pools of visual effects from catalogue entry to reuse. One test reads the catalogue's
 * entries on a bare manager, and another compares the queues built at start-up with the listed
 * sizes. The lifetime test narrows the manager to a single copy through OnePool, lets it expire
 * and spawns it again to see that it restarts. The last test cycles through the effects and
 * measures allocated bytes. EffectTypes drives them all, directly or as theory data.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Combat.Build;
using BikeBrawl.Game.Combat.Pools;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Tests.Data;
using BikeBrawl.Game.Tests.Race;
using BikeBrawl.Game.Tests.Services;

namespace BikeBrawl.Game.Tests.Pools;

public sealed class EffectPoolTests : DataTest
{
    /// <summary>
    /// An effect missing from this list is not covered by these tests, so a new effect pool needs
    /// an entry here.
    /// </summary>
    private static readonly PoolType[] EffectTypes =
    {
        PoolType.brokenFx, PoolType.ShitImpactFx, PoolType.ImpactRocket, PoolType.ShieldFx,
        PoolType.ShitSmoke, PoolType.HackFx, PoolType.ThunderFx, PoolType.EletricFx,
    };

    /// <summary>
    /// Must stay below EffectTypes: static initializers run in textual order, and placed above it
    /// this one would receive null.
    /// </summary>
    public static readonly TheoryData<PoolType> Effects = new(EffectTypes);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_pool_is_listed_once_with_a_template_that_goes_back_to_it(PoolType tag)
    {
        var pools = new GameObject("Pools").AddComponent<PoolerManager>();
        PoolCatalog.AddEffectPools(pools);
        var entries = pools.listPool.FindAll(p => p.tag == tag);
        var entry = Assert.Single(entries);
        Assert.True(entry.size > 0);
        var copy = EngineObject.Instantiate(entry.templatePool!);
        var vfx = copy.GetComponent<VfxManager>();
        Assert.NotNull(vfx);
        // The tag on the copy names the queue it returns to, so it has to match the entry it was
        // made from.
        Assert.Equal(tag, vfx!.poolTag);
        // The upper bound of 2 s also matters to the allocation test, whose rounds wait 130
        // frames, about 2.17 s.
        Assert.InRange(vfx.timeToDestroyDefault, 0.5f, 2f);
    }

    [Fact]
    public void The_start_up_builds_every_effect_pool_full()
    {
        var pools = StartController().poolerManager;
        foreach (var tag in EffectTypes)
        {
            Assert.Equal(pools.listPool.Find(p => p.tag == tag)!.size, pools.poolDic[PoolerManager.KeyOf(tag)].Count);
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_goes_back_after_its_lifetime_and_plays_again_from_its_start(PoolType tag)
    {
        // With one copy in the pool, the second spawn can succeed only if the first copy really
        // came back.
        var pools = OnePool(tag);
        var fx = pools.SpawnFormPool(tag, new Vector3(5f, 0f, 5f), Quaternion.Identity)!;
        float life = fx.GetComponent<VfxManager>()!.timeToDestroyDefault;
        var systems = new List<ParticleSystem>();
        var flashes = new List<EffectFlash>();
        fx.GetComponentsInChildren(systems, true);
        fx.GetComponentsInChildren(flashes, true);
        Assert.NotEmpty(systems);

        // For a lifetime of 1 s this steps 57 frames, then 6 more, so the two checks sit on either
        // side of frame 60.
        Step(Frames(life - 0.05f));
        Assert.True(fx.activeSelf, "gone before its lifetime");
        Step(Frames(0.1f));
        Assert.False(fx.activeSelf);
        Assert.Same(pools.transform, fx.transform.parent);

        Assert.Same(fx, pools.SpawnFormPool(tag, Vector3.Zero, Quaternion.Identity));
        foreach (var ps in systems)
        {
            // Read before another frame runs, so the restart must have happened within the spawn
            // call itself.
            Assert.True(ps.isPlaying);
            Assert.Equal(0f, ps.time);
            Assert.Equal(0, ps.particleCount);
        }
        Assert.All(flashes, f => Assert.Equal(0f, f.age));
        // Particles need a moment to be emitted; one system with live particles is enough, as
        // others may start later.
        Step(2);
        Assert.Contains(systems, ps => ps.particleCount > 0);
    }

    [Fact]
    public void Spawning_and_recycling_every_effect_allocates_nothing_once_warmed_up()
    {
        var controller = CreateController();
        // Remote switches that answer at once: a fetch from the disk landing in the measured
        // frames (it runs on the thread pool, so a busy machine delays it) would count its bytes.
        controller.remoteConfigManager.remoteConfigService = new FakeRemoteConfig(RemoteFetchStatus.Failure);
        Step();
        var pools = controller.poolerManager;
        // One spawn of each effect, then a wait for their return. Without the wait the pools would
        // drain and later rounds would measure refused spawns.
        void Round()
        {
            foreach (var tag in EffectTypes)
                pools.SpawnFormPool(tag, new Vector3(0f, 2f, 0f), Quaternion.Identity);
            // Longer than the longest lifetime: everything is back before the next round.
            Step(130);
        }
        Round();
        Round();
        // The action runs twice and the smaller figure counts, so a one-off allocation in one run
        // does not fail the test.
        long bytes = AllocationTests.SmallerOfTwo(() => { Round(); Round(); });
        Assert.True(bytes == 0, $"{bytes} B over two rounds of every effect");
    }

    private PoolerManager OnePool(PoolType tag)
    {
        // The start-up has already built the game's pools, so Init must run again for the
        // shortened list to take effect.
        var pools = StartController().poolerManager;
        pools.listPool.Clear();
        pools.listPool.Add(new PoolerManager.Pool { tag = tag, templatePool = EffectTemplates.For(tag), size = 1 });
        pools.Init();
        return pools;
    }

    /// <summary>
    /// Rounds up to whole frames at 60 per second: 0.1 s gives 6, and 0.42 s gives 25.2, so 26.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);
}
