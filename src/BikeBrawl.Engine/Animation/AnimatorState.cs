namespace BikeBrawl.Engine.Animation;

/// <summary>A node of a controller: plays one clip (looping or once, as the clip says) and lists its way out.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public readonly AnimatorController controller;
    public AnimationClip? clip;
    /// <summary>Playback rate of this state; multiplied by <see cref="Animator.speed"/>. Negative counts as 0.</summary>
    public float speed = 1f;

    internal readonly List<AnimatorTransition> transitions = new();
    internal int index;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed, int index)
    {
        this.controller = controller;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        this.index = index;
    }

    public int transitionCount => transitions.Count;
    public AnimatorTransition GetTransition(int i) => transitions[i];

    /// <summary>
    /// A way from this state to <paramref name="destination"/>. Transitions are tried in the order they
    /// were added; the first whose conditions (and exit time, if set) hold fires.
    /// </summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination, false);
        transitions.Add(t);
        controller.version++;
        return t;
    }

    /// <summary>Seconds of one pass at speed 1; states without a clip last one second.</summary>
    internal float clipLength => clip == null ? 1f : MathF.Max(clip.length, 1e-4f);
    internal bool looping => clip != null && clip.loop;
}
