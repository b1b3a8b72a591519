namespace BikeBrawl.Engine.Physics;

/// <summary>
/// Called once when a solid contact with another collider begins, on the main thread after the
/// physics step. Implemented by behaviours on the collider's object or on its rigid body's object.
/// </summary>
public interface ICollisionEnter
{
    void OnCollisionEnter(Collision collision);
}
