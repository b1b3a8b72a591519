/*
 * Plays a whole clip as a game object would use it, with scale and alpha curves, events, and an
 * object that hides itself from its last event. Build assembles the object and leaves it hidden; a
 * test then shows it, runs frames at 60 a second and reads the calls that Countdown recorded.
 * Showing the object is what starts the clip, so a second showing plays it again from zero.
 */
using System.Numerics;
using BikeBrawl.Engine.Animation;
using static BikeBrawl.Engine.Tests.Animation.AnimFixtures;

namespace BikeBrawl.Engine.Tests.Animation;

/// <summary>
/// The race's start countdown as the game builds it: an interface object whose clip pops a number
/// on each second, fades the panel in and out, calls Tick on each count and EndCountdown at 3 s,
/// which hides the object.
/// </summary>
public class CountdownClipTests : EngineTest
{
    public sealed class Countdown : Behaviour
    {
        public readonly List<(string call, int frame)> calls = new();
        public void Tick() => calls.Add(("Tick", Time.frameCount));
        /// <summary>
        /// Runs from inside the animator's own event delivery, so the object is switched off while
        /// its animator is still working on that frame. The call is recorded before hiding.
        /// </summary>
        public void EndCountdown()
        {
            calls.Add(("EndCountdown", Time.frameCount));
            gameObject.SetActive(false);
        }
    }

    private static AnimationClip CountdownClip()
    {
        var pop = new List<Vector3Key>();
        for (int s = 0; s < 3; s++)
        {
            pop.Add(new Vector3Key(s, new Vector3(1.5f)));
            pop.Add(new Vector3Key(s + 0.2f, Vector3.One));
            // Without this key the scale would drift from 1 up to 1.5 over the 0.8 s until the
            // next count. With it, the rise fits in the last 0.01 s, less than one frame, and
            // looks like a jump.
            pop.Add(new Vector3Key(s + 0.99f, Vector3.One)); // rest until the next count pops
        }
        return new AnimationClip("Countdown", 3f)
            .AddScale("Number", pop.ToArray())
            .AddFloat("", "Fader.alpha", new FloatKey(0f, 0f), new FloatKey(0.2f, 1f), new FloatKey(2.8f, 1f), new FloatKey(3f, 0f))
            .AddEvent(0f, "Tick").AddEvent(1f, "Tick").AddEvent(2f, "Tick")
            .AddEvent(3f, "EndCountdown");
    }

    private static (GameObject ui, Countdown countdown, Fader fader, Transform number) Build()
    {
        var c = new AnimatorController("CountdownUI");
        c.AddState("Count", CountdownClip());
        var ui = new GameObject("Countdown");
        var number = GameObject.Create("Number", ui.transform).transform;
        var fader = ui.AddComponent<Fader>();
        var countdown = ui.AddComponent<Countdown>();
        ui.AddComponent<Animator>().controller = c;
        // Hidden before any frame has run, so the event at time 0 cannot fire until a test shows
        // the object.
        ui.SetActive(false);
        return (ui, countdown, fader, number);
    }

    [Fact]
    public void Ticks_at_each_second_then_ends_and_hides_itself_at_three()
    {
        var (ui, countdown, fader, number) = Build();
        Step(5);
        Assert.Empty(countdown.calls); // hidden: nothing runs

        ui.SetActive(true);
        int start = Time.frameCount;
        Step(1);
        // One frame is a twelfth of the 0.2 s pop and of the fade-in, so the scale is still close
        // to 1.5 and alpha has barely left 0.
        Assert.Equal(1.5f, number.localScale.X, 1);
        Assert.True(fader.alpha < 0.2f);

        // 31 frames are 0.52 s: the pop and the fade-in are over, and the next count has not
        // begun.
        Step(30);
        Near(Vector3.One, number.localScale);
        Assert.Equal(1f, fader.alpha, 4);

        Step(200);
        Assert.False(ui.activeSelf);
        Assert.Equal(new[] { "Tick", "Tick", "Tick", "EndCountdown" }, countdown.calls.ConvertAll(c => c.call));
        // Frames 1, 60, 120 and 180 after showing it: each second's event in the frame that reaches it.
        Assert.Equal(new[] { 1, 60, 120, 180 }, countdown.calls.ConvertAll(c => c.frame - start));
    }

    [Fact]
    public void Showing_it_again_runs_it_from_the_start()
    {
        var (ui, countdown, _, number) = Build();
        ui.SetActive(true);
        // Long enough to pass 3 s, so the first run has ended and hidden the object itself.
        Step(200);
        countdown.calls.Clear();

        ui.SetActive(true);
        Step(1);

        Assert.Equal(new[] { "Tick" }, countdown.calls.ConvertAll(c => c.call));
        Assert.Equal(1.5f, number.localScale.X, 1);
    }

    [Fact]
    public void It_keeps_counting_at_full_speed_under_slow_motion_when_unscaled()
    {
        var (ui, countdown, _, _) = Build();
        ui.GetComponent<Animator>()!.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0.1f;

        ui.SetActive(true);
        // 181 frames are just over 3 s of real time. On scaled time they would be 0.3 s, and the
        // only call would be the first Tick.
        Step(181);

        Assert.Equal("EndCountdown", countdown.calls[^1].call);
    }
}
