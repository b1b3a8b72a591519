/*
 * Exercises the crash ragdoll, a rider and a bike pooled together as one object: its joints,
 * throw, settling, reuse, sound and memory use. Most tests on the doll itself take a copy with
 * Take, dress it with OnInit (rider skin, then bike skin), may call Throw, and advance the
 * simulation with Step. The others knock a bot down through OnImpact and look at the ragdoll that
 * brings out. StartFight comes first in each test, before anything is asked of Pools. Durations
 * are counted in steps of a sixtieth of a second.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Combat.Build;
using BikeBrawl.Game.Combat.Contact;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Tests.Race;

namespace BikeBrawl.Game.Tests.Combat;

public sealed class RagdollTests : ContactTest
{
    private static readonly Vector3 Road = new(0f, 0f, 40f);

    /// <summary>
    /// The null-forgiving marks check nothing at run time: if the pool hands out no object, the
    /// test stops here with a null reference.
    /// </summary>
    private static PlayerRagdollManger Take(Vector3 at)
        => Pools.SpawnFormPool(PoolType.ragdoll, at, Quaternion.Identity)!.GetComponent<PlayerRagdollManger>()!;

    private static List<Rigidbody> ShownBodies(PlayerRagdollManger doll)
    {
        // The search starts at the doll's root and so covers rider and bike together. It relies on
        // hidden skins being passed over: the 12 bodies expected after OnInit are 11 of one rider
        // and one bike.
        var list = new List<Rigidbody>();
        doll.gameObject.GetComponentsInChildren(list);
        return list;
    }

    [Fact]
    public void The_rider_half_is_a_jointed_skeleton_that_never_collides_with_itself_or_its_bike()
    {
        StartFight();
        var doll = Take(Road);
        doll.OnInit(2, 1, false);
        var rider = doll.playerRagdoll!.playerSkin[2];

        var bodies = new List<Rigidbody>();
        rider.GetComponentsInChildren(bodies);
        var joints = new List<BikeBrawl.Engine.Physics.Joint>();
        rider.GetComponentsInChildren(joints);
        // Ten joints for eleven bodies is one link for each body but the root, the shape of a tree
        // with no loose part.
        Assert.Equal(11, bodies.Count);
        Assert.Equal(10, joints.Count);
        Assert.Contains(joints, j => j is HingeJoint);
        Assert.Contains(joints, j => j is CharacterJoint);
        Assert.All(joints, j => Assert.NotNull(j.connectedBody));
        var all = ShownBodies(doll);
        Assert.Equal(12, all.Count); // and the bike
        // No contact is simulated here; the group number stands for the rule. One doll shares a
        // single non-zero group, and a second doll must get a different one, or the two would
        // count as one body set.
        Assert.All(all, b => Assert.Equal(all[0].collisionGroup, b.collisionGroup));
        Assert.NotEqual(0, all[0].collisionGroup);
        var other = Take(Road + new Vector3(10f, 0f, 0f));
        other.OnInit(0, 0, false);
        Assert.NotEqual(all[0].collisionGroup, ShownBodies(other)[0].collisionGroup);
    }

    [Fact]
    public void A_thrown_ragdoll_tumbles_along_the_road_and_settles_on_it_in_one_piece()
    {
        StartFight();
        var doll = Take(Road);
        doll.OnInit(1, 2, false);
        // The spin about X is scaled from the same 20 as the forward speed, so the doll pitches
        // along its path.
        doll.Throw(new Vector3(0f, Player.ThrowLift, 20f), new Vector3(20f * Player.ThrowTumblePerSpeed, 0f, 0f), Road);
        var bodies = ShownBodies(doll);
        var hips = doll.playerRagdoll!.playerSkin[1].transform.FindDeep("Hips")!;
        var head = doll.playerRagdoll.playerSkin[1].transform.FindDeep("Head")!;
        float highest = 0f;

        // Six seconds of simulation. The peak has to be tracked step by step, because by the end
        // the hips are back on the ground.
        for (int i = 0; i < 6 * 60; i++)
        {
            Step();
            highest = MathF.Max(highest, hips.position.Y);
        }

        // The throw starts at z 40, so the hips must finish beyond z 48.
        Assert.True(hips.position.Z > Road.Z + 8f, $"thrown along the road only to z {hips.position.Z}");
        Assert.True(highest > 1.1f, "it left the seat");
        foreach (var b in bodies)
        {
            Assert.True(b.velocity.Length() < 0.3f, $"{b.gameObject.name} still moving at {b.velocity}");
            var bounds = b.GetComponent<Collider>()!.bounds;
            Assert.True(bounds.min.Y > -0.1f, $"{b.gameObject.name} sank into the road ({bounds.min.Y})");
        }
        Assert.InRange(hips.position.Y, 0f, 0.6f); // lying, not sitting
        Assert.InRange(Vector3.Distance(hips.position, head.position), 0.3f, 0.9f); // the neck held
    }

    [Fact]
    public void A_ragdoll_taken_from_the_pool_a_second_time_shows_the_new_skin_and_bike_at_rest_in_its_pose()
    {
        // With a single copy in the pool, the second Take can only succeed by reusing the first
        // doll.
        StartFight(ragdolls: 1);
        var first = Take(Road);
        first.OnInit(1, 2, false);
        var pooler = first.playerRagdoll!.GetComponent<PlayerRagdollPooler>()!;
        Assert.True(pooler.isInit);
        var bikeModel = first.bikeRagdoll!.bikeSkin[2].transform;
        // Both values are structs, so this tuple keeps the rest pose while the model itself moves.
        // It has to be read before Throw.
        var bikeRest = (bikeModel.localPosition, bikeModel.localRotation);
        first.Throw(new Vector3(3f, 2f, 18f), new Vector3(4f, 1f, 0f), Road);
        Step(90);
        // Without proof that the bike left its rest pose, the pose check after reuse would pass
        // even if nothing were reset.
        Assert.NotEqual(bikeRest.localPosition, bikeModel.localPosition);
        Pools.HideObject(PoolType.ragdoll, first.gameObject);

        var second = Take(Road + new Vector3(0f, 0f, 30f));
        Assert.Same(first, second);
        second.OnInit(4, 5, false);

        Assert.Equal(new[] { 4 }, ContactTests.Shown(second.playerRagdoll!.playerSkin));
        Assert.Equal(new[] { 5 }, ContactTests.Shown(second.bikeRagdoll!.bikeSkin));
        AssertPose(bikeRest.localPosition, bikeRest.localRotation, bikeModel);
        // The pooler's three arrays run in parallel: index i names one body and its recorded local
        // position and rotation.
        for (int i = 0; i < pooler.rigidbodies.Length; i++)
            AssertPose(pooler.originalPositions[i], pooler.originalRotations[i], pooler.rigidbodies[i].transform);
        var bodies = ShownBodies(second);
        Assert.Equal(12, bodies.Count);
        Assert.All(bodies, b => Assert.Equal(Vector3.Zero, b.velocity));
        Step();
        // Out of the pool it drops from the seat, nothing carried over from the first ride.
        Assert.All(bodies, b => Assert.True(b.velocity.Length() < 0.5f, $"{b.gameObject.name}: {b.velocity}"));
        var hips = second.playerRagdoll.playerSkin[4].transform.FindDeep("Hips")!;
        // The second spawn point is z 40 + 30 = 70, so hips still near the first ride's place
        // would fall outside this band.
        Assert.InRange(hips.position.Z, 69.5f, 70.5f);
    }

    private static void AssertPose(Vector3 position, Quaternion rotation, Transform t)
    {
        // The limits absorb rounding only. For the rotation the absolute value of the dot product
        // is used, since a quaternion and its negative describe the same turn.
        Assert.True(Vector3.Distance(position, t.localPosition) < 1e-5f, $"{t.gameObject.name} at {t.localPosition}, recorded {position}");
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, t.localRotation)) > 0.99999f, $"{t.gameObject.name} turned {t.localRotation}, recorded {rotation}");
    }

    [Fact]
    public void A_knocked_down_rider_is_thrown_on_with_its_speed()
    {
        StartFight();
        var bot = Bot(0);
        bot.distanceTravelled = 200f;
        bot.UpdatePosOnPath();
        bot.speed = 20f;
        // Position and heading are read before the impact, so the distance is measured from where
        // the bot was riding.
        var start = bot.transform.position;
        var forward = bot.transform.forward;
        bot.OnImpact();
        var hips = bot.ragdoll!.GetComponent<PlayerRagdollManger>()!.playerRagdoll!.playerSkin[bot.currentSkinId].transform.FindDeep("Hips")!;
        Step(20);
        // The dot product counts only travel along the old heading. At 20 units a second, 20 steps
        // would cover about 6.7 units without losses, so 4 leaves room for drag and contact.
        float along = Vector3.Dot(hips.position - start, forward);
        Assert.True(along > 4f, $"only {along} units on after a third of a second at 20");
    }

    [Fact]
    public void The_crash_plays_from_the_ragdoll_at_half_volume()
    {
        StartFight();
        var doll = Take(Road);
        doll.OnInit(0, 0, false);
        var source = doll.objectAudioManager!.audioSource!;
        Assert.True(source.isPlaying);
        Assert.Equal(PlayerRagdollManger.CrashVolume, source.volume);
    }

    [Fact]
    public void A_racing_frame_with_a_ragdoll_settling_allocates_nothing()
    {
        StartFight();
        // Back to a real race, everyone riding, still far enough apart not to fight.
        Player[] riders = [Human, Bot(0), Bot(1)];
        foreach (var r in riders)
        {
            var sensor = r.GetComponentInChildren<BikeBrawl.Game.Track.ViewBot>(includeInactive: true);
            if (sensor != null) sensor.enabled = true;
            r.isMove = true;
        }
        input.HoldPointer(RoadPoint);
        Step(120);
        var bot = Bot(1);
        // A first fall fills the physics library's own stores of contacts and islands, which it
        // grows as new pairs first touch; from the second fall on they are taken from there.
        bot.OnImpact();
        // 190 steps outlast the knock-down, as the next check confirms, so the second OnImpact
        // meets a rider who is up again.
        Step(3 * 60 + 10);
        Assert.False(bot.isDead);
        bot.OnImpact();
        Assert.True(bot.isDead);
        // The first landings build the physics' contacts; what follows is the slide and the settle.
        Step(60);
        // The 60 steps before and two windows of 50 make 160, short of the 190 after which the
        // first fall was over. The isDead check that follows guards this: a revived bot would
        // leave no ragdoll to measure.
        long bytes = AllocationTests.SmallerOfTwo(() => Step(50));
        Assert.True(bot.isDead, "revived inside the measured windows");
        Assert.True(bytes == 0, $"{bytes} B over 50 racing frames with a ragdoll settling");
    }

    [Fact]
    public void Every_pooled_ragdoll_is_dressed_during_the_intro_so_a_knock_down_builds_no_bodies()
    {
        StartFight();
        // Every copy is back in its pool once the race is under way.
        Assert.Equal(RagdollTemplate.PoolSize, Pools.poolDic[BikeBrawl.Game.Services.Pools.PoolerManager.KeyOf(PoolType.ragdoll)].Count);
        // The first knock-down fills the engine's lookups of the calls it schedules.
        Bot(0).OnImpact();
        Step(3 * 60 + 10);
        Assert.False(Bot(0).isDead);

        // Another copy, another rider: its bodies were built far below the road in the intro.
        var bot = Bot(1);
        // Only allocations made on this thread are counted. Bot(0) has already fallen once, so
        // first-use costs lie outside the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bot.OnImpact();
        Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bot.isDead);
        Assert.True(bytes < 2048, $"{bytes} B for a knock-down and its first physics step");
    }
}
