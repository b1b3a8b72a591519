using System.Numerics;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The pooled ragdoll a knocked-down rider turns into (the combat's ragdoll copy): dressed in the
/// rider's skin and bike, thrown with its motion, and followed by the camera while the rider is down.
/// </summary>
public interface IThrownRider
{
    void OnInit(int idSkin, int bikeId, bool isPlayer);
    void Throw(Vector3 velocity, Vector3 tumble, Vector3 pivot);
    /// <summary>Where the thrown body is; false when none of it is out.</summary>
    bool TryGetBodyCentre(out Vector3 centre);
}

/// <summary>A roadside obstacle (the track's): a rider crashing into it breaks it.</summary>
public interface IBreakable
{
    void Impact();
}

/// <summary>A vehicle's collider (the track's traffic): whether its vehicle flies across the road.</summary>
public interface ITrafficCar
{
    bool crossesRoad { get; }
}
