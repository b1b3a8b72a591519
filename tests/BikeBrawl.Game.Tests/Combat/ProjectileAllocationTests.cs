/*
 * Checks that racing frames allocate no memory while a rocket chases its target, with everything
 * launched and locked on before the measurement starts.
 */
using System.Numerics;
using BikeBrawl.Game.Combat.Projectiles;
using BikeBrawl.Game.Tests.Race;

namespace BikeBrawl.Game.Tests.Combat;

public sealed class ProjectileAllocationTests : CombatTest
{
    [Fact]
    public void Racing_with_a_rocket_in_flight_allocates_nothing_per_frame()
    {
        Race(6);
        input.HoldPointer(RoadPoint);
        Step(240);
        Human.skinPlayerManager!.GetAnimator()!.GetComponent<PlayerEventHelper>()!.OnShoot();
        var rocket = Assert.Single(InUse<RocketBulletController>());
        // Far behind the pack, so it chases for the whole measurement.
        var t = Human.transform;
        rocket.transform.position = t.position - t.forward * 400f + new Vector3(0f, 1.5f, 0f);
        // Lets the rocket lock on first, so that finding a target is not part of the measured
        // frames.
        Step(60);
        Assert.NotNull(rocket.target);

        long bytes = AllocationTests.SmallerOfTwo(() => Step(120));
        // Had the rocket struck meanwhile, zero bytes would say nothing about a rocket in flight.
        Assert.True(rocket.isInit && rocket.gameObject.activeSelf, "the rocket was still flying");
        Assert.True(bytes == 0, $"{bytes} B over 120 racing frames with a rocket in flight");
    }
}
