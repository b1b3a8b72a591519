namespace BikeBrawl.Engine.Physics;

/// <summary>Called once when a solid contact ends. Not called when a collider is disabled or destroyed.</summary>
public interface ICollisionExit
{
    void OnCollisionExit(Collision collision);
}
