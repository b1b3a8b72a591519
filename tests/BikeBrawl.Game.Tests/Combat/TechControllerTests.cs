/*
 * Drives the controller that holds a rider's tech: its cool-down, its three ways of firing, its
 * shield and its speed override. Race(id) starts a race with the human carrying that tech. Tests
 * about requests replace techEquipment with a RecordingTech, so a firing shows up as a list entry
 * instead of an effect, and set the controller's flags directly. The others leave the real
 * components running and count steps, sixty to the second. TechController.techsFired is static, so
 * all riders add to the same count.
 */
using System.Numerics;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Scenes;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Combat;

public sealed class TechControllerTests : CombatTest
{
    /// <summary>Stands in for a skill: records every firing.</summary>
    private sealed class RecordingTech : ITechEquipment
    {
        /// <summary>
        /// Holds the arguments exactly as the controller passed them, in firing order, so a test
        /// can check both how often and with what a skill was fired.
        /// </summary>
        public readonly List<(Player? target, bool isRight)> fired = new();
        public Player? boundTo;
        public void OnInit(Player player) => boundTo = player;
        public void ActiveSkill(Player? Target, bool isRight) => fired.Add((Target, isRight));
    }

    /// <summary>
    /// The two trigger flags split the techs into three kinds: near (2, 5, 6), struck (3), and
    /// neither, which means fired by hand (1, 4).
    /// </summary>
    [Theory]
    [InlineData(1, typeof(Tech_1), false, false, 10f, "speed burst, by hand")]
    [InlineData(2, typeof(Tech_2), true, false, 10f, "thrown projectile, near")]
    [InlineData(3, typeof(Tech_3), false, true, 10f, "shield, when struck")]
    [InlineData(4, typeof(Tech_4), false, false, 10f, "car hack, by hand")]
    [InlineData(5, typeof(Tech_5), true, false, 10f, "electric strike, near")]
    [InlineData(6, typeof(Tech_6), true, false, 20f, "rocket, near with twice the reach")]
    public void Each_tech_installs_its_skill_and_trigger_kind_and_waits_one_full_cool_down(int id, Type skill, bool near, bool struck, float reach, string reason)
    {
        Race(id);
        var tech = Human.Tech();
        Assert.True(tech.isInitComplete, reason);
        Assert.IsType(skill, tech.techEquipment);
        // The skill is a component on the rider's own object, and the controller must point to
        // that very instance.
        Assert.Same(Human.gameObject.GetComponent<ITechEquipment>(), tech.techEquipment);
        Assert.Equal(near, tech.isPassiveActiveNear);
        Assert.Equal(struck, tech.isPassiveActiveTrigger);
        Assert.Equal(reach, tech.ActiveDistance);
        float cooldown = DatabaseControler.instance.techShopInfo[id].countdownTime;
        Assert.Equal(cooldown, tech.countdownTime);
        Assert.False(tech.isActiveSkill, "not ready at the start");
        int frames = 0;
        // The cap of 1800 frames ends the loop if the tech never becomes ready.
        while (!tech.isActiveSkill && frames < 60 * 30) { Step(); frames++; }
        // The band allows for frame rounding: a cool-down of 5 seconds would have to end between
        // frame 298 and frame 303.
        Assert.InRange(frames, (int)(cooldown * 60) - 2, (int)(cooldown * 60) + 3);
    }

