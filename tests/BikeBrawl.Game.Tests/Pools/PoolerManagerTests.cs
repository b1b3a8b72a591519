/*
 * Checks the rules of the object pool on one small pool of a test prefab. MakePools starts the
 * controller, replaces its pool list with that single entry and calls Init again; the tests then
 * spawn, hide, step frames or run the size check. They look at the queue of idle copies in
 * poolDic, which a spawn takes from and a return adds to. The pool has a fixed size: when the
 * queue is empty a spawn returns null and logs a line.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Combat.Pools;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Tests.Data;

namespace BikeBrawl.Game.Tests.Pools;

public sealed class PoolerManagerTests : DataTest
{
    /// <summary>
    /// Counts calls of the prefab's factory. It is static because the factory is, so MakePools sets
    /// it back to zero for each test.
    /// </summary>
    private static int built;

    /// <summary>
    /// The tag matches the pool MakePools registers, so an expired copy goes back to that queue.
    /// Its lifetime of 0.5 s is 30 frames.
    /// </summary>
    private static readonly Prefab Spark = new("Spark", () =>
    {
        built++;
        var go = new GameObject("Spark");
        var vfx = go.AddComponent<VfxManager>();
        vfx.poolTag = PoolType.ImpactRocket;
        vfx.timeToDestroyDefault = 0.5f;
        return go;
    });

    private PoolerManager MakePools(int size, bool isReset = false)
    {
        built = 0;
        var controller = StartController();
        var pools = controller.poolerManager;
        // The game's own pools are not what these cases are about.
        pools.listPool.Clear();
        pools.listPool.Add(new PoolerManager.Pool { tag = PoolType.ImpactRocket, templatePool = Spark, size = size, isReset = isReset });
        // Builds the queues from the list as it stands now, so the entry has to be added first.
        pools.Init();
        return pools;
    }

    [Fact]
    public void Init_builds_idle_inactive_children_under_the_manager()
    {
        var pools = MakePools(3);
        var queue = pools.poolDic["ImpactRocket"];
        Assert.Equal(3, queue.Count);
        foreach (var copy in queue)
        {
            // A copy still active in the queue would be visible while idle.
            Assert.False(copy.activeSelf);
            Assert.Same(pools.transform, copy.transform.parent);
        }
    }

    [Fact]
    public void An_empty_pool_logs_the_overload_line_and_grows_nothing()
    {
        var pools = MakePools(0);
        using var log = new LogCapture();
        Assert.Null(pools.SpawnFormPool(PoolType.ImpactRocket, Vector3.Zero, Quaternion.Identity));
        Assert.Null(pools.SpawnFormPool(PoolType.ImpactRocket, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, log.Count("ImpactRocketOverload"));
        // Neither Init with size zero nor the two refused spawns may build a copy.
        Assert.Equal(0, built);
    }

    [Fact]
    public void A_full_pool_refuses_one_more_until_a_copy_comes_back_and_then_hands_out_that_copy()
    {
        var pools = MakePools(2);
        var a = pools.SpawnFormPool(PoolType.ImpactRocket, new Vector3(1, 2, 3), Quaternion.Identity)!;
        var b = pools.SpawnFormPool(PoolType.ImpactRocket, Vector3.Zero, Quaternion.Identity)!;
        Assert.True(a.activeSelf && b.activeSelf);
        // The second spawn uses another position, so this also shows that it left the first copy
        // where it was.
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        using (var log = new LogCapture())
        {
            Assert.Null(pools.SpawnFormPool(PoolType.ImpactRocket, Vector3.Zero, Quaternion.Identity));
            Assert.Equal(1, log.Count("ImpactRocketOverload"));
        }
        // Copy a stays out, so b is the sole entry in the queue and the next spawn has to return
        // it.
        pools.HideObject(PoolType.ImpactRocket, b);
        Assert.Same(b, pools.SpawnFormPool(PoolType.ImpactRocket, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void An_effect_goes_back_after_its_lifetime()
    {
        var pools = MakePools(1);
        var fx = pools.SpawnFormPool(PoolType.ImpactRocket, Vector3.Zero, Quaternion.Identity)!;
        Step(25); // 0.42 s: still showing
        Assert.True(fx.activeSelf);
        // That makes 35 frames, about 0.58 s, which is past the lifetime of 30 frames.
        Step(10);
        Assert.False(fx.activeSelf);
        Assert.Single(pools.poolDic["ImpactRocket"]);
    }

    [Fact]
    public void The_lobby_check_hides_a_stray_copy_refills_and_never_hands_the_stray_out_again()
    {
        var pools = MakePools(1);
        var stray = pools.SpawnFormPool(PoolType.ImpactRocket, Vector3.Zero, Quaternion.Identity)!;
        // The one copy is out, so the queue is short by one. The check hides that copy and puts a
        // new one in the queue instead of taking it back.
        pools.CheckSizePool();
        Assert.False(stray.activeSelf);
        var queue = pools.poolDic["ImpactRocket"];
        Assert.Single(queue);
        // Peek leaves the queue as it is, so the spawn below still draws this copy.
        Assert.NotSame(stray, queue.Peek());
        Assert.NotSame(stray, pools.SpawnFormPool(PoolType.ImpactRocket, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_reset_pool_comes_out_of_the_check_with_exactly_size_new_copies()
    {
        var pools = MakePools(3, isReset: true);
        // Copied to an array because the check changes the live queue, and the old copies are
        // needed for comparison.
        var before = pools.poolDic["ImpactRocket"].ToArray();
        pools.CheckSizePool();
        Step(); // old copies are torn down at the end of the frame
        var after = pools.poolDic["ImpactRocket"].ToArray();
        Assert.Equal(3, after.Length);
        // With isReset the idle copies are replaced as well, although the pool was already full.
        Assert.All(before, old => Assert.True(old.destroyed));
        Assert.All(after, fresh => Assert.DoesNotContain(fresh, before));
    }

    [Fact]
    public void Spawning_and_giving_back_allocates_nothing()
    {
        var pools = MakePools(2);
        // Ten rounds first, so costs of the first calls stay out of the measured thousand.
        for (int i = 0; i < 10; i++)
            pools.HideObject(PoolType.ImpactRocket, pools.SpawnFormPool(PoolType.ImpactRocket, Vector3.Zero, Quaternion.Identity)!);
        // The counter covers this thread alone, so allocations of other threads do not disturb the
        // result.
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            pools.HideObject(PoolType.ImpactRocket, pools.SpawnFormPool(PoolType.ImpactRocket, Vector3.One, Quaternion.Identity)!);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
    }
}
