using System.Numerics;

namespace BikeBrawl.Engine.Tweening;

/// <summary>
/// One running animation of a value on the engine clock. Made by the <c>Tween…</c> extension
/// methods on <see cref="Transform"/> or by <see cref="To(object?, Func{float}, Action{float}, float, float)"/>
/// and <see cref="Counter"/>; it plays at once and is ticked by the loop at <see cref="FrameStage.Tweens"/>.
///
/// Timing: the clock starts the frame after the tween is made (so a 0.5 s tween started in an Update
/// ends 30 frames of 1/60 s later), then waits <see cref="delay"/>, captures its start value and plays
/// <see cref="loops"/> cycles of <see cref="duration"/> seconds, in scaled time unless
/// <see cref="SetUnscaledTime"/> says otherwise. It ends on exactly its final value (the start
/// value after an even number of yoyo cycles), fires <see cref="OnComplete(Action)"/> and is gone.
///
/// A tween whose target is destroyed dies quietly: no value written, no callback. An exception in
/// a callback or a setter is logged and kills only that tween.
///
/// Tweens are not pooled: a reference kept after the end stays a dead tween forever, so calling
/// <see cref="Kill"/> or a setter on it can never touch a newer one.
/// </summary>
public abstract class Tween
{
    private const float LoopEpsilon = 1e-5f;

    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private object? completeContext;
    private Delegate? completeWithContext;
    private Action<Delegate, object>? completeInvoker;

    private float position;
    private float delayLeft;
    private int loopIndex;
    private bool started;
    private bool paused;
    private bool finishing;
    internal bool active = true;
    internal readonly int bornFrame;

    private protected Tween(object? target, float duration)
    {
        this.target = target;
        this.duration = Sanitize(duration);
        ease = Tweens.defaultEase;
        bornFrame = Time.frameCount;
    }

    /// <summary>What <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> look for (a Transform for transform tweens).</summary>
    public object? target { get; }
    public float duration { get; }
    public float delay { get; private set; }
    public Ease ease { get; private set; }
    /// <summary>Cycles to play; -1 plays forever.</summary>
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public bool unscaledTime { get; private set; }

    /// <summary>Not yet ended: playing, waiting out its delay or paused.</summary>
    public bool isActive => active;
    /// <summary>Active and not paused.</summary>
    public bool isPlaying => active && !paused;
    /// <summary>Reached its end, on its own or through <c>Kill(complete: true)</c>.</summary>
    public bool isComplete { get; private set; }

    // ---- chainable set-up ----

    public Tween SetEase(Ease value) { ease = value; return this; }

