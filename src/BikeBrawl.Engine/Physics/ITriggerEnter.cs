namespace BikeBrawl.Engine.Physics;

/// <summary>
/// Called once when a collider starts to overlap a trigger, on both sides: the trigger gets the
/// entering collider, the entering collider's side gets the trigger.
/// </summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}
