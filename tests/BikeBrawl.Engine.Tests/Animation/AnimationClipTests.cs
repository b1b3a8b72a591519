/*
 * Checks how the keys of an AnimationClip become positions, rotations, scales, float properties
 * and active flags on an animator's child objects. Most tests call PlayTo, which puts the clip in
 * a controller with one state, switches the animator off and advances it by hand, so that the clip
 * is sampled at an exact time. Tests that need an extra component or deeper children build the rig
 * themselves and add these before the first update. The nested path test leaves the animator on
 * and lets an engine step drive it.
 */
using System.Numerics;
using BikeBrawl.Engine.Animation;
using static BikeBrawl.Engine.Tests.Animation.AnimFixtures;

namespace BikeBrawl.Engine.Tests.Animation;

public class AnimationClipTests : EngineTest
{
    /// <summary>Plays <paramref name="clip"/> once and steps to <paramref name="seconds"/> (by hand, exactly).</summary>
    private static (Animator animator, Transform bone) PlayTo(AnimationClip clip, float seconds)
    {
        var c = new AnimatorController();
        c.AddState("S", clip);
        var (animator, bone) = Rig(c);
        // A disabled animator is not advanced by engine frames but still obeys direct Update
        // calls, so only the times given below count.
        animator.enabled = false;
        // The zero-length update puts the clip at time 0. The next one then moves it by exactly
        // the seconds asked for; for 0 seconds this first update is the whole test.
        animator.Update(0f);
        if (seconds > 0f) animator.Update(seconds);
        return (animator, bone);
    }

