using BikeBrawl.Engine;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>Freezes animated traffic (walkers) when the car-hack tech reaches it (the traffic fills in the freeze).</summary>
public sealed class HackAnimationStop : Behaviour
{
    public bool isStop;

    public void StopAnimation() => isStop = true;
}
