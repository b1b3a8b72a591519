using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>On a vehicle's collider: the hack freezes the vehicle for <see cref="FreezeTime"/> under a burst.</summary>
public sealed class HackCarStop : Behaviour
{
    public const float FreezeTime = 2f;

    public CarManager? carManager;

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