    [Theory]
    [InlineData(0f, 0f)]     // first key
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]    // middle key exactly
    [InlineData(1.5f, 5f)]   // on the way back
    [InlineData(2f, 0f)]     // last key
    [InlineData(5f, 0f)]     // a once clip holds its last pose
    public void Position_keys_are_met_exactly_and_joined_linearly(float t, float x)
    {
        // No loop is asked for, so 5 s stays at the last key. At 1.5 s the bone is halfway from 10
        // back to 0, at 5.
        var clip = new AnimationClip("Bob", 2f).AddPosition("Bone",
            new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(10f, 0, 0)), new Vector3Key(2f, Vector3.Zero));

        var (_, bone) = PlayTo(clip, t);

        Assert.Equal(x, bone.localPosition.X, 4);
    }

    [Theory]
    [InlineData(0.25f, 90f)]  // a quarter turn: faces +x
    [InlineData(0.5f, 180f)]
    [InlineData(0.75f, 270f)] // Euler keys spin the long way round, as keyed
    public void Euler_keys_spin_by_the_keyed_angles(float t, float yaw)
    {
        // Both keys describe the same orientation, so blending orientations would leave the bone
        // still. The turn appears only if the angles are blended first: 0.25 × 360 = 90 degrees.
        var clip = new AnimationClip("Spin", 1f).AddEulerRotation("Bone", new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(0, 360f, 0)));

        var (_, bone) = PlayTo(clip, t);

        // Yaw turns forward from +z towards +x: 90 degrees gives (1, 0, 0) and 270 gives (-1, 0,
        // 0).
        float a = yaw * MathF.PI / 180f;
        Near(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), bone.forward);
    }

    [Fact]
    public void Quaternion_keys_slerp_between_orientations()
    {
        var clip = new AnimationClip("Turn", 1f).AddRotation("Bone",
            new QuaternionKey(0f, Quaternion.Identity), new QuaternionKey(1f, Quat.Euler(0, 90f, 0)));

        var (_, half) = PlayTo(clip, 0.5f);

        // One angle alone would allow many orientations; 45 degrees from both ends of a 90 degree
        // turn fixes the midpoint.
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, half.localRotation), 2);
        Assert.Equal(45f, Quat.Angle(Quat.Euler(0, 90f, 0), half.localRotation), 2);
    }

    [Fact]
    public void Scale_and_float_property_curves_reach_their_keys()
    {
        var clip = new AnimationClip("Pop", 1f)
            .AddScale("Bone", new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(2f, 3f, 4f)))
            .AddFloat("Bone", "alpha", new FloatKey(0f, 1f), new FloatKey(1f, 0f));
        var c = new AnimatorController();
        c.AddState("S", clip);
        var (animator, bone) = Rig(c);
        // Added before the first update, so the curve has an "alpha" to drive. The clip names only
        // the object and the property, not the component's type.
        var fader = bone.gameObject.AddComponent<Fader>();
        animator.enabled = false;

        animator.Update(0f);
        animator.Update(1f);

        Near(new Vector3(2f, 3f, 4f), bone.localScale);
        Assert.Equal(0f, fader.alpha, 5);
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)] // eases out of the first key
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 10f)]        // still meets the key
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]    // holds until the next key
    [InlineData(CurveInterpolation.Constant, 1f, 10f)]
    public void Interpolation_modes_shape_the_way_between_keys(CurveInterpolation mode, float t, float x)
    {
        // Smooth matches 3u² - 2u³: at u = 0.25 that is 0.1875 - 0.03125 = 0.15625, times 10 is
        // 1.5625. The clip runs on to 2 s, so the key at 1 s is met inside the clip and not at its
        // end.
        var clip = new AnimationClip("Move", 2f).AddPosition("Bone", mode, new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(10f, 0, 0)));

        var (_, bone) = PlayTo(clip, t);

        Assert.Equal(x, bone.localPosition.X, 3);
    }

    [Fact]
    public void Active_keys_switch_a_child_on_and_off()
    {
        var clip = new AnimationClip("Blink", 1f).AddActive("Bone", new ActiveKey(0f, true), new ActiveKey(0.5f, false));

        var (animator, bone) = PlayTo(clip, 0.25f);
        Assert.True(bone.gameObject.activeSelf);
        // Goes on from 0.25 to 0.75, past the key at 0.5 that switches the bone off.
        animator.Update(0.5f);
        Assert.False(bone.gameObject.activeSelf);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_by_time()
    {
        var clip = new AnimationClip("Bob", 1f).AddPosition("Bone", new Vector3Key(1f, new Vector3(10f, 0, 0)), new Vector3Key(0f, Vector3.Zero));

        var (_, bone) = PlayTo(clip, 0.5f);

        Assert.Equal(5f, bone.localPosition.X, 4);
    }

    [Fact]
    public void A_missing_bone_is_reported_once_and_the_rest_still_animates()
    {
        var clip = new AnimationClip("Bob", 1f)
            .AddPosition("NoSuchBone", new Vector3Key(0f, Vector3.One))
            .AddPosition("Bone", new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(10f, 0, 0)));
        // Capturing starts before the first update, so a report made while the clip is first
        // applied is counted too.
        using var log = new BikeBrawl.Engine.Platform.LogCapture();

        var (animator, bone) = PlayTo(clip, 0.5f);
        // Another update gives the missing path a further chance to be reported; the count must
        // still be one.
        animator.Update(0.1f);

        Assert.Equal(1, log.Count("NoSuchBone"));
        // 0.5 + 0.1 = 0.6 of the way to 10.
        Assert.Equal(6f, bone.localPosition.X, 4);
    }

    [Fact]
    public void Bones_added_to_a_nested_path_are_found_relative_to_the_animator()
    {
        var c = new AnimatorController();
        // The path starts below the animator's own object, so "Rig" is not part of it. With a
        // single key the value is the same at any time, and the exact frame time doesn't matter.
        c.AddState("S", new AnimationClip("Arm", 1f).AddPosition("Bone/Arm/Hand", new Vector3Key(0f, new Vector3(0, 2f, 0))));
        var (animator, bone) = Rig(c);
        var arm = GameObject.Create("Arm", bone).transform;
        var hand = GameObject.Create("Hand", arm).transform;

        Step();

        Assert.Equal(2f, hand.localPosition.Y, 5);
    }
}
