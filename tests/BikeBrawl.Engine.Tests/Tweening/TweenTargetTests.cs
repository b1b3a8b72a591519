/*
 * Checks how tweens are looked up and ended by the object they animate, and what happens when that
 * object is destroyed. Tweens.Kill and IsTweening take the target, while a kept Tween reference
 * tells whether the tween ended and whether it completed. The destruction tests compare values
 * read before and after further frames, because an ended tween must neither write to its target
 * nor fire its completion.
 */
using System.Numerics;
using BikeBrawl.Engine.Tweening;
using static BikeBrawl.Engine.Tests.Tweening.TweenFixtures;

namespace BikeBrawl.Engine.Tests.Tweening;

/// <summary>Finding, stopping and outliving tweens by what they animate.</summary>
public class TweenTargetTests : EngineTest
{
    [Fact]
    public void Kill_by_target_ends_only_that_targets_tweens_where_they_are()
    {
        var hint = NewTransform("hint");
        var other = NewTransform("other");
        int completions = 0;
        hint.TweenScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        hint.TweenLocalMoveY(20f, 1f);
        other.TweenScale(3f, 0.5f);
        Step(10);
        // Read after ten frames, in the middle of the motion, so a kill that jumped to either end
        // would show.
        var held = hint.localScale;

        Assert.Equal(3, Tweens.Count);
        // Returns how many tweens were ended: two of the three belong to hint.
        Assert.Equal(2, Tweens.Kill(hint));

        Assert.False(Tweens.IsTweening(hint));
        Assert.True(Tweens.IsTweening(other));
        Assert.Equal(1, Tweens.Count);
        Step(30);
        Assert.Equal(held, hint.localScale);
        Assert.Equal(0, completions);
        // The other target was not disturbed: its 30 frames had passed by frame 40.
        Assert.Equal(new Vector3(3f), other.localScale);
    }

    [Fact]
    public void Kill_by_target_with_complete_finishes_each_one()
    {
        var t = NewTransform();
        int completions = 0;
        t.TweenScale(2f, 1f).OnComplete(() => completions++);
        t.TweenLocalMoveX(5f, 1f).OnComplete(() => completions++);
        Step(5);

        // Only 5 of 60 frames have run, so both end values below must come from the kill.
        Tweens.Kill(t, complete: true);

        Assert.Equal(2, completions);
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.Equal(5f, t.localPosition.X);
    }

    [Fact]
    public void Game_object_stands_for_its_transforms_tweens()
    {
        var t = NewTransform();
        t.TweenScale(2f, 1f);
        // The tween was started on the transform, yet asking with its game object has to find it
        // too.
        Assert.True(Tweens.IsTweening(t.gameObject));
        Assert.Equal(1, Tweens.Kill(t.gameObject));
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void Kill_all_ends_everything()
    {
        var box = new Box();
        Tween.To(box, box.Get, box.Set, 1f, 1f);
        NewTransform().TweenMove(Vector3.One, 1f);
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, Tweens.Count);
        Assert.False(Tweens.IsTweening(box));
    }

    [Fact]
    public void Nothing_is_found_for_a_null_or_unknown_target()
    {
        Assert.False(Tweens.IsTweening(null));
        Assert.Equal(0, Tweens.Kill(null));
        Assert.False(Tweens.IsTweening(new object()));
    }

    /// <summary>
    /// A component of its own, so a tween can have a destroyable target that is not a transform.
    /// The value is a plain field and can still be read after the destroy.
    /// </summary>
    sealed class Gauge : Component
    {
        public float fill;
    }

    [Fact]
    public void Destroyed_object_ends_its_tweens_quietly()
    {
        var t = NewTransform();
        var gauge = new GameObject("gauge").AddComponent<Gauge>();
        int completions = 0;
        var move = t.TweenMove(new Vector3(9f, 0f, 0f), 1f).OnComplete(() => completions++);
        var fill = Tween.To(gauge, () => gauge.fill, v => gauge.fill = v, 1f, 1f).OnComplete(() => completions++);
        Step(10);

        EngineObject.Destroy(t.gameObject);
        EngineObject.Destroy(gauge.gameObject);
        Step(1); // the destroys happen at the end of this frame
        // Taken after the frame that carries out the destroys, since the tweens may still move
        // their targets during that frame.
        var lastPosition = t.position;
        float lastFill = gauge.fill;
        Step(60);

        Assert.False(move.isActive);
        Assert.False(fill.isActive);
        Assert.False(move.isComplete);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(lastPosition, t.position);
        Assert.Equal(lastFill, gauge.fill);
    }

    [Fact]
    public void Killing_with_complete_a_tween_of_a_destroyed_object_writes_and_fires_nothing()
    {
        var t = NewTransform();
        int completions = 0;
        var tween = t.TweenScale(5f, 1f).OnComplete(() => completions++);
        // Takes effect at once, with no frame in between in which the tween could be cleaned up.
        // Both ways of killing then have to notice the dead target themselves.
        EngineObject.DestroyImmediate(t.gameObject);

        tween.Kill(complete: true);
        Tweens.Kill(t, complete: true);

        Assert.Equal(0, completions);
        Assert.Equal(Vector3.One, t.localScale);
        // Two more frames run with the dead target, to show that nothing left behind fails later.
        Step(2);
    }

    [Fact]
    public void Destroying_only_a_component_target_ends_its_tweens()
    {
        var go = new GameObject("holder");
        var gauge = go.AddComponent<Gauge>();
        var fill = Tween.To(gauge, () => gauge.fill, v => gauge.fill = v, 1f, 1f);
        // Only the component goes and its game object lives on, so the tween must follow the life
        // of its own target.
        EngineObject.Destroy(gauge);
        Step(2);
        Assert.False(fill.isActive);
        Assert.True(go.alive);
    }
}
