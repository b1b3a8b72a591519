namespace BikeBrawl.Engine.Physics;

/// <summary>Called once when a collider stops overlapping a trigger. Not called when either is disabled or destroyed.</summary>
public interface ITriggerExit
{
    void OnTriggerExit(Collider other);
}
