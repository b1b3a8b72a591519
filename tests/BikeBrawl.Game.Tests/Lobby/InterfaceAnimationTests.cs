/*
 * Runs the race's hint hand and the looping badge animations frame by frame and checks what they
 * show at chosen moments. Sixty steps make one second, so the step counts are durations. The hint
 * tests share a popup and hand built in the constructor and steer them through the isGameRunning
 * hook and the pointer; the animation tests each build their own badge with Animated and sample
 * its transform after every step.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;

namespace BikeBrawl.Game.Tests.Lobby;

public sealed class InterfaceAnimationTests : LobbyTest
{
    private readonly HoldPopup popup;
    private readonly GameObject hand;
    private bool running;

    public InterfaceAnimationTests()
    {
        popup = new GameObject("HoldPopup").AddComponent<HoldPopup>();
        hand = new GameObject("Hand");
        // The hand starts hidden, so seeing it active later means the popup switched it on.
        hand.SetActive(false);
        popup.hand = hand;
    }

    [Fact]
    public void The_hint_hand_never_shows_before_the_race_runs()
    {
        Step(5 * 60);
        Assert.False(hand.activeSelf);
        Assert.Equal(0f, popup.time);

        PanelHooks.isGameRunning = () => running;     // a race that has not started yet
        Step(5 * 60);
        Assert.False(hand.activeSelf);
    }

    [Fact]
    public void The_hand_shows_three_seconds_after_letting_go_and_hides_on_a_touch()
    {
        PanelHooks.isGameRunning = () => running;
        running = true;

        // 170 steps are about 2.83 s, just short of the three seconds; 15 more make 185, about
        // 3.08 s, just past them.
        Step(170);
        Assert.False(hand.activeSelf);
        Step(15);
        Assert.True(hand.activeSelf);

        input.HoldPointer(new Vector2(600f, 400f));
        Step();
        Assert.False(hand.activeSelf);
        Step(10 * 60);                               // holding any length of time
        Assert.False(hand.activeSelf);
        Assert.Equal(0f, popup.time);

        input.ReleasePointer();
        // 120 steps alone are too few, and the 70 after them bring the count to 190, about 3.17 s
        // since the release.
        Step(2 * 60);
        Assert.False(hand.activeSelf);               // the count starts again from the release
        Step(70);
        Assert.True(hand.activeSelf);
    }

    private static (RectTransform rt, TweenAnim anim) Animated(TweenAnimType type)
    {
        var rt = RectTransform.Create("Badge");
        rt.localPosition = new Vector3(10f, 50f, 0f);
        var anim = rt.gameObject.AddComponent<TweenAnim>();
        anim.type = type;
        return (rt, anim);
    }

    [Fact]
    public void MoveUpdownLoop_bobs_20_units_smoothly_for_as_long_as_it_lives()
    {
        var (rt, _) = Animated(TweenAnimType.MoveUpdownLoop);
        // Starting last at the resting height of 50 means the first frame's movement is measured
        // too.
        float lowest = float.MaxValue, highest = float.MinValue, last = 50f, biggestStep = 0f;

        for (int i = 0; i < 6 * 60; i++)
        {
            Step();
            float y = rt.localPosition.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(y - last));
            last = y;
        }

        Assert.Equal(50f, lowest, 2);
        Assert.Equal(70f, highest, 2);
        // A loop that snapped from 70 back to 50 would show a step of 20 units, far over this
        // limit.
        Assert.True(biggestStep < 1.5f, $"jumped {biggestStep} units in a frame");
        Assert.Equal(10f, rt.localPosition.X);
    }

    [Fact]
    public void ZoomInLoop_shrinks_and_jumps_back_to_its_start_size_every_loop()
    {
        var (rt, _) = Animated(TweenAnimType.ZoomInLoop);
        int jumps = 0;
        float last = 1f, smallest = 1f;

        for (int i = 0; i < 2 * 60; i++)
        {
            Step();
            float s = rt.localScale.X;
            // Shrinking gives negative differences, so only the reset from about 0.2 to about 1
            // rises by more than 0.5.
            if (s - last > 0.5f) jumps++;
            smallest = MathF.Min(smallest, s);
            last = s;
        }

        // 120 frames hold four loops of 30, but the fourth reset may fall just after the last
        // sample, hence three or four.
        Assert.InRange(jumps, 3, 4);                 // 2 s of 0.5 s loops
        Assert.InRange(smallest, 0.2f, 0.25f);
    }

    [Fact]
    public void ZoomOut_pops_in_once_from_a_fifth_of_its_size()
    {
        var (rt, _) = Animated(TweenAnimType.ZoomOut);
        Step();
        Assert.True(rt.localScale.X < 0.3f);

        Step(40);
        Assert.Equal(Vector3.One, rt.localScale);
        // Another second at full size shows that the animation does not start over.
        Step(60);
        Assert.Equal(Vector3.One, rt.localScale);
    }
}
