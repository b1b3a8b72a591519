namespace BikeBrawl.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: slow motion and pause slow the animation too.</summary>
    Normal,
    /// <summary>Unscaled frame time: interface animations that must keep running while the game is slowed.</summary>
    UnscaledTime,
}
