/*
 * Checks how an Animator's playback reacts when it is disabled, hidden, sped up or given another
 * controller, and that a crowd of warmed-up animators allocates no memory per frame. Slide builds
 * a rig whose bone moves 10 units along X over a looping second, so the bone's X reads back as
 * playback time. Step runs frames at 60 a second: Step(15) is 0.25 s, which puts the bone at 2.5.
 * The tests act on the animator between calls to Step, then compare bone, state or parameters. The
 * allocation test builds its own controller instead, with TickCounter as the receiver of a clip
 * event.
 */
using System.Numerics;
using BikeBrawl.Engine.Animation;
using static BikeBrawl.Engine.Tests.Animation.AnimFixtures;

namespace BikeBrawl.Engine.Tests.Animation;

public class AnimatorLifecycleTests : EngineTest
{
    /// <summary>
    /// Playback starts in Slide because it is the first state added, so the order of the AddState
    /// calls matters. Other has no clip and only serves as a state to have moved to before a reset.
    /// </summary>
    private static (Animator animator, Transform bone) Slide()
    {
        var c = new AnimatorController().AddInt("Cheering");
        c.AddState("Slide", new AnimationClip("Slide", 1f, loop: true)
            .AddPosition("Bone", new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(10f, 0, 0))));
        c.AddState("Other", null);
        return Rig(c);
    }

    [Fact]
    public void A_disabled_animator_freezes_its_pose_and_resumes_where_it_stopped()
    {
        var (animator, bone) = Slide();
        Step(15);
        Assert.Equal(2.5f, bone.localPosition.X, 2);

        animator.enabled = false;
        // Half a second passes while disabled. If the animator caught up on it later, the last
        // check would read 10 units' worth of a loop, not 5.
        Step(30);
        Assert.Equal(2.5f, bone.localPosition.X, 2);

        animator.enabled = true;
        Step(15);
        Assert.Equal(5f, bone.localPosition.X, 2);
    }

    [Fact]
    public void Hiding_the_object_resets_state_and_parameters_for_when_it_is_shown_again()
    {
        var (animator, bone) = Slide();
        animator.SetInteger("Cheering", 3);
        animator.Play("Other");
        // Leaves the animator in Other with Cheering at 3, so the start state and the default 0
        // seen below can only come from a reset.
        Step(10);

        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        Step(15);

        Assert.Equal("Slide", animator.currentStateName);
        Assert.Equal(0, animator.GetInteger("Cheering"));
        Assert.Equal(2.5f, bone.localPosition.X, 2);
    }

    /// <summary>
    /// Pins the reset to the moment of hiding: a reset done on showing would wipe the 2 that is set
    /// in between.
    /// </summary>
    [Fact]
    public void Parameters_set_while_hidden_survive_being_shown()
    {
        var (animator, _) = Slide();
        Step();
        animator.gameObject.SetActive(false);

        animator.SetInteger("Cheering", 2); // a manager restoring the bike pose before showing the model
        animator.gameObject.SetActive(true);
        Step();

        Assert.Equal(2, animator.GetInteger("Cheering"));
    }

    /// <summary>
    /// The opposite of the default: 15 frames before the hide and 15 after add up to 0.5 s, so X is
    /// 5 instead of the 2.5 of a fresh start.
    /// </summary>
    [Fact]
    public void Keep_state_on_disable_carries_playback_through_a_hide()
    {
        var (animator, bone) = Slide();
        animator.keepAnimatorStateOnDisable = true;
        Step(15);

        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        Step(15);

        Assert.Equal(5f, bone.localPosition.X, 2);
    }

    [Theory]
    [InlineData(2f, 5f)]  // double speed: half a second is a full second of clip
    [InlineData(0f, 0f)]  // speed 0 holds
    [InlineData(-1f, 0f)] // backwards play is not a thing here: counts as 0
    public void Speed_scales_playback(float speed, float xAfterQuarterSecond)
    {
        var (animator, bone) = Slide();
        animator.speed = speed;

        Step(15);

        Assert.Equal(xAfterQuarterSecond, bone.localPosition.X, 2);
    }

    [Fact]
    public void Changing_the_controller_restores_the_old_pose_and_starts_the_new_one()
    {
        var (animator, bone) = Slide();
        bone.localPosition = Vector3.Zero;
        Step(30);
        var other = new AnimatorController();
        // Animates scale only, so a position back at zero must come from undoing the old
        // controller's pose (X was 5 after 30 frames), not from the new clip.
        other.AddState("Still", new AnimationClip("Still", 1f).AddScale("Bone", new Vector3Key(0f, new Vector3(3f))));

        animator.controller = other;
        Step();

        Assert.Equal(Vector3.Zero, bone.localPosition);
        Assert.Equal(3f, bone.localScale.X, 5);
        Assert.Equal("Still", animator.currentStateName);
    }

    [Fact]
    public void Animators_tick_nothing_and_allocate_nothing_per_frame_once_warm()
    {
        var c = new AnimatorController().AddBool("IsRun").AddTrigger("Hit");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, true)
            .AddEulerRotation("Bone", CurveInterpolation.Smooth, new Vector3Key(0f, Vector3.Zero), new Vector3Key(0.5f, new Vector3(0, 30, 0)), new Vector3Key(1f, Vector3.Zero))
            .AddFloat("Bone", "Fader.alpha", new FloatKey(0f, 0f), new FloatKey(1f, 1f)));
        var ride = c.AddState("Ride", new AnimationClip("Ride", 0.5f, true)
            .AddPosition("Bone", new Vector3Key(0f, Vector3.Zero), new Vector3Key(0.5f, Vector3.One))
            .AddEvent(0.25f, "Tick"));
        var hit = c.AddState("Hit", new AnimationClip("Hit", 0.3f).AddRotation("Bone", new QuaternionKey(0f, Quaternion.Identity), new QuaternionKey(0.3f, Quat.Euler(20, 0, 0))));
        idle.AddTransition(ride).IfTrue("IsRun").WithDuration(0.2f);
        ride.AddTransition(idle).IfFalse("IsRun").WithDuration(0.2f);
        c.AddAnyStateTransition(hit).IfTrigger("Hit");
        hit.AddTransition(idle).AfterExitTime();
        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var (a, bone) = Rig(c);
            bone.gameObject.AddComponent<Fader>();
            a.gameObject.AddComponent<TickCounter>();
            animators.Add(a);
        }
        void Drive(int frame)
        {
            for (int i = 0; i < animators.Count; i++)
            {
                // Neighbouring animators get opposite values, and each flips every 40 frames, so
                // fades in both directions run at the same time.
                animators[i].SetBool("IsRun", (frame / 40 + i) % 2 == 0);
                // Frames 0 to 19 of each 50 trigger one animator apiece, so animator 3 is hit at
                // frames 3, 53, 103 and so on.
                if (frame % 50 == i) animators[i].SetTrigger("Hit");
            }
        }
        // Warm-up: 200 frames take every animator through idling, riding and being hit before
        // memory is measured, so buffers made on first use are not counted.
        for (int f = 0; f < 200; f++) { Drive(f); Step(); }

        int frameNo = 200;
        long allocated = AllocatedBy(() => { for (int k = 0; k < 150; k++, frameNo++) { Drive(frameNo); Step(); } });

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: zero allocation would mean little if the clip events had
        // stopped being delivered. The total includes the warm-up.
        int ticks = 0;
        foreach (var a in animators) ticks += a.GetComponent<TickCounter>()!.ticks;
        Assert.True(ticks > 20, $"the riding clip's event should keep reaching its receivers, got {ticks}");
    }

    public sealed class TickCounter : Behaviour
    {
        public int ticks;
        /// <summary>
        /// Reached by name, through the event "Tick" on the Ride clip; renaming it here alone would
        /// break the delivery.
        /// </summary>
        public void Tick() => ticks++;
    }
}
