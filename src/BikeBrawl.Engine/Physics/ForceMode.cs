namespace BikeBrawl.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next physics step (mass matters).</summary>
    Force,
    /// <summary>An acceleration over the next physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instantaneous change of momentum; the velocity changes at once (mass matters).</summary>
    Impulse,
    /// <summary>An instantaneous change of velocity (mass ignored).</summary>
    VelocityChange,
}
