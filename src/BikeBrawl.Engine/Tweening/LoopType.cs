namespace BikeBrawl.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forwards again.</summary>
    Restart,
    /// <summary>Every other cycle plays the previous one backwards: back and forth.</summary>
    Yoyo,
}
