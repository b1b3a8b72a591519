using System.Numerics;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Autoplay;

/// <summary>
/// What the autoplay's rider does with the throttle, step by step, while the race is its own (not
/// the tutorial's, not stopped): the race driver asks once per input poll.
/// </summary>
public interface IAutoplayRider
{
    /// <summary>A new race: forget the last one.</summary>
    void BeginRace();

    /// <summary>This step: hold the throttle (true) or let go (false).</summary>
    bool Throttle(Player human, GameManager race);
}

/// <summary>
/// Rides as a player watching the road: holds on, and lets go for a car its rays see on its lane
/// just ahead (as a bot's sensor does, a little further) or one whose way meets its own within
/// <see cref="Foresight"/>.
/// </summary>
public sealed class WatchfulRider : IAutoplayRider
{
    public void BeginRace() => lanes.Clear();

    public bool Throttle(Player human, GameManager race)
    {
        // The level is built on the race's first frame, after the first poll.
        if (lanes.Count == 0) race.levelMapManager?.currentMap?.trafficRoot?.GetComponentsInChildren(lanes, true);
        return !(CarAheadOf(human) || CarComing(human));
    }

    /// <summary>How far ahead of its bike's nose the autoplay looks for cars: a little further than a bot's sensor.</summary>
    public const float LookAhead = 12f;
    private const float NoseAhead = 1.3f;
    /// <summary>How far into the future the autoplay sees a vehicle's way cross its own, as a player watching the road does.</summary>
    public const float Foresight = 0.7f;
    private const float ForesightStep = 0.1f;
    private const float RiderRadius = 1.3f;
    private const float RiderTop = 1.9f;
    private const float WatchRange = 60f;

    private readonly List<Track.Traffic.TrafficManager> lanes = new();

    private static bool CarAheadOf(Player human)
    {
        var t = human.transform;
        var forward = t.forward;
        return Track.ViewBot.CarAhead(t.position + forward * NoseAhead, forward, LookAhead);
    }

    /// <summary>
    /// A vehicle whose way meets the rider's within <see cref="Foresight"/>, both carrying on as
    /// they go: what a player sees coming from the side or out of the sky.
    /// </summary>
    private bool CarComing(Player human)
    {
        var ht = human.transform;
        var here = ht.position;
        var ride = ht.forward * MathF.Max(human.speed, 0f);
        for (int l = 0; l < lanes.Count; l++)
        {
            var lane = lanes[l];
            if (lane == null || !lane.alive) continue;
            var cars = lane.cars;
            for (int c = 0; c < cars.Count; c++)
            {
                var car = cars[c];
                var body = car.body;
                if (!car.active || body == null || !body.enabled) continue;
                var ct = body.transform;
                var centre = ct.TransformPoint(body.center);
                if (Vector3.DistanceSquared(centre, here) > WatchRange * WatchRange) continue;
                float halfHeight = body.size.Y * 0.5f;
                if (centre.Y - halfHeight > RiderTop + 1f && car.transform.forward.Y >= 0f) continue;
                var drive = car.isStop ? Vector3.Zero : car.transform.forward * car.currentSpeed;
                float reach = RiderRadius + 0.5f * MathF.Max(body.size.X, body.size.Z);
                for (float t = 0f; t <= Foresight; t += ForesightStep)
                {
                    var a = here + ride * t;
                    var b = centre + drive * t;
                    if (b.Y - halfHeight > RiderTop || b.Y + halfHeight < 0f) continue;
                    float dx = a.X - b.X, dz = a.Z - b.Z;
                    if (dx * dx + dz * dz < reach * reach) return true;
                }
            }
        }
        return false;
    }
}
