/*
 * Answers spatial questions about the colliders list: what a ray or a moving sphere hits, and what
 * a still sphere overlaps. Each query first rejects unusable arguments, then calls PrepareQuery,
 * then scans the whole list in order, going from cheap tests to costly ones: the layer and trigger
 * filter, the bounding box, then the exact shape test in ShapeMath. Single casts keep the nearest
 * hit, the All casts fill the caller's array through InsertSorted, and overlaps collect or just
 * detect colliders. The box tests read c.shape.min and c.shape.max, so PrepareQuery has to run
 * before the scan.
 */
using System.Numerics;

namespace BikeBrawl.Engine.Physics;

internal sealed partial class PhysicsSystem
{
    /// <summary>Queries read the transforms as they are now, so they work between steps and before the first one.</summary>
    private void PrepareQuery()
    {
        EnsureAttachments();
        RefreshPoses();
    }

    /// <summary>
    /// The layer number picks one bit of the mask: layer 3 passes only if bit value 8 is set, and a
    /// mask of 0 accepts nothing. Masking with 31 keeps the shift in range, so layer 33 shares the
    /// bit of layer 1.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, bool includeTriggers)
        => (includeTriggers || !c.isTrigger) && (layerMask & (1 << (c.gameObject.layer & 31))) != 0;

    /// <summary>
    /// Normalises the direction so that a distance t along d is in world units: (0, 0, 5) becomes
    /// (0, 0, 1).
    /// </summary>
    private static bool Direction(Vector3 direction, float maxDistance, out Vector3 d)
    {
        float len = direction.Length();
        d = default;
        // The negated comparisons also reject NaN, which a plain len <= 1e-12f would let through.
        // An infinite maxDistance passes, but an infinite length does not.
        if (!(len > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(len)) return false;
        d = direction / len;
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out var d)) return false;
        PrepareQuery();
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, includeTriggers) || !ShapeMath.RayAabb(origin, d, c.shape.min, c.shape.max, best)) continue;
            if (!ShapeMath.Raycast(c.shape, origin, d, best, out float t, out var n)) continue;
            // There is no comparison with the old best here, so the nearest hit wins only while
            // ShapeMath.Raycast keeps t within the limit it is given.
            best = t;
            found = true;
            hit = new RaycastHit { collider = c, point = origin + d * t, normal = n, distance = t };
        }
        return found;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, bool includeTriggers)
    {
        if (results == null || results.Length == 0 || !Direction(direction, maxDistance, out var d)) return 0;
        PrepareQuery();
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Once the array is full, only hits up to the farthest kept one matter, so that
            // distance becomes the search limit.
            float limit = count == results.Length ? results[count - 1].distance : maxDistance;
            if (!Accepts(c, layerMask, includeTriggers) || !ShapeMath.RayAabb(origin, d, c.shape.min, c.shape.max, limit)) continue;
            if (!ShapeMath.Raycast(c.shape, origin, d, limit, out float t, out var n)) continue;
            count = InsertSorted(results, count, new RaycastHit { collider = c, point = origin + d * t, normal = n, distance = t });
        }
        return count;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!(radius >= 0f) || !Direction(direction, maxDistance, out var d)) return false;
        PrepareQuery();
        float best = maxDistance;
        bool found = false;
        // Growing the box by the radius on each side lets a plain ray test stand in for the sweep.
        // It may let near misses at corners through, which the exact test then settles.
        var grow = new Vector3(radius);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, includeTriggers) || !ShapeMath.RayAabb(origin, d, c.shape.min - grow, c.shape.max + grow, best)) continue;
            if (!ShapeMath.SphereCast(c.shape, origin, radius, d, best, out float t, out var p, out var n)) continue;
            // On a tie the earlier collider stays. The found check lets a first hit at exactly
            // maxDistance count.
            if (found && t >= best) continue;
            best = t;
            found = true;
            // The point comes from the shape test, because origin + d * t would be the sphere's
            // centre at impact.
            hit = new RaycastHit { collider = c, point = p, normal = n, distance = t };
        }
        return found;
    }

    internal int SphereCastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, bool includeTriggers)
    {
        if (results == null || results.Length == 0 || !(radius >= 0f) || !Direction(direction, maxDistance, out var d)) return 0;
        PrepareQuery();
        int count = 0;
        var grow = new Vector3(radius);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            float limit = count == results.Length ? results[count - 1].distance : maxDistance;
            if (!Accepts(c, layerMask, includeTriggers) || !ShapeMath.RayAabb(origin, d, c.shape.min - grow, c.shape.max + grow, limit)) continue;
            if (!ShapeMath.SphereCast(c.shape, origin, radius, d, limit, out float t, out var p, out var n)) continue;
            count = InsertSorted(results, count, new RaycastHit { collider = c, point = p, normal = n, distance = t });
        }
        return count;
    }

    /// <summary>Keeps results sorted by distance; when full, a farther hit is dropped and a nearer one pushes out the farthest.</summary>
    private static int InsertSorted(RaycastHit[] results, int count, in RaycastHit hit)
    {
        // Equal distances keep their order of arrival, since only strictly farther entries are
        // passed over.
        int at = count;
        while (at > 0 && results[at - 1].distance > hit.distance) at--;
        if (at >= results.Length) return count;
        // With room left, the shift starts at the free slot; when full, it starts at the last slot
        // and overwrites it. Distances 2, 5, 9 in a full array of three, with a new hit at 4, give
        // at = 1 and end as 2, 4, 5.
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>
    /// Results come in list order, not by distance, and the scan stops when the array is full, so a
    /// return value equal to its length may mean that more colliders overlap.
    /// </summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers)
    {
        if (results == null || results.Length == 0 || !(radius >= 0f)) return 0;
        PrepareQuery();
        int count = 0;
        for (int i = 0; i < colliders.Count && count < results.Length; i++)
        {
            var c = colliders[i];
            if (Accepts(c, layerMask, includeTriggers) && SphereTouchesBounds(c, center, radius) && ShapeMath.OverlapSphere(c.shape, center, radius))
                results[count++] = c;
        }
        return count;
    }

    internal bool CheckSphere(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        if (!(radius >= 0f)) return false;
        PrepareQuery();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Accepts(c, layerMask, includeTriggers) && SphereTouchesBounds(c, center, radius) && ShapeMath.OverlapSphere(c.shape, center, radius))
                return true;
        }
        return false;
    }

    private static bool SphereTouchesBounds(Collider c, Vector3 center, float radius)
    {
        // Clamping gives the point of the box nearest the centre, or the centre itself when it
        // lies inside. Touching counts: for a box from 0 to 1 and a centre at (3, 0.5, 0.5), the
        // squared distance is 4, which a radius of 2 just reaches.
        var q = Vector3.Clamp(center, c.shape.min, c.shape.max);
        return Vector3.DistanceSquared(q, center) <= radius * radius;
    }
}
