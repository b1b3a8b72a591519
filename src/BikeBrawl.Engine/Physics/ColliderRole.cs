namespace BikeBrawl.Engine.Physics;

/// <summary>Where a collider lives in the Jitter world.</summary>
internal enum ColliderRole : byte
{
    /// <summary>Nowhere: triggers (and unregistered colliders) are handled by our own tests only.</summary>
    None,
    /// <summary>Its own static body.</summary>
    Static,
    /// <summary>Its own kinematic body, driven by velocity towards the collider's pose.</summary>
    Kinematic,
    /// <summary>A shape of its dynamic rigid body's compound body.</summary>
    Compound,
}
