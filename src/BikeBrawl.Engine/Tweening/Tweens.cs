namespace BikeBrawl.Engine.Tweening;

/// <summary>
/// Every live tween, and the frame system that plays them at <see cref="FrameStage.Tweens"/>.
/// Tweens made or ended during the tween stage (from callbacks) are safe: new ones wait for the
/// next frame, ended ones are swept out after the pass.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> live = new(256);
    private static readonly Runner runner = new();
    private static bool registered;

    static Tweens() => EnsureRegistered();

    /// <summary>The curve a new tween starts with. <see cref="Ease.OutQuad"/> after a reset.</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens that have not ended yet (including those waiting out a delay or paused).</summary>
    public static int Count { get; private set; }

    /// <summary>
    /// Ends every tween of <paramref name="target"/>; for a <see cref="GameObject"/> that includes the
    /// tweens of its components (its transform). With <paramref name="complete"/> each jumps to its
    /// end and fires its completion. Returns how many were ended.
    /// </summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        int killed = 0;
        int count = live.Count; // completions may add tweens; those are not this call's business
        for (int i = 0; i < count; i++)
        {
            var t = live[i];
            if (!t.active || !Matches(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static bool IsTweening(object? target)
    {
        if (target == null) return false;
        for (int i = 0; i < live.Count; i++)
            if (live[i].active && Matches(live[i], target)) return true;
        return false;
    }

    /// <summary>Ends every tween. Returns how many were ended.</summary>
    public static int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            var t = live[i];
            if (!t.active) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static bool Matches(Tween t, object target)
    {
        if (ReferenceEquals(t.target, target)) return true;
        return target is GameObject go && t.target is Component c && ReferenceEquals(c.gameObject, go);
    }

    internal static Tween Add(Tween tween)
    {
        EnsureRegistered();
        live.Add(tween);
        Count++;
        return tween;
    }

    internal static void OnEnded() => Count--;

    private static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        GameLoop.Register(runner, FrameStage.Tweens);
    }

    private static void StepAll()
    {
        float scaled = Time.deltaTime;
        float unscaled = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            var t = live[i];
            if (!t.active || t.bornFrame == frame) continue;
            try { t.Step(scaled, unscaled); }
            catch (Exception e)
            {
                Debug.LogException(e);
                t.Kill();
            }
        }
        Sweep();
    }

    private static void Sweep()
    {
        int w = 0;
        for (int r = 0; r < live.Count; r++)
        {
            var t = live[r];
            if (t.active) live[w++] = t;
        }
        if (w < live.Count) live.RemoveRange(w, live.Count - w);
    }

    private static void ResetAll()
    {
        for (int i = 0; i < live.Count; i++) live[i].Forget();
        live.Clear();
        Count = 0;
        defaultEase = Ease.OutQuad;
    }

    private sealed class Runner : IFrameSystem
    {
        public void Tick(FrameStage stage) => StepAll();
        public void Reset() => ResetAll();
    }
}
