using BikeBrawl.Engine;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>Freezes a traffic vehicle when the car-hack tech reaches it (the traffic fills in the freeze).</summary>
public sealed class HackCarStop : Behaviour
{
    public bool isStop;

    public void OnStop() => isStop = true;
}