    [Theory]
    [InlineData(99, 1, 1, "a new player meets only the speed burst")]
    [InlineData(100, 1, 2, "from 100 trophies the projectile joins")]
    [InlineData(10000, 1, 5, "any tech but the rocket")]
    public void Bots_carry_a_tech_drawn_by_the_humans_trophies_and_never_the_rocket(int trophies, int low, int high, string reason)
    {
        StartController();
        // The trophies are written before LoadRace, so they are in place when the bots of that
        // race receive their techs.
        CurrentDatabase.leaderboardData.OVERRIDE_VALUE(DatabaseControler.ID_PLAYER, TypeLeaderboard.Trophy, trophies);
        // Four races with two bots give eight draws per case. They check the limits of the range,
        // not that each tech within it turns up.
        for (int race = 0; race < 4; race++)
        {
            LoadRace();
            for (int b = 0; b < 2; b++)
            {
                var tech = Bot(b).Tech();
                Assert.InRange(tech.techId, low, high);
                Assert.NotEqual(6, tech.techId);
                // Ties the id to the class by name, so a skill class for a drawable id has to be
                // called Tech_ followed by that id.
                Assert.Equal("Tech_" + tech.techId, tech.techEquipment!.GetType().Name);
            }
        }
        // Reads the parameter, which otherwise serves only as a label in the test list, so it does
        // not count as unused.
        _ = reason;
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter; C# rejects a less accessible
    /// type there.
    /// </summary>
    public enum Broken { Nothing, NoTech, NotInitialised, NotReady, RiderDown, RaceNotRunning }

    [Theory]
    [InlineData(Broken.Nothing, 1, "every requirement holds")]
    [InlineData(Broken.NoTech, 0, "no tech equipped")]
    [InlineData(Broken.NotInitialised, 0, "set-up not finished")]
    [InlineData(Broken.NotReady, 0, "still cooling down")]
    [InlineData(Broken.RiderDown, 0, "a knocked-down rider fires nothing")]
    [InlineData(Broken.RaceNotRunning, 0, "only while racing")]
    public void A_fire_request_needs_a_tech_set_up_ready_a_rider_up_and_the_race_running(Broken broken, int fires, string reason)
    {
        Race(1);
        Freeze();
        var tech = Human.Tech();
        var skill = new RecordingTech();
        // From here all requirements hold, and the switch breaks at most one of them. A refusal
        // can therefore be put down to that one alone.
        tech.techEquipment = skill;
        tech.isActiveSkill = true;
        switch (broken)
        {
            case Broken.NoTech: tech.isNoTech = true; break;
            case Broken.NotInitialised: tech.isInitComplete = false; break;
            case Broken.NotReady: tech.isActiveSkill = false; break;
            case Broken.RiderDown: Human.isDead = true; break;
            case Broken.RaceNotRunning: Manager.isGameRunning = false; break;
        }
        tech.ActiveTech();
        Assert.True(fires == skill.fired.Count, reason);
        Assert.Equal(fires, TechController.techsFired);
        // Firing uses up the readiness, while a refused request must leave it untouched. With
        // NoTech, for instance, nothing fires and the flag stays true; NotReady is the exception
        // because the test itself cleared it.
        Assert.Equal(fires == 0 && broken != Broken.NotReady, tech.isActiveSkill);
    }

    [Fact]
    public void A_request_stops_at_the_first_broken_requirement_even_without_a_rider_or_race()
    {
        // A bare object with no rider and no race round it: any check that reached for either too
        // early would throw.
        var go = new Engine.GameObject("Loose");
        var tech = go.AddComponent<TechController>();
        var skill = new RecordingTech();
        tech.techEquipment = skill;
        // No tech: nothing else is looked at, not the missing rider nor the missing race.
        tech.isNoTech = true;
        // Readiness and set-up are both granted, which leaves isNoTech as the only flag that can
        // stop the first request.
        tech.isActiveSkill = true;
        tech.isInitComplete = true;
        tech.ActiveTech();
        tech.isNoTech = false;
        // Ready and set up, but no rider: ignored, not a crash.
        tech.ActiveTech();
        Assert.Empty(skill.fired);
    }

    [Theory]
    [InlineData("hand", false, false, true, "by hand asks for no trigger kind")]
    [InlineData("hand", true, false, true, "a passive tech fired by hand fires with no target")]
    [InlineData("near", true, false, true, "passive near")]
    [InlineData("near", false, false, false, "near needs a passive-near tech")]
    [InlineData("near", false, true, false, "a struck tech is not set off by a rival")]
    [InlineData("trigger", false, true, true, "passive trigger")]
    [InlineData("trigger", true, false, false, "a near tech is not set off by a blow")]
    public void Each_fire_operation_accepts_only_its_trigger_kind_and_passes_its_arguments(string operation, bool near, bool struck, bool fires, string reason)
    {
        Race(1);
        Freeze();
        var tech = Human.Tech();
        var skill = new RecordingTech();
        tech.techEquipment = skill;
        tech.isPassiveActiveNear = near;
        tech.isPassiveActiveTrigger = struck;
        tech.isActiveSkill = true;
        var rival = Bot(0);
        switch (operation)
        {
            case "hand": tech.ActiveTech(); break;
            case "near": tech.ActivePassive_Near(rival, false); break;
            default: tech.ActivePassive_Trigger(null, true); break;
        }
        // Exactly one entry counts as fired, so an accepted operation that fired twice would fail
        // here.
        Assert.True(fires == (skill.fired.Count == 1), reason);
        // A refused operation leaves the list empty, so there is no first entry to examine.
        if (!fires) return;
        var (target, isRight) = skill.fired[0];
        // The near call passes a rival and false, the trigger call null and true, so mixed-up
        // arguments would show. ActiveTech takes none; null and true are what the controller
        // supplies itself.
        Assert.Same(operation == "near" ? rival : null, target);
        Assert.Equal(operation != "near", isRight);
    }

    [Fact]
    public void A_second_request_in_the_next_frame_is_ignored_and_the_cool_down_restarts_from_full()
    {
        Race(1);
        var tech = Human.Tech();
        var skill = new RecordingTech();
        tech.techEquipment = skill;
        // The tech gets ready by its own clock here, instead of by setting the flag, because the
        // cool-down is what is being tested.
        StepUntil(() => tech.isActiveSkill, 60 * 30, "the tech cooled down");
        tech.ActiveTech();
        Step();
        tech.ActiveTech();
        Assert.Single(skill.fired);
        Assert.Equal(1, TechController.techsFired);
        Assert.False(tech.isActiveSkill);
        // One step has passed since the firing, so one sixtieth is gone from the full time. Had
        // the second request restarted the clock, it would read full again; the difference of
        // 0.0167 is well above the three decimals compared.
        Assert.Equal(tech.countdownTime - 1f / 60f, tech.currentTime, 3);
    }

    [Fact]
    public void Fired_techs_are_counted_for_every_rider_until_the_race_counters_are_reset()
    {
        Race(1);
        Freeze();
        var human = Human.Tech();
        var bot = Bot(0).Tech();
        human.techEquipment = new RecordingTech();
        bot.techEquipment = new RecordingTech();
        human.isActiveSkill = bot.isActiveSkill = true;
        human.ActiveTech();
        bot.ActiveTech();
        // The human's first firing used up its readiness, so this third request is refused and the
        // count stays at 2.
        human.ActiveTech();
        Assert.Equal(2, TechController.techsFired);
        TechController.ResetRaceCounters();
        Assert.Equal(0, TechController.techsFired);
    }

    [Fact]
    public void The_shield_stands_one_second_with_one_bubble_and_a_second_request_does_not_extend_it()
    {
        Race(3);
        Freeze();
        var tech = Human.Tech();
        tech.OnActiveShield();
        Assert.True(tech.isShieldActive);
        var bubble = Assert.Single(ShowingFx(PoolType.ShieldFx));
        // The bubble hangs from the rider's transform and so travels with it.
        Assert.Same(Human.transform, bubble.transform.parent);
        Assert.Equal(Human.transform.position + new Vector3(0f, 3f, 0f), bubble.transform.position);

        Step(30);
        tech.OnActiveShield();
        Assert.Single(ShowingFx(PoolType.ShieldFx));
        // 30 + 28 = 58 steps after the first request the shield still stands, and at 61 it must be
        // down. Had the request at step 30 extended it, it would last until about step 90.
        Step(28);
        Assert.True(tech.isShieldActive, "still up just before the second is over");
        Step(3);
        Assert.False(tech.isShieldActive, "down one second after the first request");
    }

    [Fact]
    public void The_shield_comes_down_on_time_while_its_rider_is_hidden()
    {
        Race(3);
        Freeze();
        var tech = Bot(1).Tech();
        tech.OnActiveShield();
        // Hiding the rider after the shield is raised shows that the countdown does not depend on
        // the rider's object being active. The 62 steps are just over a second.
        Bot(1).gameObject.SetActive(false);
        Step(62);
        Assert.False(tech.isShieldActive);
    }

    [Fact]
    public void A_projectile_hit_splatters_the_humans_screen_until_its_animation_ends_and_leaves_its_speed_alone()
    {
        Race(1);
        var tech = Human.Tech();
        var splatter = Manager.gamePlayUIManager!.gamePlay_MiddleUI!.sprttersShitController!;
        Assert.False(splatter.gameObject.activeSelf);
        tech.OnImpactShit();
        Assert.True(splatter.gameObject.activeSelf);
        // Unlike a bot, the human gets no speed override from the hit, only the overlay.
        Assert.False(tech.isBuffSpeed);
        // Looks ten frames before the animation's end, then, after 20 more, ten frames past it.
        Step((int)(RaceHud.SplatterSeconds * 60) - 10);
        Assert.True(splatter.gameObject.activeSelf);
        Step(20);
        Assert.False(splatter.gameObject.activeSelf, "the overlay's last event hides it");
    }

    [Fact]
    public void A_bot_hit_by_a_projectile_rides_at_5_for_2_seconds()
    {
        Race(0);
        var bot = Bot(0);
        // The bot must be faster than 10 first, or a speed of 5 could simply mean that it was
        // still pulling away.
        StepUntil(() => bot.speed > 10f, 600, "the bot rides");
        bot.Tech().OnImpactShit();
        Step(60);
        Assert.Equal(5f, bot.speed);
        // 60 + 62 = 122 steps, just past the two seconds.
        Step(62);
        Assert.False(bot.Tech().isBuffSpeed);
    }

    [Theory]
    [InlineData(true, "a burst running when the projectile lands")]
    [InlineData(false, "a slow-down running when the speed burst is fired")]
    public void A_running_speed_override_is_kept_by_a_projectile_hit_and_by_the_speed_burst(bool burstFirst, string reason)
    {
        Race(0);
        var bot = Bot(0);
        StepUntil(() => bot.speed > 0f, 600, "the bot rides");
        var tech = bot.Tech();
        // The bot carries whatever tech it was given, so the burst is added if it is missing and
        // bound to this bot by hand.
        var burst = bot.gameObject.GetComponent<Tech_1>() ?? bot.gameObject.AddComponent<Tech_1>();
        burst.OnInit(bot);
        if (burstFirst) burst.ActiveSkill(null, true);
        else tech.OnImpactShit();
        // Despite its name this is the speed that the override holds: the last check compares it
        // with bot.speed. The clock is timeBuffSpeed.
        float held = tech.timeBuffSpeedMax;
        Step(6);
        float left = tech.timeBuffSpeed;
        if (burstFirst) tech.OnImpactShit();
        else burst.ActiveSkill(null, true);
        Assert.True(held == tech.timeBuffSpeedMax, reason);
        // No step runs between the two readings, so the clock must match exactly; a restarted
        // override would have changed it.
        Assert.Equal(left, tech.timeBuffSpeed);
        // Nine steps in all, still inside the half second of the burst and the two seconds of the
        // slow-down.
        Step(3);
        Assert.Equal(held, bot.speed);
    }
}
