/*
 * Checks how an Animator leaves one state for another: by parameter conditions, triggers, exit
 * times, any-state rules, cross-fades and direct calls by state name. Each test builds a small
 * controller, hands it to Rig, changes parameters and runs frames with Step, 60 to the second.
 * Hold makes a clip that keeps the bone at a fixed X, so the bone's X shows which pose is applied
 * or how far a fade has come. Playback starts in the state added first, and conditions are tested
 * when a frame runs, so a parameter set between two Steps takes effect in the second.
 */
using System.Numerics;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Platform;
using static BikeBrawl.Engine.Tests.Animation.AnimFixtures;

namespace BikeBrawl.Engine.Tests.Animation;

public class AnimatorTransitionTests : EngineTest
{
    /// <summary>
    /// Neither transition is given a duration, so state name and pose must both have switched after
    /// a single frame, with no blend in between.
    /// </summary>
    [Fact]
    public void A_bool_parameter_switches_between_riding_and_standing()
    {
        var c = new AnimatorController("Rider").AddBool("IsRun");
        var idle = c.AddState("Idle", Hold("Idle", 0f));
        var ride = c.AddState("Ride", Hold("Ride", 1f));
        idle.AddTransition(ride).IfTrue("IsRun");
        ride.AddTransition(idle).IfFalse("IsRun");
        var (animator, bone) = Rig(c);

        Step();
        Assert.Equal("Idle", animator.currentStateName);
        animator.SetBool("IsRun", true);
        Step();
        Assert.Equal("Ride", animator.currentStateName);
        Assert.Equal(1f, bone.localPosition.X, 4);
        animator.SetBool("IsRun", false);
        Step();
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Equal(0f, bone.localPosition.X, 4);
    }

