/*
 * Checks which rider, bike, ragdoll and weapon models are switched on, and which animation state
 * the rider reaches. Most tests build models through SkinBuilder; two use bare GameObjects to pin
 * down one rule alone. They call the managers directly and then read activeSelf, the animator's
 * parameters or its current state name. Tests that read a state name step frames first, because
 * the animator needs time to get there.
 */
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Combat.Build;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Race.Skins;

namespace BikeBrawl.Game.Tests.Race;

public sealed class SkinTests : RaceTest
{
    private static SkinPlayerManager Models(int skins = 4, int bikes = 3)
        => SkinBuilder.BuildSkins(new GameObject("Rider").transform, skins, bikes, withWeapons: true);

    /// <summary>
    /// Gives the first active model, or -1 when none is active. It can't notice a second active
    /// model, so a test that cares has to check that separately.
    /// </summary>
    private static int Shown(SkinPlayerManager m) => Array.FindIndex(m.animatorSkin, a => a.gameObject.activeSelf);

    [Fact]
    public void The_first_skin_change_hides_model_0_and_choosing_0_shows_it_again()
    {
        var skins = Models();
        Assert.Equal(0, Shown(skins));
        skins.OnChangeSkin(2);
        Assert.Equal(2, Shown(skins));
        // Shown stops at the first match, so this is what proves that no other model was left on.
        Assert.Single(skins.animatorSkin, a => a.gameObject.activeSelf);
        skins.OnChangeSkin(0);
        Assert.Equal(0, Shown(skins));
    }

    public enum ModelsOf { RiderSkins, Bikes, RagdollRider, RagdollBike }

    /// <summary>
    /// Counts switch-offs as they happen. A model turned off and on again inside one call ends with
    /// the same activeSelf, so only this counter reveals it.
    /// </summary>
    private sealed class Blinks : Behaviour
    {
        public int off;
        protected override void OnDisable() => off++;
    }

    /// <summary>
    /// Holds four different owners to one contract. Each case fills its owner's own model array and
    /// reduces its way of choosing to a single Action&lt;int&gt;, so the checks below are shared.
    /// The string is the owner's name as the warning must begin with it.
    /// </summary>
    [Theory]
    [InlineData(ModelsOf.RiderSkins, "SkinPlayerManager")]
    [InlineData(ModelsOf.Bikes, "SkinBikeManager")]
    [InlineData(ModelsOf.RagdollRider, "PlayerRagdoll")]
    [InlineData(ModelsOf.RagdollBike, "BikeRagdoll")]
    public void One_model_of_several_shows_by_id_keeps_the_shown_one_for_a_missing_id_and_never_blinks_when_chosen_again(ModelsOf of, string owner)
    {
        var models = Enumerable.Range(0, 3).Select(i => new GameObject("model" + i)).ToArray();
        // Leaves model 0 as the only active one. This comes before the Blinks components are
        // added, so the counters don't include the setup's own switching.
        for (int i = 1; i < models.Length; i++) models[i].SetActive(false);
        var blinks = models.Select(m => m.AddComponent<Blinks>()).ToArray();
        var holder = new GameObject("Owner");
        Action<int> choose;
        switch (of)
        {
            case ModelsOf.RiderSkins:
                var skins = holder.AddComponent<SkinPlayerManager>();
                skins.animatorSkin = models.Select(m => m.AddComponent<BikeBrawl.Engine.Animation.Animator>()).ToArray();
                choose = skins.OnChangeSkin;
                break;
            case ModelsOf.Bikes:
                var bikes = holder.AddComponent<SkinBikeManager>();
                bikes.bikeSkin = models.Select(m => m.AddComponent<BikeBrawl.Game.Race.Skins.BikeWheel>()).ToArray();
                // The second argument is the rider that takes the bike's pose; null checks that a
                // bike can be chosen with no rider.
                choose = id => bikes.OnChangeSkin(id, null);
                break;
            case ModelsOf.RagdollRider:
                var rider = holder.AddComponent<BikeBrawl.Game.Combat.Contact.PlayerRagdoll>();
                rider.playerSkin = models;
                choose = rider.OnInit;
                break;
            default:
                var bike = holder.AddComponent<BikeBrawl.Game.Combat.Contact.BikeRagdoll>();
                bike.bikeSkin = models;
                choose = bike.OnInit;
                break;
        }
        int[] Shown() => Enumerable.Range(0, models.Length).Where(i => models[i].activeSelf).ToArray();

        choose(2);
        Assert.Equal([2], Shown());
        // Model 0 was on at the start, so choosing 2 must switch it off exactly once.
        Assert.Equal(1, blinks[0].off);
        choose(2);
        Assert.Equal([2], Shown());
        Assert.Equal(0, blinks[2].off);       // the model on show stays on: nothing switches off and on again

        using var log = new LogCapture();
        // Valid ids are 0 to 2, so 7 and -1 miss on either side. Each must leave model 2 showing
        // and log one warning, which makes the two counted below.
        choose(7);
        choose(-1);
        Assert.Equal([2], Shown());
        Assert.Equal(2, log.Count(LogLevel.Warning, owner + " on 'Owner': no "));
    }