    /// <summary>Plays <paramref name="count"/> cycles (-1 or any negative: forever; 0 counts as 1).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Seconds to wait before starting, once (not per loop). Only effective before the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!started)
        {
            delay = Sanitize(seconds);
            delayLeft = delay;
        }
        return this;
    }

    /// <summary>Runs on unscaled time: keeps moving while the game is paused by <see cref="Time.timeScale"/>.</summary>
    public Tween SetUnscaledTime(bool unscaled = true) { unscaledTime = unscaled; return this; }

    /// <summary>Called once, after the delay, when the start value has been captured.</summary>
    public Tween OnStart(Action? action) { onStart = action; return this; }

    /// <summary>Called after every frame in which the tween wrote its value.</summary>
    public Tween OnUpdate(Action? action) { onUpdate = action; return this; }

    /// <summary>Called once at the end (replaces an earlier completion callback). Not called when killed without completing.</summary>
    public Tween OnComplete(Action? action)
    {
        onComplete = action;
        completeContext = null;
        completeWithContext = null;
        completeInvoker = null;
        return this;
    }

    /// <summary>
    /// Completion with a context object, so a static lambda or an open method can be used and no
    /// closure has to be made: <c>OnComplete(this, static self => self.Done())</c>.
    /// </summary>
    public Tween OnComplete<T>(T context, Action<T> action) where T : class
    {
        onComplete = null;
        completeContext = context;
        completeWithContext = action;
        completeInvoker = ContextCall<T>.Invoke;
        return this;
    }

    public Tween Pause() { paused = true; return this; }
    public Tween Play() { paused = false; return this; }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its final value and fires
    /// its completion callback. Does nothing on a tween that has already ended.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!active || finishing) return; // finishing: a Kill(true) from our own last update
        if (!complete || TargetGone())
        {
            Die();
            return;
        }
        try
        {
            if (!started) Begin();
            if (active) Finish();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Die();
        }
    }

    // ---- generic value tweens ----

    /// <summary>Tweens any float through a getter and a setter; the getter is read once, when the tween starts.</summary>
    public static Tween To(object? target, Func<float> getter, Action<float> setter, float end, float duration)
        => Tweens.Add(new ValueTween(target, duration, getter, setter, end));

    public static Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Tweens.Add(new ValueTween(target, duration, getter, setter, end));

    public static Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Tweens.Add(new ValueTween(target, duration, getter, setter, end));

    public static Tween To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Tweens.Add(new ValueTween(target, duration, getter, setter, end));

    /// <summary>
    /// Counts from <paramref name="from"/> to <paramref name="to"/>. <paramref name="onValue"/> gets
    /// the current whole number when the tween starts, whenever the number changes, and
    /// <paramref name="to"/> at the end — never the same number twice in a row, so a label
    /// rebuilds its text only when it must.
    /// </summary>
    public static Tween Counter(object? target, int from, int to, float duration, Action<int> onValue)
        => Tweens.Add(new CounterTween(target, duration, from, to, onValue));

    // ---- what the kinds provide ----

    /// <summary>Reads the start value(s). Runs when the delay is over.</summary>
    private protected abstract void CaptureStart();

    /// <summary>
    /// Writes the value for linear progress <paramref name="t"/> in [0, 1] and its eased form
    /// <paramref name="eased"/> (which may leave [0, 1] for overshooting curves).
    /// </summary>
    private protected abstract void Apply(float t, float eased);

    /// <summary>True when the thing being animated is gone; the tween then dies without a word.</summary>
    private protected virtual bool TargetGone() => IsGone(target);

    internal static bool IsGone(object? obj)
    {
        if (obj is Component c) return c.destroyed || (c.gameObject is { } go && go.destroyed);
        return obj is EngineObject e && e.destroyed;
    }

    // ---- clock ----

    /// <summary>One frame. Only the tween system calls it; exceptions are caught there.</summary>
    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (!active || paused) return;
        if (TargetGone()) { Die(); return; }
        float dt = unscaledTime ? unscaledDelta : scaledDelta;

        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft; // the rest of this frame already counts as playing time
            delayLeft = 0f;
        }
        if (!started)
        {
            Begin();
            if (!active) return; // the start callback killed it
        }
        if (duration <= 0f)
        {
            Finish();
            return;
        }

        position += dt;
        // The epsilon lets 60 frames of 1/60 s finish a 1 s tween despite float rounding.
        float cycles = MathF.Floor((position + LoopEpsilon) / duration);
        if (cycles >= 1f)
        {
            if (loops > 0 && loopIndex + cycles >= loops)
            {
                Finish();
                return;
            }
            // Forever-loops only need the parity (yoyo direction), which keeps the counter small.
            loopIndex = loops > 0 ? loopIndex + (int)cycles : (int)(((long)loopIndex + (long)cycles) & 1L);
            position -= cycles * duration;
            if (position < 0f) position = 0f;
        }

        float t = position / duration;
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        Apply(t, Easing.Evaluate(ease, t));
        onUpdate?.Invoke();
    }

    private void Begin()
    {
        started = true;
        delayLeft = 0f;
        CaptureStart();
        onStart?.Invoke();
    }

    private void Finish()
    {
        // An even number of yoyo cycles ends where it began.
        float t = loops > 0 && loopType == LoopType.Yoyo && (loops & 1) == 0 ? 0f : 1f;
        finishing = true;
        try
        {
            Apply(t, t);
            onUpdate?.Invoke();
        }
        finally { finishing = false; }
        if (!active) return; // the update callback killed it
        isComplete = true;
        Die();
        if (onComplete != null) onComplete();
        else if (completeInvoker != null) completeInvoker(completeWithContext!, completeContext!);
    }

    private void Die()
    {
        if (!active) return;
        active = false;
        Tweens.OnEnded();
    }

    /// <summary>Ends without a trace; used when the engine resets between tests.</summary>
    internal void Forget() => active = false;

    private static float Sanitize(float seconds) => seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;

    private static class ContextCall<T> where T : class
    {
        public static readonly Action<Delegate, object> Invoke = static (action, context) => ((Action<T>)action)((T)context);
    }
}
