namespace BikeBrawl.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state). The builder calls chain:
/// <code>
/// idle.AddTransition(ride).IfTrue("IsRun").WithDuration(0.15f);
/// swing.AddTransition(ride).AfterExitTime();              // when the swing's clip has played through
/// controller.AddAnyStateTransition(hit).IfTrigger("Hit");  // from wherever the animator is
/// </code>
/// A transition with neither conditions nor exit time fires at once.
/// </summary>
public sealed class AnimatorTransition
{
    public readonly AnimatorState destination;
    public readonly bool fromAnyState;
    public bool hasExitTime;
    /// <summary>Normalized time of the source state (1 = the end of its clip). On a looping state a value below 1 is met once per loop.</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length in seconds; 0 cuts.</summary>
    public float duration;
    /// <summary>Any-state transitions only: whether one may restart the state the animator is already in.</summary>
    public bool canTransitionToSelf = true;

    internal readonly List<AnimatorCondition> conditions = new();
    /// <summary>Parameter index per condition, resolved when the controller compiles (-1: unknown, never holds).</summary>
    internal int[] parameterIndex = Array.Empty<int>();

    internal AnimatorTransition(AnimatorState destination, bool fromAnyState)
    {
        this.destination = destination;
        this.fromAnyState = fromAnyState;
    }

    public int conditionCount => conditions.Count;
    public AnimatorCondition GetCondition(int i) => conditions[i];

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        destination.controller.version++;
        return this;
    }

    public AnimatorTransition IfTrue(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorTransition IfFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    /// <summary>Fires when the trigger is set, and clears it.</summary>
    public AnimatorTransition IfTrigger(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorTransition IfEquals(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorTransition IfNotEquals(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEquals, value);
    public AnimatorTransition IfGreater(string parameter, float value) => When(parameter, AnimatorConditionMode.Greater, value);
    public AnimatorTransition IfLess(string parameter, float value) => When(parameter, AnimatorConditionMode.Less, value);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = float.IsFinite(normalizedTime) && normalizedTime >= 0f ? normalizedTime : 1f;
        destination.controller.version++;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow)
    {
        canTransitionToSelf = allow;
        return this;
    }
}