    [Fact]
    public void Weapons_hang_in_both_hands_of_the_shown_model_and_stay_hidden_until_an_attack()
    {
        var skins = Models();
        skins.OnChangeSkin(1);
        skins.AddWeapon(7);
        var model = skins.animatorSkin[1].transform;
        Assert.Same(model.Find(RiderArt.HandRightPath), skins.weaponHolder_R_Attached!.transform.parent);
        Assert.Same(model.Find(RiderArt.HandLeftPath), skins.weaponHolder_L_Attached!.transform.parent);
        foreach (var holder in new[] { skins.weaponHolder_R_Attached, skins.weaponHolder_L_Attached })
        {
            Assert.False(holder.activeSelf, "holders start hidden");
            var hand = holder.GetComponent<HandController>()!;
            Assert.Equal(17, hand.Weapon.Length);
            // activeSelf is a weapon's own flag, so weapon 7 reads true here even though its
            // hidden holder keeps it from being seen.
            for (int i = 0; i < hand.Weapon.Length; i++) Assert.Equal(i == 7, hand.Weapon[i].activeSelf);
        }
        // A second pair (tech 6's launcher) is added beside the first; only the references move.
        var first = skins.weaponHolder_R_Attached;
        skins.AddWeapon(HandController.RocketLauncher);
        Assert.NotSame(first, skins.weaponHolder_R_Attached);
        // The earlier holder must survive the second AddWeapon. Code that kept a reference to it
        // can go on using it, while the manager's fields now name the new pair.
        Assert.True(first.alive);
    }

    [Theory]
    [InlineData(5, false, "an index past the weapons shows nothing")]
    [InlineData(-1, false, "nor does a negative one")]
    public void A_holder_ignores_weapons_it_does_not_have(int index, bool any, string reason)
    {
        var hand = new GameObject("Holder").AddComponent<HandController>();
        hand.Weapon = [new GameObject("a"), new GameObject("b")];
        // Everything is switched off first, so a weapon found active afterwards can only have been
        // switched on by ActiveWeapon. With two weapons the valid indexes are 0 and 1.
        foreach (var w in hand.Weapon) w.SetActive(false);
        hand.ActiveWeapon(index);
        Assert.True(any == hand.Weapon.Any(w => w.activeSelf), reason);
    }

    [Fact]
    public void Choosing_a_bike_shows_it_and_gives_the_rider_its_riding_pose()
    {
        var skins = Models();
        var bikes = SkinBuilder.BuildBikes(skins.transform.parent!, 3);
        // Passing the rider's manager links the two: the bike changes its model and also sends its
        // id to the rider's animator.
        bikes.OnChangeSkin(2, skins);
        Assert.True(bikes.bikeSkin[2].gameObject.activeSelf);
        Assert.False(bikes.bikeSkin[0].gameObject.activeSelf);
        // bikeWheel has to follow the chosen model, or users of it would act on a hidden bike.
        Assert.Same(bikes.bikeSkin[2], bikes.bikeWheel);
        Step(20);
        var animator = skins.GetAnimator()!;
        Assert.Equal(2, animator.GetInteger(nameof(AnimationType.BikeId)));
        // Idle states are named by prefix plus bike id, so bike 2 must end in the state whose
        // suffix is 2.
        Assert.Equal(RiderAnimations.IdlePrefix + 2, animator.currentStateName);
    }

