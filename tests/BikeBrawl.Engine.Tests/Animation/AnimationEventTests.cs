/*
 * Checks when a clip's events call methods on the components beside the animator: once per pass
 * and in time order, whatever the frame length, and also across loops, transitions and a handler
 * that switches its object off. A test builds a rig, adds a component whose methods bear the
 * events' names, steps the engine or the animator, and then compares what was called. Handlers are
 * added before the first step, so that even an event at time 0 finds its method. The final test
 * also measures memory, to show that a prepared animator plays without allocating.
 */
using System.Numerics;
using BikeBrawl.Engine.Animation;
using static BikeBrawl.Engine.Tests.Animation.AnimFixtures;

namespace BikeBrawl.Engine.Tests.Animation;

public class AnimationEventTests : EngineTest
{
    private static (Animator animator, EventLog log) Play(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState("S", clip);
        var (animator, _) = Rig(c);
        // The log goes on the animator's own object, because that is where an event's method is
        // looked up by name.
        return (animator, animator.gameObject.AddComponent<EventLog>());
    }

    [Theory]
    [InlineData(1f / 60f, 60)] // ordinary frames
    [InlineData(0.25f, 4)]     // coarse frames that land exactly on the event
    [InlineData(0.3f, 4)]      // frames that jump over it
    public void A_once_clip_fires_each_event_exactly_once(float frame, int frames)
    {
        var (_, log) = Play(new AnimationClip("Once", 1f).AddEvent(0.5f, "Ping").AddEvent(1f, "Tick"));

        // With 0.3 s frames the clock goes 0.3, 0.6, 0.9, 1.2, so both events are passed between
        // frames and never hit. The one at 1 s sits on the clip's very end and must fire as well.
        Step(frames, frame);
        // These frames come after the end and would show up an event that fired again.
        Step(30);

        Assert.Equal(new[] { "Ping", "Tick" }, log.calls);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    public void A_looping_clip_fires_its_events_again_on_every_loop(float frame)
    {
        var (_, log) = Play(new AnimationClip("Loop", 1f, loop: true).AddEvent(0f, "Tick").AddEvent(0.5f, "Ping"));

        // 192 frames of 1/60 s make 3.2 s, and 11 of 0.3 s make 3.3 s. Both stop between 3 and
        // 3.5, so the same counts hold for either frame length.
        int frames = (int)MathF.Round(3.2f / frame);
        Step(frames, frame);

        Assert.Equal(4, log.Count("Tick")); // 0, 1, 2, 3
        Assert.Equal(3, log.Count("Ping")); // 0.5, 1.5, 2.5
    }

    [Fact]
    public void One_long_step_across_several_loops_fires_every_pass_in_order()
    {
        var (animator, log) = Play(new AnimationClip("Loop", 1f, loop: true).AddEvent(0.25f, "Ping").AddEvent(0.75f, "Tick"));
        animator.enabled = false; // step it by hand only

        // Covers two whole loops and half of a third: events at 0.25, 0.75, 1.25, 1.75 and 2.25.
        // The next would be at 2.75.
        animator.Update(2.5f);

        Assert.Equal(new[] { "Ping", "Tick", "Ping", "Tick", "Ping" }, log.calls);
    }

    [Fact]
    public void An_event_passes_its_argument_to_a_one_parameter_method()
    {
        var (_, log) = Play(new AnimationClip("Swing", 0.5f).AddEvent(0.1f, "Hit", 7));

        Step(10);

        Assert.Equal(new[] { "Hit:7" }, log.calls);
    }

    [Fact]
    public void Events_at_the_start_of_a_state_fire_when_a_transition_enters_it()
    {
        var c = new AnimatorController().AddTrigger("Go");
        // Idle has no clip, so anything in the log can only come from Shoot.
        var idle = c.AddState("Idle", null);
        var shoot = c.AddState("Shoot", new AnimationClip("Shoot", 0.5f).AddEvent(0f, "Ping"));
        idle.AddTransition(shoot).IfTrigger("Go");
        var (animator, _) = Rig(c);
        var log = animator.gameObject.AddComponent<EventLog>();
        // Lets the animator settle in Idle first, so that Shoot is entered by the transition and
        // not as the starting state.
        Step();

        animator.SetTrigger("Go");
        Step();
        Assert.Equal(new[] { "Ping" }, log.calls);
        // Further frames in Shoot must not repeat the event at its start.
        Step(5);
        Assert.Single(log.calls);
    }

    /// <summary>A handler that switches the object off mid-clip must not see the rest of the clip's events that frame.</summary>
    public sealed class Stopper : Behaviour
    {
        public int stops;
        public void Stop() { stops++; gameObject.SetActive(false); }
    }

    [Fact]
    public void A_handler_that_deactivates_the_object_ends_that_frames_events()
    {
        var c = new AnimatorController();
        // Both events fall due at the same moment and Stop was added first, so Ping is still
        // waiting when the object goes off. It must then be dropped.
        c.AddState("S", new AnimationClip("S", 1f).AddEvent(0.5f, "Stop").AddEvent(0.5f, "Ping"));
        var (animator, _) = Rig(c);
        var stopper = animator.gameObject.AddComponent<Stopper>();
        var log = animator.gameObject.AddComponent<EventLog>();

        // Runs on well after the switch-off, so a late Ping or a second Stop would be noticed.
        Step(40);

        Assert.Equal(1, stopper.stops);
        Assert.Empty(log.calls);
        Assert.False(animator.gameObject.activeSelf);
    }

    /// <summary>An overlay's last event hides it; counted, so the handler itself allocates nothing.</summary>
    private sealed class Overlay : Behaviour
    {
        public int hidden;
        public void HideOverlayAtTheEnd() => hidden++;
    }

    [Fact]
    public void An_animator_prepared_while_switched_off_allocates_nothing_when_first_shown()
    {
        var clip = new AnimationClip("Flash", 0.5f)
            .AddPosition("Bone", new Vector3Key(0f, Vector3.Zero), new Vector3Key(0.5f, new Vector3(2f, 0f, 0f)))
            .AddEvent(0.5f, nameof(Overlay.HideOverlayAtTheEnd));
        var c = new AnimatorController();
        c.AddState("Flash", clip);
        var (animator, bone) = Rig(c);
        var overlay = animator.gameObject.AddComponent<Overlay>();
        // Switched off before Prepare, which therefore has to do its work on an inactive object.
        animator.gameObject.SetActive(false);
        animator.Prepare();

        // The counter covers everything this thread allocates up to the second reading, so the
        // asserts, which may allocate, wait until after it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.gameObject.SetActive(true);
        Step(40);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The fired event and the bone's final position prove that the clip really played;
        // otherwise zero bytes could just mean that nothing ran.
        Assert.Equal(1, overlay.hidden);
        Near(new Vector3(2f, 0f, 0f), bone.localPosition);
        Assert.True(bytes == 0, $"{bytes} B to show a prepared animator and fire its event");
    }
}
