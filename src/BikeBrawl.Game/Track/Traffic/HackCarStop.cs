using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>On a vehicle's collider: the hack freezes the vehicle for <see cref="FreezeTime"/> under a burst.</summary>
public sealed class HackCarStop : Behaviour, ITrafficCar
{
    public const float FreezeTime = 2f;

    public CarManager? carManager;

    /// <summary>A rider just back from a knock-down passes through a crossing's flier.</summary>
    public bool crossesRoad => carManager != null && carManager.crossesRoad;

    // Looked up while the level is built, not at the first hack mid-race.
    protected override void Awake() => PrepareInvoke(nameof(OnStart));

    public void OnStop()
    {
        if (carManager != null) carManager.isStop = true;
        TrafficFx.Broken(transform.position);
        // Each hack schedules its own release; the first one due ends the freeze.
        Invoke(nameof(OnStart), FreezeTime);
    }

    public void OnStart()
    {
        if (carManager != null) carManager.isStop = false;
    }
}