    [Fact]
    public void A_rider_shown_again_after_being_hidden_takes_its_bike_pose_again()
    {
        var skins = Models();
        skins.OnChangeAnimator(1);
        Step(2);
        // The parent is hidden rather than the skin manager, so the manager's own activeSelf stays
        // true and the change reaches it only through the hierarchy.
        var rider = skins.transform.parent!.gameObject;
        rider.SetActive(false);
        // A frame passes while hidden, so the rider really spends time inactive before it is shown
        // again.
        Step();
        rider.SetActive(true);
        Step(20);
        var animator = skins.GetAnimator()!;
        // OnChangeAnimator isn't called a second time, so the bike id must be kept or restored
        // without the caller's help.
        Assert.Equal(1, animator.GetInteger(nameof(AnimationType.BikeId)));
        Assert.Equal(RiderAnimations.IdlePrefix + 1, animator.currentStateName);
    }

    [Fact]
    public void Riding_and_standing_follow_IsRun_and_the_winner_cheers()
    {
        var skins = Models();
        skins.OnChangeAnimator(0);
        Step(20);
        var animator = skins.GetAnimator()!;
        animator.SetBool(nameof(AnimationType.IsRun), true);
        Step(30);
        Assert.Equal(RiderAnimations.RidePrefix + 0, animator.currentStateName);
        skins.OnChangeWin();
        Step(30);
        // The cheer expected ends in 1 although the bike id is 0, unlike the idle and ride states,
        // whose suffix is the bike id.
        Assert.Equal(RiderAnimations.CheerPrefix + 1, animator.currentStateName);
    }

    [Fact]
    public void The_winner_cheers_with_both_arms_up_whatever_the_models_seated_pose()
    {
        var skins = Models();
        skins.OnChangeAnimator(0);
        Step(20);
        skins.OnChangeWin();
        Step(40);
        var model = skins.GetAnimator()!.transform;
        foreach (var arm in new[] { "Shoulder.L/Arm.L", "Shoulder.R/Arm.R" })
        {
            var bone = model.Find("Armature/Hips/Spine/Spine1/Spine2/" + arm)!;
            // Undoing the model's rotation gives the bone's Z axis in the model's own space, so
            // the result doesn't depend on which way the rider faces. The vector has length 1, so
            // Y above 0.75 means within about 41 degrees of straight up.
            var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, System.Numerics.Quaternion.Inverse(model.rotation) * bone.rotation);
            Assert.True(up.Y > 0.75f, $"{arm} points {up}");
        }
    }

    /// <summary>
    /// Each trigger shares its name with the state it starts, so one string serves both to fire the
    /// clip and to recognise it.
    /// </summary>
    [Theory]
    [InlineData(nameof(AnimationType.AttackMelee_R))]
    [InlineData(nameof(AnimationType.AttackMelee_L))]
    [InlineData(nameof(AnimationType.RocketAttack))]
    [InlineData(nameof(AnimationType.ShitThow_L))]
    [InlineData(nameof(AnimationType.ShitThow_R))]
    [InlineData(nameof(GameTags.Hit))]
    public void Each_attack_clip_plays_on_its_trigger_ends_the_attack_and_returns_to_the_bike(string trigger)
    {
        var skins = Models();
        skins.OnChangeAnimator(2);
        Step(20);
        var animator = skins.GetAnimator()!;
        // The counter sits on the animator's own object so that it receives the events of the
        // clips played there.
        var ends = animator.gameObject.AddComponent<EventCounter>();
        animator.SetTrigger(trigger);
        Step(6);
        Assert.Equal(trigger, animator.currentStateName);
        // Ninety more frames let the clip run out. The rider must then be back in bike 2's idle
        // state without another trigger.
        Step(90);
        Assert.Equal(RiderAnimations.IdlePrefix + 2, animator.currentStateName);
        // Exactly one: a missing event would leave the attack open, and a repeated one would end
        // it twice.
        Assert.Equal(1, ends.meleeEnds);
    }

    /// <summary>Counts the animation events the combat rules will answer.</summary>
    private sealed class EventCounter : Behaviour
    {
        public int meleeEnds;
        /// <summary>
        /// No test calls this directly. The clip's event reaches it by name, so renaming it would
        /// leave the count at 0.
        /// </summary>
        public void EndOfEventAttackMelee() => meleeEnds++;
    }
}
