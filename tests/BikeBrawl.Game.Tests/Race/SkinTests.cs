/*
 * Checks the rider's models, bikes, weapon holders and animations on riders built directly by
 * RiderBuilder, with no race loaded. Skin and bike changes set which objects are active and which
 * bike id the animator holds, and that id selects the idle and riding states. Animator states
 * change over frames, so tests step between a change and reading the state name.
 */
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Game.Combat.Skins;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race.Build;

namespace BikeBrawl.Game.Tests.Race;

public sealed class SkinTests : RaceTest
{
    /// <summary>
    /// Each call builds a separate rider under its own parent object, so tests can hide the whole
    /// rider or add bikes beside the models.
    /// </summary>
    private static SkinPlayerManager Models(int skins = 4, int bikes = 3)
        => RiderBuilder.BuildSkins(new GameObject("Rider").transform, skins, bikes, withWeapons: true);

    /// <summary>
    /// Gives the first active model, or -1 if none is active.
    /// </summary>
    private static int Shown(SkinPlayerManager m) => Array.FindIndex(m.animatorSkin, a => a.gameObject.activeSelf);

    [Fact]
    public void The_first_skin_change_hides_model_0_and_choosing_0_shows_it_again()
    {
        var skins = Models();
        Assert.Equal(0, Shown(skins));
        skins.OnChangeSkin(2);
        Assert.Equal(2, Shown(skins));
        // Shown stops at the first active model, so this is what proves that no second one is
        // visible.
        Assert.Single(skins.animatorSkin, a => a.gameObject.activeSelf);
        skins.OnChangeSkin(0);
        Assert.Equal(0, Shown(skins));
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
            // activeSelf is the weapon's own flag, so weapon 7 reads as active although its holder
            // is still hidden.
            for (int i = 0; i < hand.Weapon.Length; i++) Assert.Equal(i == 7, hand.Weapon[i].activeSelf);
        }
        // A second pair (tech 6's launcher) is added beside the first; only the references move.
        var first = skins.weaponHolder_R_Attached;
        skins.AddWeapon(HandController.RocketLauncher);
        Assert.NotSame(first, skins.weaponHolder_R_Attached);
        Assert.True(first.alive);
    }

    [Theory]
    [InlineData(5, false, "an index past the weapons shows nothing")]
    [InlineData(-1, false, "nor does a negative one")]
    public void A_holder_ignores_weapons_it_does_not_have(int index, bool any, string reason)
    {
        var hand = new GameObject("Holder").AddComponent<HandController>();
        hand.Weapon = [new GameObject("a"), new GameObject("b")];
        // Hidden beforehand, so a weapon found active afterwards can only come from ActiveWeapon.
        foreach (var w in hand.Weapon) w.SetActive(false);
        hand.ActiveWeapon(index);
        Assert.True(any == hand.Weapon.Any(w => w.activeSelf), reason);
    }

    [Fact]
    public void Choosing_a_bike_shows_it_and_gives_the_rider_its_riding_pose()
    {
        var skins = Models();
        // Built under the same parent as the models, so both belong to one rider.
        var bikes = RiderBuilder.BuildBikes(skins.transform.parent!, 3);
        // The models are passed in because the choice also has to reach their animator, which is
        // checked below through the bike id.
        bikes.OnChangeSkin(2, skins);
        Assert.True(bikes.bikeSkin[2].gameObject.activeSelf);
        Assert.False(bikes.bikeSkin[0].gameObject.activeSelf);
        Assert.Same(bikes.bikeSkin[2], bikes.bikeWheel);
        // Gives the animator a third of a second to settle into the idle state of the new bike.
        Step(20);
        var animator = skins.GetAnimator()!;
        Assert.Equal(2, animator.GetInteger(nameof(AnimationType.BikeId)));
        Assert.Equal(RiderAnimations.IdlePrefix + 2, animator.currentStateName);
    }

    [Fact]
    public void A_rider_shown_again_after_being_hidden_takes_its_bike_pose_again()
    {
        var skins = Models();
        skins.OnChangeAnimator(1);
        Step(2);
        // Hiding the parent deactivates the model through the hierarchy, without touching the
        // model's own flag.
        var rider = skins.transform.parent!.gameObject;
        rider.SetActive(false);
        Step();
        rider.SetActive(true);
        // No bike is chosen again after the rider is shown, so the id and the pose have to be
        // restored without a new call.
        Step(20);
        var animator = skins.GetAnimator()!;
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
            // The path spells out the rig's bone names, so renaming a bone breaks this lookup.
            var bone = model.Find("Armature/Hips/Spine/Spine1/Spine2/" + arm)!;
            // Turns the bone's Z axis into the model's own space; the inverse rotation takes out
            // the way the rider faces. The result has length 1, so Y above 0.75 means the arm is
            // within about 41 degrees of straight up.
            var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, System.Numerics.Quaternion.Inverse(model.rotation) * bone.rotation);
            Assert.True(up.Y > 0.75f, $"{arm} points {up}");
        }
    }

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
        // Sits on the animator's own object to receive the clip's event, and is added before the
        // trigger so that none is missed.
        var ends = animator.gameObject.AddComponent<EventCounter>();
        animator.SetTrigger(trigger);
        Step(6);
        // Trigger and state share one name, so the test's parameter serves for both. Six frames
        // are enough to enter the clip but not to finish it.
        Assert.Equal(trigger, animator.currentStateName);
        Step(90);
        Assert.Equal(RiderAnimations.IdlePrefix + 2, animator.currentStateName);
        // Exactly one: a missing event would leave the attack open, and a second would end it
        // twice.
        Assert.Equal(1, ends.meleeEnds);
    }

    /// <summary>Counts the animation events the combat rules will answer.</summary>
    private sealed class EventCounter : Behaviour
    {
        public int meleeEnds;
        /// <summary>
        /// Reached by its name from the animation event, so the name has to match the one in the
        /// clips.
        /// </summary>
        public void EndOfEventAttackMelee() => meleeEnds++;
    }
}
