using System.Numerics;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>
/// Reading the road ahead: where each vehicle will be along its own way, and where a rider will be
/// if it rides on or if it brakes. The bots' sharper eye on the harder levels and the autoplay's
/// watching rider both look this way.
/// </summary>
public static class TrafficForesight
{
    public const float Step = 0.1f;
    private const float RiderRadius = 1.3f;
    private const float RiderTop = 1.9f;

    /// <summary>
    /// The first moment, within <paramref name="look"/> seconds, at which a vehicle of
    /// <paramref name="lanes"/> within <paramref name="range"/> meets <paramref name="rider"/>, the
    /// vehicle going on along its own way and the rider riding on (<paramref name="hold"/>) or
    /// braking; +∞ when none does. With <paramref name="crossingsOnly"/> only level crossings count.
    /// </summary>
    public static float FirstMeeting(Player rider, List<TrafficManager> lanes, float look, float range, bool hold, bool crossingsOnly)
    {
        var path = rider.racePath;
        if (path == null) return float.PositiveInfinity;
        var here = rider.transform.position;
        float v0 = MathF.Max(rider.speed, 0f);
        float top = rider.topSpeed;
        float first = float.PositiveInfinity;
        for (int l = 0; l < lanes.Count; l++)
        {
            var lane = lanes[l];
            if (lane == null || !lane.alive || (crossingsOnly && !lane.crossesRoad)) continue;
            var cars = lane.cars;
            for (int c = 0; c < cars.Count; c++)
            {
                var car = cars[c];
                var body = car.body;
                if (!car.active || body == null || !body.enabled) continue;
                var carPath = car.path;
                var centre = body.transform.TransformPoint(body.center);
                if (Vector3.DistanceSquared(centre, here) > range * range) continue;
                float halfHeight = body.size.Y * 0.5f;
                float reach = RiderRadius + 0.5f * MathF.Max(body.size.X, body.size.Z);
                float carSpeed = car.isStop ? 0f : car.currentSpeed;
                for (float t = 0f; t <= look && t < first; t += Step)
                {
                    Vector3 b;
                    if (carPath != null && t > 0f)
                    {
                        carPath.GetPoseAtDistance(car.travelled + carSpeed * t, EndOfPathInstruction.Loop, out var at, out var turn);
                        b = at + Vector3.Transform(body.center, turn);
                    }
                    else b = centre + car.transform.forward * (carSpeed * t);
                    if (b.Y - halfHeight > RiderTop || b.Y + halfHeight < 0f) continue;
                    var a = RiderAt(rider, path, Ridden(v0, top, rider.Acceleration, rider.Deceleration, t, hold));
                    float dx = a.X - b.X, dz = a.Z - b.Z;
                    if (dx * dx + dz * dz < reach * reach)
                    {
                        first = t;
                        break;
                    }
                }
            }
        }
        return first;
    }

    /// <summary>Whether to let go now: riding on meets a vehicle within the look, and braking meets none, or meets it later.</summary>
    public static bool ShouldBrake(Player rider, List<TrafficManager> lanes, float look, float range, bool crossingsOnly)
    {
        float riding = FirstMeeting(rider, lanes, look, range, hold: true, crossingsOnly);
        if (float.IsPositiveInfinity(riding)) return false;
        float braking = FirstMeeting(rider, lanes, look, range, hold: false, crossingsOnly);
        return braking > riding;
    }

    /// <summary>Distance ridden in <paramref name="t"/> seconds from speed <paramref name="v0"/>: accelerating to the top speed, or braking to a stop.</summary>
    public static float Ridden(float v0, float top, float accel, float decel, float t, bool hold)
    {
        if (!hold)
        {
            float stop = decel > 0f ? v0 / decel : 0f;
            float tb = MathF.Min(t, stop);
            return v0 * tb - 0.5f * decel * tb * tb;
        }
        if (v0 >= top || accel <= 0f) return v0 * t;
        float reachTop = (top - v0) / accel;
        if (t <= reachTop) return v0 * t + 0.5f * accel * t * t;
        return v0 * reachTop + 0.5f * accel * reachTop * reachTop + top * (t - reachTop);
    }

    private static Vector3 RiderAt(Player rider, RacePath path, float ahead)
    {
        path.GetPoseAtDistance(rider.distanceTravelled + ahead, EndOfPathInstruction.Stop, out var at, out var turn);
        at += Vector3.Transform(Vector3.UnitX, turn) * rider.offsetPath;
        at.Y = 0f;
        return at;
    }
}