    /// <summary>
    /// Each row sets P to value and has one transition from A to B with the given mode and
    /// threshold; ending in B means the condition held. The equal pairs (2 against 2, 0.1 against
    /// 0.1) pin down that Greater and Less exclude the threshold itself.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]      // the bike pose chosen by its id
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 3f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEquals, 3f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 2f, false)]    // strictly greater
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 3f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 1f, 2f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.11f, 0.1f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.1f, 0.1f, false)] // strictly less
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 1f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 1f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    public void Conditions_compare_parameters_to_their_thresholds(AnimatorParameterType type, AnimatorConditionMode mode, float value, float threshold, bool fires)
    {
        var c = new AnimatorController();
        switch (type)
        {
            case AnimatorParameterType.Int: c.AddInt("P"); break;
            case AnimatorParameterType.Float: c.AddFloat("P"); break;
            // A bool takes its value here, as the parameter's default, which is why no SetBool
            // follows below as it does for the number types.
            default: c.AddBool("P", value != 0f); break;
        }
        var a = c.AddState("A", null);
        var b = c.AddState("B", null);
        a.AddTransition(b).When("P", mode, threshold);
        var (animator, _) = Rig(c);
        if (type == AnimatorParameterType.Int) animator.SetInteger("P", (int)value);
        if (type == AnimatorParameterType.Float) animator.SetFloat("P", value);

        Step();

        Assert.Equal(fires ? "B" : "A", animator.currentStateName);
    }

    /// <summary>
    /// Follows one trigger through its life: set, used up by the any-state transition in the next
    /// frame, then the 0.5 s clip plays out and its exit time leads back to Idle.
    /// </summary>
    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        var c = new AnimatorController().AddTrigger("Hit");
        var idle = c.AddState("Idle", Hold("Idle", 0f));
        var hit = c.AddState("Hit", Hold("Hit", 1f, 0.5f, loop: false));
        c.AddAnyStateTransition(hit).IfTrigger("Hit");
        hit.AddTransition(idle).AfterExitTime();
        var (animator, _) = Rig(c);
        Step();

        animator.SetTrigger("Hit");
        Step();
        Assert.Equal("Hit", animator.currentStateName);
        Assert.False(animator.GetTrigger("Hit"));

        Step(10);
        Assert.Equal("Hit", animator.currentStateName);
        // Ten frames are 0.167 s of a 0.5 s clip, about 0.33 of its length. A restart along the
        // way would leave the value lower.
        Assert.True(animator.normalizedTime > 0.3f, "a consumed trigger must not restart the state");
        // Makes 40 frames, or 0.67 s, since Hit was entered, which is past the end of its clip.
        Step(30);
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void A_trigger_nobody_tests_yet_waits_and_ResetTrigger_withdraws_it()
    {
        var c = new AnimatorController().AddTrigger("Reset").AddBool("Ready");
        var a = c.AddState("A", null);
        var b = c.AddState("B", null);
        // Both conditions must hold together. While Ready is false the trigger is tested in vain,
        // and a failed test must not use it up.
        a.AddTransition(b).IfTrue("Ready").IfTrigger("Reset");
        var (animator, _) = Rig(c);

        animator.SetTrigger("Reset");
        Step(5);
        Assert.Equal("A", animator.currentStateName);
        Assert.True(animator.GetTrigger("Reset"));
        animator.SetBool("Ready", true);
        Step();
        Assert.Equal("B", animator.currentStateName);

        // No frame runs between these calls, so the next Step sees only their outcome: state A,
        // Ready true and the trigger withdrawn. Staying in A then shows that Ready alone is not
        // enough.
        animator.Play("A");
        animator.SetBool("Ready", false);
        animator.SetTrigger("Reset");
        animator.ResetTrigger("Reset");
        animator.SetBool("Ready", true);
        Step();
        Assert.Equal("A", animator.currentStateName);
    }

    [Fact]
    public void An_exit_time_transition_leaves_a_once_clip_in_the_frame_it_ends()
    {
        var c = new AnimatorController();
        var swing = c.AddState("Swing", Hold("Swing", 1f, 0.5f, loop: false));
        var ride = c.AddState("Ride", null);
        swing.AddTransition(ride).AfterExitTime();
        var (animator, _) = Rig(c);

        // The clip lasts 0.5 s, which is 30 frames: 29 reach 0.483 s and stay, and the next one
        // lands on the end and must leave in that same frame.
        Step(29);
        Assert.Equal("Swing", animator.currentStateName);
        Step();
        Assert.Equal("Ride", animator.currentStateName);
    }

    /// <summary>
    /// Passing the exit point is a moment, not a lasting condition. Go turns true at 0.7 s, after
    /// the point at 0.5 s has gone by, so the transition has to wait for the next loop's point at
    /// 1.5 s.
    /// </summary>
    [Fact]
    public void On_a_looping_state_an_exit_time_below_one_is_met_once_per_loop()
    {
        var c = new AnimatorController().AddBool("Go");
        var loop = c.AddState("Loop", Hold("Loop", 0f, 1f, loop: true));
        var done = c.AddState("Done", null);
        loop.AddTransition(done).AfterExitTime(0.5f).IfTrue("Go");
        var (animator, _) = Rig(c);

        Step(42); // 0.7 s: past this loop's exit point
        animator.SetBool("Go", true);
        Step(47); // 1.483 s
        Assert.Equal("Loop", animator.currentStateName);
        Step(1);  // crosses 1.5
        Assert.Equal("Done", animator.currentStateName);
    }

    [Theory]
    [InlineData(true, 0.0f)]  // restarted every frame: the level condition keeps holding
    [InlineData(false, 0.5f)] // stays and plays on
    public void Any_state_transitions_restart_their_own_state_only_when_allowed(bool allowSelf, float normalizedAfterHalfASecond)
    {
        var c = new AnimatorController().AddInt("Cheering");
        c.AddState("Idle", null);
        var cheer = c.AddState("Cheer2", Hold("Cheer2", 0f, 1f));
        c.AddAnyStateTransition(cheer).IfEquals("Cheering", 2).AllowSelf(allowSelf);
        var (animator, _) = Rig(c);
        animator.SetInteger("Cheering", 2);

        // The first frame only enters Cheer2, at time 0; the other 30 play 0.5 s of its 1 s clip,
        // giving 0.5. With self-transitions allowed, Cheering is still 2 on each frame, so the
        // state starts over and stays at 0.
        Step(31);

        Assert.Equal("Cheer2", animator.currentStateName);
        Assert.Equal(normalizedAfterHalfASecond, animator.normalizedTime, 2);
    }

    /// <summary>
    /// Weights are linear in time: 0.25 s into a 0.5 s fade, both poses count half, so X is 0 × 0.5
    /// + 10 × 0.5 = 5. Another 15 frames complete the fade, and B turns from next state into
    /// current state.
    /// </summary>
    [Fact]
    public void A_cross_fade_blends_the_two_poses_linearly_over_its_duration()
    {
        var c = new AnimatorController().AddBool("Go");
        var a = c.AddState("A", Hold("A", 0f));
        var b = c.AddState("B", Hold("B", 10f));
        a.AddTransition(b).IfTrue("Go").WithDuration(0.5f);
        var (animator, bone) = Rig(c);
        Step();

        animator.SetBool("Go", true);
        Step(1);  // the fade starts after this frame's advance
        Step(15); // 0.25 s into it
        Assert.True(animator.isInTransition);
        Assert.Equal("B", animator.nextStateName);
        Assert.Equal(5f, bone.localPosition.X, 1);

        Step(15);
        Assert.False(animator.isInTransition);
        Assert.Equal("B", animator.currentStateName);
        Assert.Equal(10f, bone.localPosition.X, 4);
    }

    /// <summary>
    /// Clip A drives only scale and clip B only position. On the switch nothing drives scale any
    /// more, so it has to go back to the value the bone had before animation, not stay at A's 2.
    /// </summary>
    [Fact]
    public void Channels_the_new_state_does_not_animate_return_to_the_bound_pose()
    {
        var c = new AnimatorController().AddBool("Go");
        var pump = new AnimationClip("Pump", 1f, true).AddScale("Bone", new Vector3Key(0f, new Vector3(2f)), new Vector3Key(1f, new Vector3(2f)));
        var a = c.AddState("A", pump);
        var b = c.AddState("B", Hold("B", 3f));
        a.AddTransition(b).IfTrue("Go");
        var (animator, bone) = Rig(c);
        // Set before the first frame poses the bone, so the scale to return to is known.
        bone.localScale = new Vector3(1f, 1f, 1f);
        Step();
        Near(new Vector3(2f), bone.localScale);

        animator.SetBool("Go", true);
        Step();

        Near(Vector3.One, bone.localScale);
        Assert.Equal(3f, bone.localPosition.X, 4);
    }

    [Fact]
    public void Play_and_CrossFade_redirect_playback_by_state_name()
    {
        var c = new AnimatorController();
        c.AddState("A", Hold("A", 0f));
        c.AddState("B", Hold("B", 4f));
        var (animator, bone) = Rig(c);
        Step();

        // Starts the fade before the next frame advances, so 15 frames are a full 0.25 s of it:
        // halfway from 0 to 4 is 2. A fade started by a condition needs one frame more, because it
        // begins after that frame's advance.
        animator.CrossFade("B", 0.5f);
        Step(15);
        Assert.Equal(2f, bone.localPosition.X, 1);
        // Called halfway through the fade: Play has to drop the fade altogether, not merely aim it
        // back at A.
        animator.Play("A");
        Step();
        Assert.False(animator.isInTransition);
        Assert.Equal(0f, bone.localPosition.X, 4);
    }

    /// <summary>
    /// Values written by id are read back by name, so both must lead to the same parameter. No
    /// frame runs here: setters take effect at once, and the trigger is still set because nothing
    /// has tested it.
    /// </summary>
    [Fact]
    public void Parameters_can_be_set_by_hashed_id()
    {
        var c = new AnimatorController().AddInt("BikeId").AddTrigger("Reset");
        var (animator, _) = Rig(c);
        int bikeId = Animator.StringToHash("BikeId");

        animator.SetInteger(bikeId, 3);
        animator.SetTrigger(Animator.StringToHash("Reset"));

        Assert.Equal(3, animator.GetInteger("BikeId"));
        Assert.True(animator.GetTrigger("Reset"));
        Assert.Equal(Animator.StringToHash("BikeId"), bikeId); // stable, so ids can live in static fields
    }

    /// <summary>
    /// Covers two mistakes: a name the controller lacks, and an integer written to a bool. Three
    /// rounds must leave one warning for each, so a faulty call made every frame cannot flood the
    /// log.
    /// </summary>
    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_one_warning_each()
    {
        var c = new AnimatorController().AddBool("IsRun");
        var (animator, _) = Rig(c);
        using var log = new LogCapture();

        for (int i = 0; i < 3; i++)
        {
            animator.SetBool("IsRunning", true);
            animator.SetInteger("IsRun", 1);
        }

        Assert.Equal(1, log.Count("'IsRunning' does not exist"));
        Assert.Equal(1, log.Count("'IsRun' is a Bool"));
        // The integer 1 must not be turned into true.
        Assert.False(animator.GetBool("IsRun"));
    }
}
