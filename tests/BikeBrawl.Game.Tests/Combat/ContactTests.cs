/*
 * Checks the contact rules on a running race: swings at near rivals, blows and lost health,
 * crashes, knock-downs, ragdolls and revivals. Each test first calls StartFight, which parks the
 * three riders far apart with their techs not ready, then uses Place, Touch or a direct call such
 * as OnHit or OnImpact to bring about one contact. Nothing that depends on proximity or overlap
 * shows until Step has run a frame, so those tests step before they assert. Times are counted in
 * frames at 60 a second, usually with a frame or two to spare around the limit under test.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Combat.Contact;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Pools;

namespace BikeBrawl.Game.Tests.Combat;

/// <summary>
/// The knock-down counters are static on Player. The base constructor resets them, and xUnit builds
/// a new instance for each test case, so a test can assert an exact count of 1.
/// </summary>
public sealed class ContactTests : ContactTest
{
    /// <summary>
    /// The base point for placed riders. Place turns them to face +z, so adding to x moves a rival
    /// purely to the right or left.
    /// </summary>
    private static readonly Vector3 Spot = new(0f, 0f, 40f);

    /// <summary>
    /// The range test is strict and the same on both sides: 6.99 swings, 7 does not. The sign of dx
    /// also picks the hand, so the holder on the other side has to stay hidden.
    /// </summary>
    [Theory]
    [InlineData(6.99f, true, "just inside the range: a swing")]
    [InlineData(7f, false, "exactly at the range: none")]
    [InlineData(-6.99f, true, "on the left it swings too, with the left hand")]
    [InlineData(-7f, false, "and not from exactly 7 on the left")]
    public void A_rival_gets_a_swing_only_when_nearer_than_7_units(float dx, bool swings, string reason)
    {
        StartFight();
        var bot = Bot(0);
        Place(bot, Spot);
        Place(Bot(1), Spot + new Vector3(dx, 0f, 0f));

        Step();

        Assert.True(swings == bot.IS_ATTACK, reason);
        var skin = bot.skinPlayerManager!;
        // For dx = 6.99 this expects the right holder shown and the left hidden; for -6.99 the
        // reverse; for 7 or -7 neither.
        Assert.Equal(swings && dx > 0f, skin.weaponHolder_R_Attached!.activeSelf);
        Assert.Equal(swings && dx < 0f, skin.weaponHolder_L_Attached!.activeSelf);
    }

    /// <summary>
    /// The rivals stand on opposite sides at about 4.1 units (4 across, 1 along), so each needs a
    /// different hand. Both holders showing after one Step proves that the scan does not stop at
    /// the first rival it finds.
    /// </summary>
    [Fact]
    public void Every_rival_within_range_gets_a_swing_in_the_same_frame()
    {
        StartFight();
        var bot = Bot(0);
        Place(bot, Spot);
        Place(Bot(1), Spot + new Vector3(4f, 0f, 1f));
        Place(Human, Spot + new Vector3(-4f, 0f, -1f));

        Step();

        Assert.True(bot.skinPlayerManager!.weaponHolder_R_Attached!.activeSelf);
        Assert.True(bot.skinPlayerManager.weaponHolder_L_Attached!.activeSelf);
    }

    /// <summary>
    /// Both distances lie beyond the 7 units of a plain swing, so whatever happens here is the
    /// tech's doing. At 9 it fires, at 11 it stays ready.
    /// </summary>
    [Theory]
    [InlineData(9f, true, "inside the tech's radius, a ready passive-near tech fires instead of a swing")]
    [InlineData(11f, false, "outside it nothing happens")]
    public void A_ready_passive_near_tech_fires_at_a_rival_within_its_radius(float dx, bool fires, string reason)
    {
        StartFight();
        var bot = Bot(0);
        var tech = bot.Tech();
        // StartFight cleared both flags; the tech needs the near flag and readiness together to
        // fire.
        tech.isPassiveActiveNear = true;
        tech.isActiveSkill = true;
        Place(bot, Spot);
        Place(Bot(1), Spot + new Vector3(dx, 0f, 0f));

        Step();

        // Firing uses up the readiness, so a cleared isActiveSkill is the sign that the tech went
        // off.
        Assert.True(fires == !tech.isActiveSkill, reason);
        Assert.Equal(fires, bot.IS_ATTACK);
        Assert.False(bot.skinPlayerManager!.weaponHolder_R_Attached!.activeSelf, "no swing");
    }

    /// <summary>
    /// Calls the rider's impact method directly, with no projectile in flight. A splash is
    /// recognised by the burst effect it takes from the pool: the idle count drops by 1, or by 0
    /// behind a shield.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "an unprotected rider is splashed")]
    [InlineData(true, 0, "a raised shield keeps the splash off")]
    public void The_thrown_projectile_splashes_only_an_unprotected_rider(bool shield, int splashes, string reason)
    {
        StartFight();
        var rider = Human;
        rider.Tech().isShieldActive = shield;
        var idle = Pools.poolDic[BikeBrawl.Game.Services.Pools.PoolerManager.KeyOf(PoolType.ShitImpactFx)];
        int before = idle.Count;
        rider.OnImpactShit();
        Assert.True(splashes == before - idle.Count, reason);
    }

    /// <summary>
    /// The bot faces +z, so x is the side and z is ahead or behind. The last three rows pin the
    /// cases with no sideways offset, where only straight behind comes out as right.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true, "on the right")]
    [InlineData(-1f, 0f, false, "on the left")]
    [InlineData(0f, 1f, false, "straight ahead")]
    [InlineData(0f, -1f, true, "straight behind counts as right")]
    [InlineData(0f, 0f, false, "on the rider's own spot")]
    public void IsRight_tells_the_side_of_the_rider_heading(float x, float z, bool right, string reason)
    {
        StartFight();
        var bot = Bot(0);
        Place(bot, Spot);
        var target = new GameObject("Target").transform;
        target.position = Spot + new Vector3(x, 0f, z);
        Assert.True(right == bot.IsRight(target), reason);
    }

    /// <summary>
    /// Runs a whole swing, from noticing the rival 3 units away to the weapon reaching it, instead
    /// of calling OnHit.
    /// </summary>
    [Theory]
    [InlineData(false, "a melee weapon")]
    [InlineData(true, "tech 6's launcher, which its holders show from then on")]
    public void A_swing_from_the_next_lane_lands_a_blow(bool rocketRider, string reason)
    {
        StartFight();
        var attacker = Bot(0);
        var victim = Bot(1);
        // The tech is added after StartFight and initialised by hand, so the attacker has the
        // launcher before its first swing.
        if (rocketRider) attacker.Tech().AddSkill(6)!.OnInit(attacker);
        Place(attacker, Spot);
        // The victim is busy being hit already, so only the attacker swings.
        Place(victim, Spot + new Vector3(3f, 0f, 0f));
        victim.isHitted = true;

        // Waiting ends at the first loss of health, so the exact check that follows sees one blow
        // only, not a later second one.
        StepUntil(() => victim.health < Player.FullHealth, 60, "the swing never reached the rider in the next lane: " + reason);
        Assert.Equal(Player.FullHealth - Player.BotBlowDamage, victim.health);
        Assert.Equal(Player.FullHealth, attacker.health);
    }

    /// <summary>
    /// Trigger and solid colliders reach the rider through different physics callbacks, and both
    /// must count as a blow.
    /// </summary>
    [Theory]
    [InlineData(true, "a weapon's strike zone (a trigger)")]
    [InlineData(false, "a solid weapon collider")]
    public void A_weapon_touching_a_rider_is_a_blow(bool trigger, string reason)
    {
        StartFight();
        var bot = Bot(0);
        Touch(bot, nameof(GameTags.Weapon), trigger);
        Step();
        Assert.True(bot.health == Player.FullHealth - Player.BotBlowDamage, reason);
        Assert.True(bot.isHitted);
        // Compared to one decimal, since the frame that landed the blow may already have taken a
        // little off the timer.
        Assert.Equal(Player.RefillSeconds, bot.refillTimer, 1);
    }

    /// <summary>
    /// The touching weapon has the same tag and trigger setting that cost health in the test above.
    /// The difference is its parent: once it hangs under the rider, it belongs to that rider and
    /// must be ignored.
    /// </summary>
    [Fact]
    public void A_riders_own_weapon_never_hits_it()
    {
        StartFight();
        var bot = Bot(0);
        var holder = bot.skinPlayerManager!.weaponHolder_R_Attached!;
        holder.SetActive(true);
        // Lay the strike zone straight through the rider's own box.
        holder.transform.position = bot.transform.position + new Vector3(0f, 1f, -1f);
        holder.transform.rotation = Quaternion.Identity;
        var weapon = Touch(bot, nameof(GameTags.Weapon), trigger: true);
        // Keeping the world position leaves the collider overlapping the rider's box after it is
        // parented.
        weapon.transform.SetParent(bot.transform, true);
        Step(3);
        Assert.Equal(Player.FullHealth, bot.health);
    }

    /// <summary>
    /// The slider holds a fraction of full health, so 95 shows as 0.95 and 70 as 0.7. The 40 frames
    /// give the bar time to get there and stay well short of the 5 seconds after which health
    /// refills.
    /// </summary>
    [Theory]
    [InlineData(false, 95f, "the human loses 5 a blow")]
    [InlineData(true, 70f, "a bot 30")]
    public void A_blow_costs_health_and_the_bar_follows(bool bot, float expected, string reason)
    {
        StartFight();
        Player rider = bot ? Bot(0) : Human;
        rider.OnHit();
        Assert.True(expected == rider.health, reason);
        Step(40);
        Assert.Equal(expected / Player.FullHealth, rider.nameManager!.slider!.value, 3);
    }

    /// <summary>
    /// Three blows of 30 leave 100 - 90 = 10, and the fourth takes the rest. The blows are spread
    /// over 12 seconds, so if a blow did not restart the refill time, health would be full again
    /// before the fourth and the bot would stay up.
    /// </summary>
    [Fact]
    public void A_bot_falls_at_the_fourth_blow_within_5_s()
    {
        StartFight();
        var bot = Bot(0);
        for (int blow = 1; blow <= 3; blow++)
        {
            bot.OnHit();
            Step(4 * 60); // four seconds between blows: each one restarts the 5 s
            Assert.False(bot.isDead, $"down after {blow} blows");
        }
        Assert.Equal(10f, bot.health);
        bot.OnHit();
        Assert.True(bot.isDead);
        Assert.False(bot.gameObject.activeSelf);
        Assert.Equal(1, Player.knockdownsBots);
        Assert.Equal(0, Player.knockdownsPlayer);
    }

    /// <summary>
    /// The first three blows land without a step between them and still count separately, leaving
    /// 10. After 302 frames health is back at 100. Had it stayed at 10, the first blow of the
    /// second round would already have knocked the bot down.
    /// </summary>
    [Fact]
    public void Health_is_full_again_5_s_after_the_last_blow_and_four_new_blows_are_needed()
    {
        StartFight();
        var bot = Bot(0);
        for (int i = 0; i < 3; i++) bot.OnHit();
        Assert.Equal(10f, bot.health);
        Step(5 * 60 + 2);
        Assert.Equal(Player.FullHealth, bot.health);
        for (int i = 0; i < 3; i++) bot.OnHit();
        Assert.False(bot.isDead);
        bot.OnHit();
        Assert.True(bot.isDead);
    }

    /// <summary>
    /// The kinds of contact tried against the ready tech. The test maps each to a tag, and Obstacle
    /// is the switch's default arm.
    /// </summary>
    public enum Strike { Blow, Car, Obstacle }

    /// <summary>
    /// A blow would cost health and a crash would knock the rider down, so the checks cover both
    /// outcomes. The tech must act before the strike is applied, within the same frame.
    /// </summary>
    [Theory]
    [InlineData(Strike.Blow)]
    [InlineData(Strike.Car)]
    [InlineData(Strike.Obstacle)]
    public void A_ready_tech_3_takes_the_strike_instead_of_the_rider(Strike strike)
    {
        StartFight();
        var bot = Bot(0);
        var tech = bot.Tech();
        tech.isPassiveActiveTrigger = true;
        tech.isActiveSkill = true;
        string tag = strike switch { Strike.Blow => nameof(GameTags.Weapon), Strike.Car => nameof(GameTags.Car), _ => nameof(GameTags.Obstancle) };
        Touch(bot, tag);

        Step();

        Assert.False(bot.isDead);
        Assert.True(bot.gameObject.activeSelf);
        Assert.Equal(Player.FullHealth, bot.health);
        Assert.False(bot.isHitted);
        Assert.False(tech.isActiveSkill); // fired: the shield is its doing
    }

    /// <summary>
    /// The first two rows show that both tags are deadly. The next two add one protection each to
    /// the car case, so a failure points at that flag.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameTags.Car), false, false, true, "a car knocks an unprotected rider down")]
    [InlineData(nameof(GameTags.Obstancle), false, false, true, "so does an obstacle")]
    [InlineData(nameof(GameTags.Car), true, false, false, "not through a raised shield")]
    [InlineData(nameof(GameTags.Car), false, true, false, "nor a trailing bot's protection")]
    [InlineData(nameof(GameTags.Player), false, false, false, "another rider's body is no crash")]
    public void Crashes_knock_down_unless_protected(string tag, bool shield, bool trailing, bool down, string reason)
    {
        StartFight();
        var bot = Bot(0);
        bot.Tech().isShieldActive = shield;
        bot.Tech().isSpecialShieldForBot = trailing;
        Touch(bot, tag);
        Step();
        Assert.True(down == bot.isDead, reason);
    }

    /// <summary>
    /// The touched collider is on a child piece while the controller sits on its parent, so the
    /// crash has to find the controller from the piece. Bursting makes the body non-kinematic and
    /// detaches it, which lets it fly off by itself.
    /// </summary>
    [Fact]
    public void An_obstacle_hit_bursts_apart()
    {
        StartFight();
        var bot = Bot(0);
        var obstacle = new GameObject("Obstacle") { tag = nameof(GameTags.Obstancle) };
        var controller = obstacle.AddComponent<BikeBrawl.Game.Track.ObstancleControler>();
        var piece = Touch(bot, nameof(GameTags.Obstancle));
        piece.transform.SetParent(obstacle.transform, true);
        var body = piece.AddComponent<BikeBrawl.Engine.Physics.Rigidbody>();
        body.isKinematic = true;
        controller.rbs = [body];

        Step();

        Assert.True(bot.isDead);
        Assert.False(body.isKinematic);
        Assert.Null(piece.transform.parent);
    }

    /// <summary>
    /// The revival sets the rider back 10 along the road. The blow and the speed of 12 come first
    /// so that full health and zero speed afterwards are the revival's work. The refill needs 5
    /// seconds and cannot have restored health after 3.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rider_knocked_down_at_300_stands_again_at_290_with_full_health_3_s_later(bool human)
    {
        StartFight();
        Player rider = human ? Human : Bot(0);
        rider.distanceTravelled = 300f;
        rider.UpdatePosOnPath();
        rider.OnHit();
        rider.speed = 12f;
        rider.OnImpact();

        Assert.True(rider.isDead);
        Assert.False(rider.gameObject.activeSelf);
        var doll = rider.ragdoll;
        Assert.NotNull(doll);
        Assert.True(doll!.activeSelf);
        Assert.Equal(1, human ? Player.knockdownsPlayer : Player.knockdownsBots);

        // 178 frames are just short of 3 seconds; the 3 that follow make 181, just past them.
        Step(3 * 60 - 2);
        Assert.True(rider.isDead, "up too early");
        Step(3);

        Assert.False(rider.isDead);
        Assert.True(rider.gameObject.activeSelf);
        Assert.Equal(290f, rider.distanceTravelled);
        Assert.Equal(Player.FullHealth, rider.health);
        Assert.Equal(0f, rider.speed);
        Assert.False(doll.activeSelf, "the ragdoll went back to its pool");
        Assert.Same(Pools.transform, doll.transform.parent);
        var centre = rider.racePath!.GetPointAtDistance(290f, BikeBrawl.Engine.Paths.EndOfPathInstruction.Stop);
        centre.Y = 0f;
        // The rider stands beside the road's centre line by its lane offset, so the allowed
        // distance is that offset plus a small margin, measured with the centre at height 0.
        Assert.InRange(Vector3.Distance(rider.transform.position, centre), 0f, MathF.Abs(rider.offsetPath) + 0.3f);
    }

    /// <summary>
    /// The second impact comes after 60 frames. The next 122 make 182 since the first, enough for
    /// its revival at 180 but not for one restarted at 60, due at 240. Position 290 rather than 280
    /// shows that the setback was applied once.
    /// </summary>
    [Fact]
    public void A_second_knock_down_while_down_changes_nothing()
    {
        StartFight();
        var bot = Bot(0);
        bot.distanceTravelled = 300f;
        bot.UpdatePosOnPath();
        bot.OnImpact();
        var doll = bot.ragdoll;
        int idle = Pools.poolDic["ragdoll"].Count;
        Step(60);

        bot.OnImpact(); // a late rocket

        Assert.Same(doll, bot.ragdoll);
        Assert.Equal(idle, Pools.poolDic["ragdoll"].Count);
        Assert.Equal(1, Player.knockdownsBots);
        Step(2 * 60 + 2);
        Assert.False(bot.isDead, "the revival keeps the first knock-down's time");
        Assert.Equal(290f, bot.distanceTravelled);
        // Runs well past frame 240, when a revival started by the second impact would have come.
        Step(4 * 60);
        Assert.True(bot.gameObject.activeSelf, "no second revival hides or moves it again");
    }

    /// <summary>
    /// The car touches right after the revival, so any grace period would keep the bot up and fail
    /// the test.
    /// </summary>
    [Fact]
    public void A_revived_rider_has_no_protection_of_its_own()
    {
        StartFight();
        var bot = Bot(0);
        bot.OnImpact();
        Step(3 * 60 + 2);
        Assert.False(bot.isDead);
        Touch(bot, nameof(GameTags.Car));
        Step();
        Assert.True(bot.isDead);
    }

    [Fact]
    public void A_finished_bot_cannot_be_knocked_down()
    {
        StartFight();
        var bot = Bot(0);
        bot.isFinishRace = true;
        bot.OnImpact();
        Assert.False(bot.isDead);
        Assert.True(bot.gameObject.activeSelf);
    }

    /// <summary>
    /// The ids must be set before the impact, because the ragdoll is dressed when it is taken from
    /// the pool. Comparing the whole list of shown parts also proves that no other skin or bike is
    /// left visible.
    /// </summary>
    [Fact]
    public void The_ragdoll_wears_the_fallen_riders_skin_and_bike()
    {
        StartFight();
        var bot = Bot(0);
        bot.currentSkinId = 5;
        bot.currentBikeId = 3;
        bot.OnImpact();
        var doll = bot.ragdoll!.GetComponent<PlayerRagdollManger>()!;
        Assert.Equal(new[] { 5 }, Shown(doll.playerRagdoll!.playerSkin));
        Assert.Equal(new[] { 3 }, Shown(doll.bikeRagdoll!.bikeSkin));
        Assert.False(doll.audioListener!.enabled, "only the human listens from its ragdoll");
    }

    /// <summary>
    /// The fallen human is hidden, so the ragdoll's listener takes over for the 3 seconds and has
    /// to be switched off when the ragdoll returns to its pool.
    /// </summary>
    [Fact]
    public void The_humans_ragdoll_is_where_the_game_listens_from_until_it_goes_back()
    {
        StartFight();
        Human.OnImpact();
        var doll = Human.ragdoll!.GetComponent<PlayerRagdollManger>()!;
        Assert.True(doll.audioListener!.enabled);
        Assert.Same(doll.audioListener, BikeBrawl.Engine.Audio.AudioListener.active);
        Step(3 * 60 + 2);
        Assert.False(doll.audioListener.enabled);
    }

    /// <summary>
    /// A pool of size 0 leaves no ragdoll to take. That costs one logged message and the visible
    /// doll, while hiding, timing and revival go on without it.
    /// </summary>
    [Fact]
    public void With_the_pool_empty_a_knock_down_still_hides_and_revives_the_rider()
    {
        StartFight(ragdolls: 0);
        var bot = Bot(0);
        using var log = new LogCapture();
        bot.OnImpact();
        Assert.True(bot.isDead);
        Assert.Null(bot.ragdoll);
        Assert.Equal(1, log.Count("ragdollOverload"));
        Step(3 * 60 + 2);
        Assert.False(bot.isDead);
        Assert.True(bot.gameObject.activeSelf);
    }

    /// <summary>
    /// Lists the indices of the parts switched on, in ascending order. It reads each part's own
    /// flag, so a hidden parent does not matter. An expected list of one index means that exactly
    /// that part shows.
    /// </summary>
    internal static int[] Shown(GameObject[] parts)
    {
        var shown = new List<int>();
        for (int i = 0; i < parts.Length; i++) if (parts[i].activeSelf) shown.Add(i);
        return shown.ToArray();
    }
}
