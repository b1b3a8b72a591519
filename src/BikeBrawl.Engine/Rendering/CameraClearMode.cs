namespace BikeBrawl.Engine.Rendering;

public enum CameraClearMode
{
    /// <summary>Fill the background with <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
    /// <summary>A vertical gradient from <see cref="Camera.skyTopColor"/> down to <see cref="Camera.skyHorizonColor"/>.</summary>
    SkyGradient,
}
