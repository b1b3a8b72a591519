namespace BikeBrawl.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set (and is consumed when the transition fires).</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    /// <summary>An int (or float) equals the threshold.</summary>
    Equals,
    NotEquals,
    /// <summary>An int or float is strictly greater than the threshold.</summary>
    Greater,
    /// <summary>An int or float is strictly less than the threshold.</summary>
    Less,
}

/// <summary>One test on a parameter; a transition fires only when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold);
