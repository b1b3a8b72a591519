/*
 * Checks the two things riders launch in combat: the rocket, from its shot event to the strike,
 * and the thrown projectile, from growing above the thrower to landing or bursting. A test starts
 * with Race, giving the human tech 6 for rockets or 2 for throws, then calls Freeze and Place,
 * since riders that still drove would leave their spots. Shoot and Throw then launch one copy from
 * the pools, and Step moves it. Strikes and splashes only land in the knockedDown and splashed
 * lists, so a hit rider keeps its state.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Combat.Projectiles;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Tests.Combat;

/// <summary>
/// Positions given to Place are offsets from Field, so Vector3.Zero puts the human there and the
/// other offsets read as distances from the shooter or thrower.
/// </summary>
public sealed class ProjectileTests : CombatTest
{
    // ---- rocket ----

    /// <summary>A rocket launched by <paramref name="shooter"/>'s shot event, as the rocket animation raises it.</summary>
    private static RocketBulletController Shoot(Player shooter)
    {
        int before = InUse<RocketBulletController>().Count;
        shooter.skinPlayerManager!.GetAnimator()!.GetComponent<PlayerEventHelper>()!.OnShoot();
        var rockets = InUse<RocketBulletController>();
        Assert.Equal(before + 1, rockets.Count);
        // The count has proved that exactly one rocket came out; the last in the list is taken as
        // the new one, which matters when a test shoots twice.
        return rockets[^1];
    }

    /// <summary>
    /// The rider is turned by 30 degrees so that a rocket left at the default rotation would fail.
    /// No frame has run yet, hence no target: it is chosen in flight.
    /// </summary>
    [Fact]
    public void A_rocket_leaves_the_right_hand_facing_as_the_rider_does()
    {
        Race(6);
        Freeze();
        Human.transform.SetPositionAndRotation(Field, Quat.Euler(0f, 30f, 0f));
        var rocket = Shoot(Human);
        var skins = Human.skinPlayerManager!;
        Assert.Equal(skins.weaponHolder_R_Attached!.transform.position, rocket.transform.position);
        Assert.True(Quat.Angle(skins.transform.rotation, rocket.transform.rotation) < 0.01f);
        Assert.Same(Human, rocket.playerOwner);
        Assert.Null(rocket.target);
    }

    [Fact]
    public void A_rocket_locks_on_the_rival_nearest_its_shooter_even_later_in_the_list_and_never_switches()
    {
        Race(6);
        Freeze();
        Place(Human, Vector3.Zero);
        // The first in the riders' list set the tech off at 19; the nearer one comes later.
        int first = Ranking.players.IndexOf(Bot(0)) < Ranking.players.IndexOf(Bot(1)) ? 0 : 1;
        var setOff = Bot(first);
        var nearer = Bot(1 - first);
        // From the shooter this rival is about 19.2 away and the other about 12.4, so choosing the
        // first in the list would give the wrong one.
        Place(setOff, new Vector3(-3f, 0f, 19f));
        Place(nearer, new Vector3(3f, 0f, 12f));
        var rocket = Shoot(Human);
        Step();
        Assert.Same(nearer, rocket.target);

        // The other rival now rides right beside the rocket and the shooter: the lock holds.
        Place(setOff, rocket.transform.position - Field + new Vector3(1f, -1.5f, 6f));
        // Three frames with a closer rival beside the rocket would be enough for a new search to
        // switch targets.
        Step(3);
        Assert.Same(nearer, rocket.target);
        StepUntil(() => knockedDown.Count > 0, 120, "the rocket struck");
        Assert.Equal([nearer], knockedDown);
        // Going back to the pool must clear the target and isInit, or the next shot with this copy
        // would start with the old lock.
        Assert.False(rocket.gameObject.activeSelf, "back in its pool");
        Assert.Null(rocket.target);
        Assert.False(rocket.isInit);
        Assert.Single(ShowingFx(PoolType.ImpactRocket));
    }

    /// <summary>
    /// Both rivals are exactly 10 away (6 across, 8 along), so only the list order can decide.
    /// ChooseTarget is called directly, without a step, so neither rocket has moved and the second
    /// shot differs only in the first rival being down.
    /// </summary>
    [Fact]
    public void A_rocket_skips_riders_that_are_down_and_on_a_tie_takes_the_earlier_in_the_list()
    {
        Race(6);
        Freeze();
        Place(Human, Vector3.Zero);
        var early = Ranking.players.IndexOf(Bot(0)) < Ranking.players.IndexOf(Bot(1)) ? Bot(0) : Bot(1);
        var late = early == Bot(0) ? Bot(1) : Bot(0);
        Place(early, new Vector3(-6f, 0f, 8f));
        Place(late, new Vector3(6f, 0f, 8f));
        Assert.Same(early, Shoot(Human).ChooseTarget());
        early.isDead = true;
        Assert.Same(late, Shoot(Human).ChooseTarget());
    }

    /// <summary>
    /// Both rivals are marked down before the shot, so the rocket never gets a lock to begin with.
    /// At 20 units a second, 60 frames carry it 20 units along its launch heading.
    /// </summary>
    [Fact]
    public void With_every_rival_down_a_rocket_flies_straight_on_and_locks_on_when_one_is_back()
    {
        Race(6);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(0f, 0f, 200f));
        Place(Bot(1), new Vector3(40f, 0f, 30f));
        Bot(0).isDead = Bot(1).isDead = true;
        var rocket = Shoot(Human);
        var start = rocket.transform.position;
        var heading = rocket.transform.forward;
        Step(60);
        Assert.Null(rocket.target);
        var travelled = rocket.transform.position - start;
        Assert.Equal(20f, travelled.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), heading) > 0.9999f, "straight on");
        Assert.Empty(knockedDown);

        // A rocket without a target keeps searching each frame, so one step is enough. This rival
        // is 50 from the shooter, the other 200 and still down.
        Bot(1).isDead = false;
        Step();
        Assert.Same(Bot(1), rocket.target);
    }

    /// <summary>
    /// Being down rules a rider out when a target is chosen, but does not break a lock already
    /// made. The rocket has about 27 units to cover, some 81 frames at 20 a second, well within the
    /// 180 allowed.
    /// </summary>
    [Fact]
    public void A_rocket_whose_target_is_downed_meanwhile_flies_on_to_where_it_fell()
    {
        Race(6);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(10f, 0f, 25f));
        Place(Bot(1), new Vector3(0f, 0f, 400f));
        var rocket = Shoot(Human);
        Step();
        Assert.Same(Bot(0), rocket.target);
        // Knocked down by something else: hidden where it fell.
        Bot(0).isDead = true;
        Bot(0).gameObject.SetActive(false);
        StepUntil(() => !rocket.gameObject.activeSelf, 180, "the rocket reached the spot");
        Assert.Equal([Bot(0)], knockedDown);
        Assert.True(Vector3.Distance(ShowingFx(PoolType.ImpactRocket)[0].transform.position, Bot(0).transform.position) < 5f);
    }

    /// <summary>
    /// The target is 45 degrees to the left and on the ground, below the rocket. Steering in full
    /// 3D would make it dive, so the height is checked after each frame of the turn.
    /// </summary>
    [Fact]
    public void A_rocket_turns_on_the_level_and_keeps_its_launch_height()
    {
        Race(6);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(-30f, 0f, 30f));
        Place(Bot(1), new Vector3(0f, 0f, 400f));
        var rocket = Shoot(Human);
        float height = rocket.transform.position.Y;
        Assert.True(height > 0.5f, "launched from the hand");
        for (int i = 0; i < 40 && rocket.gameObject.activeSelf; i++)
        {
            Step();
            Assert.Equal(height, rocket.transform.position.Y, 3);
        }
    }

    // ---- thrown projectile ----

    private ShitController Throw(bool isRight = true)
    {
        // Goes through the tech's own near trigger, so the throw animation starts as in a race.
        // The target is Bot(0) whatever the side; isRight only picks the clip.
        Ready(Human).ActivePassive_Near(Bot(0), isRight);
        var held = Human.Held();
        Assert.NotNull(held);
        return held!;
    }

    /// <summary>
    /// Marks the tech ready by hand, so a test can throw several times in a row without waiting for
    /// it to recharge.
    /// </summary>
    private static Game.Combat.Techs.TechController Ready(Player rider)
    {
        var tech = rider.Tech();
        tech.isActiveSkill = true;
        return tech;
    }

    /// <summary>
    /// The copy starts at scale zero, 5 above the thrower and parented to it, so it moves along
    /// until released. After 12 frames, 0.2 seconds, it must be partly grown.
    /// </summary>
    [Theory]
    [InlineData(true, nameof(AnimationType.ShitThow_R))]
    [InlineData(false, nameof(AnimationType.ShitThow_L))]
    public void The_projectile_grows_in_above_the_thrower_while_the_throw_goes_to_the_rivals_side(bool isRight, string clip)
    {
        Race(2);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(isRight ? 6f : -6f, 0f, 4f));
        var held = Throw(isRight);
        Assert.Same(Human.transform, held.transform.parent);
        Assert.Equal(Human.transform.position + new Vector3(0f, 5f, 0f), held.transform.position);
        Assert.Same(Bot(0), held.target);
        Assert.Equal(Vector3.Zero, held.transform.localScale);
        var states = new List<string?>();
        // Collects the state of each frame because the clip need not be the current one on the
        // first.
        for (int i = 0; i < 12; i++) { Step(); states.Add(Human.animator!.currentStateName); }
        Assert.Contains(clip, states);
        float grown = held.transform.localScale.X;
        Assert.InRange(grown, 0.05f, 0.95f);
    }

    /// <summary>
    /// Stopping the animator holds back the release event, while growing goes on independently of
    /// it. After 300 frames, 5 seconds, the projectile must still be held, which shows that the
    /// release depends on the event and not on a timer.
    /// </summary>
    [Fact]
    public void The_projectile_waits_above_the_thrower_until_the_throw_releases_it_however_long_that_takes()
    {
        Race(2);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(6f, 0f, 4f));
        var animator = Human.animator!;
        // A throw that never reaches its release point.
        animator.speed = 0f;
        var held = Throw();
        Step(300);
        Assert.False(held.isThow);
        Assert.Equal(Human.transform.position + new Vector3(0f, 5f, 0f), held.transform.position);
        // Grown in with a bounce, then a wobble that settles on full size.
        Assert.Equal(Vector3.One, held.transform.localScale);
        Assert.Empty(splashed);

        // Letting the clip run again brings the event, and only then does the projectile fly, land
        // and return to its pool.
        animator.speed = 1f;
        StepUntil(() => held.isThow, 60, "the throw's event released it");
        StepUntil(() => splashed.Count > 0, 60, "it landed");
        Assert.Equal([Bot(0)], splashed);
        Assert.False(held.gameObject.activeSelf, "back in its pool");
        Assert.Null(Human.Held());
    }

    /// <summary>
    /// What the measured stretch needs is made beforehand: the list's capacity, the array of scales
    /// and the delegate. Otherwise their own allocations would be counted. The counter covers the
    /// current thread only.
    /// </summary>
    [Fact]
    public void A_throw_allocates_nothing_from_the_grow_and_the_wobble_to_the_landing()
    {
        Race(2);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(6f, 0f, 4f));
        splashed.Capacity = 4; // the recorder's own list
        var scales = new Vector3[40];
        Func<bool> landed = () => splashed.Count > 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var held = Throw();
        for (int i = 0; i < scales.Length; i++) { Step(); scales[i] = held.transform.localScale; }
        StepUntil(landed, 120, "it landed");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Bounced in to full size, then wobbled off the round shape.
        Assert.Contains(scales, s => s.X > 0.99f);
        // Growing scales the axes alike, so a difference between X and Y shows that the wobble ran
        // within the measured frames.
        Assert.Contains(scales, s => MathF.Abs(s.X - s.Y) > 0.01f);
        Assert.True(bytes == 0, $"{bytes} B for one throw");
    }

    /// <summary>
    /// Pooled copies change hands, so a former thrower may still know a copy that now belongs to
    /// someone else. A blow on the human may burst only a projectile whose thrower is still the
    /// human.
    /// </summary>
    [Fact]
    public void A_blow_on_a_former_thrower_leaves_the_copy_its_pool_gave_the_next_thrower()
    {
        Race(2);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(0f, 0f, 40f));
        Place(Bot(1), new Vector3(20f, 0f, 0f));
        var first = Throw();
        first.DestroyShit();

        // Bot 1 throws until its pool hands it the copy the human threw.
        ShitController? again = null;
        var throwing = (Game.Combat.Techs.Tech_2)Bot(1).Tech().AddSkill(2)!;
        throwing.OnInit(Bot(1));
        // The pool is a queue, so the returned copy comes round again within as many throws as the
        // pool has copies.
        for (int i = 0; i < ProjectileTemplatesPoolSize() && again != first; i++)
        {
            throwing.ActiveSkill(Bot(0), true);
            again = Bot(1).Held();
        }
        Assert.Same(first, again);

        Human.OnHit();
        Assert.True(first.gameObject.activeSelf, "a blow on the human burst the projectile bot 1 now holds");
        Assert.Same(Bot(1), first.thrower);
    }

    /// <summary>
    /// Setting isThow skips the animation. In 30 frames at 20 units a second it covers 10 units,
    /// far short of the target 45 ahead. The direction is compared in 3D, as the path also slopes
    /// down from 5 above the thrower.
    /// </summary>
    [Fact]
    public void A_released_projectile_flies_at_20_straight_at_its_target()
    {
        Race(2);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(0f, 0f, 45f));
        var held = Throw();
        held.isThow = true;
        var start = held.transform.position;
        Step(30);
        var moved = held.transform.position - start;
        Assert.Equal(10f, moved.Length(), 2);
        var toTarget = Vector3.Normalize(Bot(0).transform.position - start);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), toTarget) > 0.9999f);
    }

    /// <summary>
    /// After 20 frames it has covered about 6.7 of 40 units, so it is surely in the air.
    /// </summary>
    [Fact]
    public void A_projectile_bursts_in_the_air_when_its_thrower_is_hit_and_spares_its_target()
    {
        Race(2);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(0f, 0f, 40f));
        var held = Throw();
        held.isThow = true;
        Step(20);
        var midAir = held.transform.position;
        // What the thrower's hit does to a projectile still active.
        held.DestroyShit();
        Assert.False(held.gameObject.activeSelf);
        Assert.Null(held.target);
        Assert.False(held.isThow);
        var burst = Assert.Single(ShowingFx(PoolType.ShitImpactFx));
        Assert.Equal(midAir, burst.transform.position);
        // Two seconds would have been enough to cover the remaining distance, so an empty list
        // means that the flight really ended.
        Step(120);
        Assert.Empty(splashed);
    }

    [Fact]
    public void A_projectile_taken_again_from_its_pool_starts_held_and_small()
    {
        Race(2);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(0f, 0f, 40f));
        var held = Throw();
        held.DestroyShit();
        // A stray release while it sat in the pool must not throw the next one at once.
        held.isThow = true;
        // The copy with the stray flag went to the back of the queue, so it takes a full round of
        // throws to meet it again. Each copy is burst at once to keep the pool filled.
        for (int i = 0; i < ProjectileTemplatesPoolSize(); i++)
        {
            var again = Throw();
            Assert.False(again.isThow);
            Step();
            Assert.True(again.gameObject.activeSelf);
            again.DestroyShit();
        }
    }

    /// <summary>
    /// The number of throws after which a returned copy must have come round again.
    /// </summary>
    private static int ProjectileTemplatesPoolSize() => BikeBrawl.Game.Combat.Build.ProjectileTemplates.ShitPoolSize;
}
