using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Combat.Build;
using BikeBrawl.Game.Combat.Pools;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Race;

namespace BikeBrawl.Game.Tests.Combat;

/// <summary>
/// A running race with the ragdoll pool, the riders standing still far apart on the road and their
/// techs never ready, so each test decides who is near whom and what touches whom.
/// </summary>
public abstract class ContactTest : RaceTest
{
    /// <summary>Road distances where the three riders stand: clear of each other (well over 7 apart) and of obstacles.</summary>
    protected static readonly float[] Apart = { 20f, 60f, 100f };

    protected ContactTest() => Player.ResetKnockdowns();

    protected static PoolerManager Pools => DatabaseControler.instance.poolerManager;
    protected static BotControler Bot(int i) => Ranking.bots[i];

    protected GameManager StartFight(int ragdolls = RagdollTemplate.PoolSize)
    {
        StartController();
        // The start-up catalog already made its ragdolls: this fight brings its own number of them.
        if (Pools.poolDic.TryGetValue(PoolerManager.KeyOf(PoolType.ragdoll), out var idle))
            while (idle.Count > 0) EngineObject.DestroyImmediate(idle.Dequeue());
        Pools.listPool.RemoveAll(p => p.tag == PoolType.ragdoll);
        RagdollTemplate.AddPool(Pools);
        Pools.listPool[^1].size = ragdolls;
        Pools.CheckSizePool();
        var manager = StartRacing();
        Player[] riders = [Human, Bot(0), Bot(1)];
        for (int i = 0; i < riders.Length; i++)
        {
            var r = riders[i];
            Still(r);
            r.distanceTravelled = Apart[i];
            r.UpdatePosOnPath();
            var tech = r.techController!;
            tech.isActiveSkill = false;
            tech.isPassiveActiveNear = tech.isPassiveActiveTrigger = false;
            tech.currentTime = 1e6f;
        }
        Step();
        return manager;
    }

    /// <summary>Stops a rider where it is: no drive, no speed, no start delay, no car sensor to wave it on.</summary>
    protected static void Still(Player rider)
    {
        var sensor = rider.GetComponentInChildren<BikeBrawl.Game.Track.ViewBot>(includeInactive: true);
        if (sensor != null) sensor.enabled = false;
        rider.isMove = false;
        rider.speed = 0f;
        rider.timeToWait = 0f;
    }

    /// <summary>Puts a standing rider at a spot, facing +z (+x on its right).</summary>
    protected static void Place(Player rider, Vector3 at)
    {
        Still(rider);
        rider.transform.SetPositionAndRotation(at, Quaternion.Identity);
    }

    /// <summary>A plain collider with a tag, overlapping the rider's box from the next physics step.</summary>
    protected static GameObject Touch(Player rider, string tag, bool trigger = false)
    {
        var go = new GameObject("Touch " + tag) { tag = tag };
        go.transform.position = rider.transform.position + new Vector3(0f, 1f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 0.5f, 0.5f);
        box.isTrigger = trigger;
        return go;
    }
}
