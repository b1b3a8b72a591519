namespace BikeBrawl.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Out of a disc of <see cref="ParticleSystem.shapeRadius"/> along the emitter's forward, spread by <see cref="ParticleSystem.shapeAngle"/>.</summary>
    Cone,
    /// <summary>In every direction from inside a ball of <see cref="ParticleSystem.shapeRadius"/>.</summary>
    Sphere,
}
