namespace BikeBrawl.Engine.Physics;

public enum CollisionDetectionMode
{
    Discrete,
    /// <summary>Swept contacts for bodies that move far in one step (ragdoll parts thrown by a car).</summary>
    Continuous,
}
