/*
 * Fires the real tech skills and checks what they do to riders, traffic and the camera: the speed
 * burst, the electric strike, the car hack and the rocket. Ready skips the cool-down, after which
 * ActiveTech fires the techs used by hand and ActivePassive_Near those set off by a rival. Apart
 * from the burst, which needs a rider at full speed, the tests call Race(id) and Freeze, put
 * riders or cars at fixed spots, fire, and then look at knockedDown, the effects showing or the
 * state of the cars. Riders have to be placed before the firing, since a skill may act at once.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Combat.Projectiles;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Skins;
using BikeBrawl.Game.Track.Traffic;

namespace BikeBrawl.Game.Tests.Combat;

public sealed class TechSkillTests : CombatTest
{
    /// <summary>
    /// Sets only the readiness flag; the controller's other requirements still apply, so the race
    /// must already be running and the rider up.
    /// </summary>
    private static TechController Ready(Player rider)
    {
        var tech = rider.Tech();
        tech.isActiveSkill = true;
        return tech;
    }

    /// <summary>Bike id, its top speed and the speed its burst holds: half as fast again as the bike, so it is a burst on every bike.</summary>
    [Theory]
    [InlineData(0, 20f, 30f)]
    [InlineData(5, 32f, 48f)]
    [InlineData(7, 38f, 57f)]
    public void The_speed_burst_puffs_smoke_behind_the_rider_and_holds_half_again_its_top_speed_for_half_a_second(int bike, float top, float burst)
    {
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, 1);
        // Tech and bike are stored before StartRacing, so they are in place when the rider is
        // built.
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.BikeSkinId, bike);
        StockPools();
        StartRacing();
        foreach (var bot in Ranking.bots) bot.enabled = false; // no blow or rocket from them meanwhile
        input.HoldPointer(RoadPoint);
        StepUntil(() => Human.speed >= top, 60 * 8, "the human reached its top speed");
        // Gives lens and speed lines time to settle at cruising values, because both serve as the
        // baseline below.
        Step(40);
        var lens = Manager.cameraFollower!.GetComponent<BikeBrawl.Engine.Rendering.Camera>()!;
        var lines = Manager.cameraFollower!.GetComponentInChildren<SpeedLines>()!;
        // Worked out before firing, while the lens still shows its cruising angle; afterwards the
        // baseline would include the widening.
        float wide = lens.fieldOfView + CameraFollower.BurstFieldOfView;
        float cruising = lines.brightness;
        Assert.True(cruising > 0.8f * SpeedLines.TopGlow, $"speed lines at the top speed: {cruising}");
        var tech = Ready(Human);
        float from = Human.distanceTravelled;
        tech.ActiveTech();
        var smoke = Assert.Single(ShowingFx(PoolType.ShitSmoke));
        Assert.Equal(Human.transform.position + new Vector3(0f, 2f, 0f), smoke.transform.position);
        // Both directions have length one, so a dot product below -0.99 means opposite to within
        // about 8 degrees.
        Assert.True(Vector3.Dot(smoke.transform.forward, Human.transform.forward) < -0.99f, "the smoke looks backward");
        Assert.True(tech.isBuffSpeed);
        Step(10);
        Assert.Equal(burst, Human.speed);
        // The index counts frames since the firing, ten of which have already run. The lens is
        // checked at frames 10 to 28, and the loop leaves the clock at 29, just short of the half
        // second.
        for (int i = 10; i < 29; i++)
        {
            Assert.True(lens.fieldOfView > wide - 1f, $"the lens is wide through the burst ({lens.fieldOfView:0.0} at frame {i})");
            Step();
        }
        Assert.True(lines.brightness > cruising, "the streaks brighten in the burst");
        // 29 + 6 = 35 frames, five past the end of the burst.
        Step(6);
        Assert.False(tech.isBuffSpeed, "half a second, not more");
        // At a top speed of 20, 35 frames of cruising cover about 11.7 units, and the margin adds
        // 4, so 15.7 are needed. Half a second at 30 and five frames at 20 give about 16.7.
        Assert.True(Human.distanceTravelled - from > top * 35 / 60f + 0.2f * top, $"the burst gained ground: {Human.distanceTravelled - from:0.0} in 35 frames at {top}");
    }

    [Theory]
    [InlineData(new[] { 9f, 9.5f, 11f }, new[] { true, true, false }, "all within 10 at once, the one at 11 spared")]
    [InlineData(new[] { 10f, 3f }, new[] { false, true }, "exactly 10 is not within")]
    [InlineData(new[] { 12f, 15f }, new[] { false, false }, "nobody near: nobody struck")]
    public void The_electric_strike_fells_every_rival_within_10_in_one_frame(float[] distances, bool[] struck, string reason)
    {
        Race(5);
        Freeze();
        Place(Human, Vector3.Zero);
        var rivals = new List<Player> { Bot(0), Bot(1) };
        // The race supplies two bots, so only the case with three distances needs an extra rival.
        for (int i = 2; i < distances.Length; i++) rivals.Add(ExtraRival("Extra" + i, Vector3.Zero));
        for (int i = 0; i < rivals.Count; i++)
        {
            // Spread round the rider, so only the straight-line distance counts.
            float angle = i * 2.1f;
            // Sine and cosine give a direction of length one, so the offset keeps the listed
            // distance: 9.5 at 2.1 radians becomes about (8.2, 0, -4.8). The boundary case of 10
            // stands first, where the angle is 0 and the offset is exactly (0, 0, 10).
            Place(rivals[i], distances[i] * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)));
        }

        // The rival passed in sets the skill off but is not singled out: in the second case it
        // stands at 10 and is spared.
        Ready(Human).ActivePassive_Near(Bot(0), true);
        Assert.Single(ShowingFx(PoolType.EletricFx));
        // The bolts are short-lived: count them just after the strike, the knock-downs once the window is over.
        Step(2);
        int bolts = ShowingFx(PoolType.ThunderFx).Count;
        // 70 steps in all, past the one-second window, so a late knock-down would be seen too.
        Step(68);
        for (int i = 0; i < distances.Length; i++)
            Assert.True(struck[i] == knockedDown.Contains(rivals[i]), $"{reason}: rival at {distances[i]}");
        Assert.Equal(struck.Count(s => s), knockedDown.Count);
        // The bolts were counted after two steps and the knock-downs after 70. Equal numbers mean
        // that nobody was felled later in the window.
        Assert.Equal(knockedDown.Count, bolts);
        Assert.False(Human.gameObject.GetComponent<Tech_5>()!.isAttack);
    }

    [Fact]
    public void The_strike_window_closes_after_a_second_and_a_late_rival_is_spared()
    {
        Race(5);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(0f, 0f, 30f));
        Place(Bot(1), new Vector3(0f, 0f, -30f));
        Ready(Human).ActivePassive_Near(Bot(0), true);
        Step(30);
        Assert.True(Human.gameObject.GetComponent<Tech_5>()!.isAttack);
        // 62 steps after the firing the window has closed. The bot then placed at 4 is well within
        // reach, so only the timing can spare it.
        Step(32);
        Place(Bot(0), new Vector3(0f, 0f, 4f));
        Step(10);
        Assert.Empty(knockedDown);
    }

    [Fact]
    public void The_strike_waits_for_a_rival_to_come_within_reach_and_skips_riders_already_down()
    {
        Race(5);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(0f, 0f, 30f));
        Place(Bot(1), new Vector3(3f, 0f, 0f));
        // Set directly instead of through a knock-down, so this rider can enter the list only if
        // the strike hits it.
        Bot(1).isDead = true;
        Ready(Human).ActivePassive_Near(Bot(0), true);
        // 20 steps leave the window open, so the bot moved to 8 is still caught within the next
        // two.
        Step(20);
        Place(Bot(0), new Vector3(0f, 0f, 8f));
        Step(2);
        Assert.Equal([Bot(0)], knockedDown);
    }

    [Theory]
    [InlineData(false, false, true, "unprotected")]
    [InlineData(true, false, true, "a raised shield alone does not turn the bolt")]
    [InlineData(false, true, true, "nor does the bot's trailing protection alone")]
    [InlineData(true, true, false, "both together do")]
    public void Only_a_raised_shield_together_with_the_bots_protection_turns_the_electric_strike(bool shield, bool botShield, bool struck, string reason)
    {
        Race(5);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(0f, 0f, 6f));
        // Far out of reach, so the single bolt expected below can only belong to Bot(0).
        Place(Bot(1), new Vector3(0f, 0f, 400f));
        var guard = Bot(0).Tech();
        // The two flags are written directly, which lets each be tested without the other.
        guard.isShieldActive = shield;
        guard.isSpecialShieldForBot = botShield;
        Ready(Human).ActivePassive_Near(Bot(0), true);
        Step(3);
        Assert.True(struck == knockedDown.Contains(Bot(0)), reason);
        // The bolt shows in all four cases: protection prevents the fall, not the effect.
        Assert.Single(ShowingFx(PoolType.ThunderFx));
    }

    private static GameObject Car(string name, Vector3 offset, string tag, bool walker = false)
    {
        var go = new GameObject(name);
        go.tag = tag;
        go.transform.position = Field + offset;
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        // Each kind gets the stop component that the hack looks for, linked to a fresh animator or
        // car manager whose state Frozen reads. The tag is set apart from this, so an untagged car
        // is otherwise complete.
        if (walker) go.AddComponent<HackAnimationStop>().animator = go.AddComponent<Animator>();
        else go.AddComponent<HackCarStop>().carManager = go.AddComponent<CarManager>();
        return go;
    }

    /// <summary>A car stands while its lane's vehicle is stopped; a walker while its animation is off.</summary>
    private static bool Frozen(GameObject go)
        => go.GetComponent<HackCarStop>() is { } car ? car.carManager!.isStop : !go.GetComponent<HackAnimationStop>()!.animator!.enabled;

    [Fact]
    public void The_car_hack_freezes_cars_from_just_behind_to_40_ahead_and_only_tagged_ones()
    {
        Race(4);
        Freeze();
        Place(Human, Vector3.Zero);
        var car = nameof(GameTags.Car);
        // The boxes are 4 long, so this one spans z -17 to -13. Together with the car at -30 it
        // brackets how far back the sweep begins, as those at 35 and 70 bracket its end.
        var behind = Car("Behind", new Vector3(0f, 0f, -15f), car);
        var ahead = Car("Ahead", new Vector3(0f, 0f, 35f), car);
        var walker = Car("Walker", new Vector3(12f, 0f, 20f), car, walker: true);
        var far = Car("Far", new Vector3(0f, 0f, 70f), car);
        var farBehind = Car("FarBehind", new Vector3(0f, 0f, -30f), car);
        // Stands in the middle of the sweep, so nothing but its tag can spare it.
        var untagged = Car("Untagged", new Vector3(0f, 0f, 10f), "Untagged");

        Ready(Human).ActiveTech();

        // No step has run since the firing, so the freeze has to happen within the call itself.
        Assert.True(Frozen(behind), "inside the sphere at the start of the sweep");
        Assert.True(Frozen(ahead), "reached by the sweep");
        Assert.True(Frozen(walker), "animated traffic freezes too");
        Assert.False(Frozen(far), "beyond the sweep");
        Assert.False(Frozen(farBehind), "behind the sphere's start");
        Assert.False(Frozen(untagged), "not tagged as a car");
        var burst = Assert.Single(ShowingFx(PoolType.HackFx));
        Assert.Equal(Human.transform.position + new Vector3(0f, 2f, 0f), burst.transform.position);
    }

    [Fact]
    public void The_car_hack_sweeps_along_the_riders_heading()
    {
        Race(4);
        Freeze();
        // A yaw of 90 degrees turns the heading from +Z to +X. The car at x 35 now lies ahead, and
        // the one at z 35, which an unturned rider would reach, is off to the side.
        Human.transform.SetPositionAndRotation(Field, Quat.Euler(0f, 90f, 0f));
        var car = nameof(GameTags.Car);
        var right = Car("Right", new Vector3(35f, 0f, 0f), car);
        var ahead = Car("OldAhead", new Vector3(0f, 0f, 35f), car);
        Ready(Human).ActiveTech();
        Assert.True(Frozen(right));
        Assert.False(Frozen(ahead));
    }

    [Fact]
    public void The_rocket_tech_arms_both_hands_with_the_launcher_and_its_animation_launches_a_rocket()
    {
        Race(6);
        Freeze();
        var skins = Human.skinPlayerManager!;
        // The launcher is already selected in both hands before anything is fired; firing only
        // brings the holder into view.
        foreach (var holder in new[] { skins.weaponHolder_R_Attached!, skins.weaponHolder_L_Attached! })
            Assert.True(holder.GetComponent<HandController>()!.Weapon[HandController.RocketLauncher].activeSelf);
        Place(Human, Vector3.Zero);
        // At 19 the bot is inside the rocket tech's reach of 20, which is twice that of the other
        // techs.
        Place(Bot(0), new Vector3(0f, 0f, 19f));
        Place(Bot(1), new Vector3(0f, 0f, 300f));

        Ready(Human).ActivePassive_Near(Bot(0), true);
        Assert.True(skins.weaponHolder_R_Attached!.activeSelf, "the launcher is shouldered");
        // The request itself launches nothing. The rocket comes from the animation, so steps must
        // run before one is in use.
        Assert.Empty(InUse<RocketBulletController>());
        // The shot comes half-way through the animation, the launcher is put away at its end.
        StepUntil(() => InUse<RocketBulletController>().Count == 1, 60, "a rocket was launched");
        var rocket = InUse<RocketBulletController>()[0];
        // The rocket has to carry the rider who fired it as its owner.
        Assert.Same(Human, rocket.playerOwner);
        Assert.True(rocket.isInit);
        StepUntil(() => !skins.weaponHolder_R_Attached.activeSelf, 60, "the launcher was put away");
    }
}
