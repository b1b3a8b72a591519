using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace BikeBrawl.Engine.Physics;

/// <summary>
/// Our own shape tests: overlaps between the shapes Jitter will not pair (kinematic and static
/// ones, triggers), ray casts and sphere sweeps. Directions passed in are unit length.
/// Contact details (only needed when a contact begins) go through Jitter's MPR on support primitives.
/// </summary>
internal static class ShapeMath
{
    private const float Eps = 1e-6f;

    // ---------------------------------------------------------------- closest points

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Eps) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    private static Vector3 ClampToBox(Vector3 local, Vector3 h)
        => Vector3.Clamp(local, -h, h);

    /// <summary>The shape's point nearest <paramref name="p"/>; p itself when it is inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.kind)
        {
            case ShapeKind.Box:
            {
                var inv = Quaternion.Conjugate(s.rotation);
                var local = Vector3.Transform(p - s.center, inv);
                return s.center + Vector3.Transform(ClampToBox(local, s.halfExtents), s.rotation);
            }
            case ShapeKind.Sphere:
                return PushOut(p, s.center, s.radius);
            default:
                return PushOut(p, ClosestPointOnSegment(p, s.segmentA, s.segmentB), s.radius);
        }
    }

    private static Vector3 PushOut(Vector3 p, Vector3 core, float radius)
    {
        var d = p - core;
        float len2 = d.LengthSquared();
        if (len2 <= radius * radius) return p;
        return core + d * (radius / MathF.Sqrt(len2));
    }

    /// <summary>Squared distance from the point to the shape; 0 inside.</summary>
    public static float SqDistance(in WorldShape s, Vector3 p) => Vector3.DistanceSquared(ClosestPoint(s, p), p);

    // ---------------------------------------------------------------- overlaps

    public static bool OverlapSphere(in WorldShape s, Vector3 c, float r) => SqDistanceCore(s, c) <= Sq(r + CoreRadius(s));

    private static float CoreRadius(in WorldShape s) => s.kind == ShapeKind.Box ? 0f : s.radius;

    /// <summary>Squared distance from the point to the shape's core (box, sphere centre, capsule segment).</summary>
    private static float SqDistanceCore(in WorldShape s, Vector3 p)
    {
        switch (s.kind)
        {
            case ShapeKind.Box:
            {
                var local = Vector3.Transform(p - s.center, Quaternion.Conjugate(s.rotation));
                return Vector3.DistanceSquared(ClampToBox(local, s.halfExtents), local);
            }
            case ShapeKind.Sphere:
                return Vector3.DistanceSquared(p, s.center);
            default:
                return Vector3.DistanceSquared(p, ClosestPointOnSegment(p, s.segmentA, s.segmentB));
        }
    }

    private static float Sq(float x) => x * x;

    public static bool AabbOverlap(in WorldShape a, in WorldShape b)
        => a.min.X <= b.max.X && a.max.X >= b.min.X
        && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y
        && a.min.Z <= b.max.Z && a.max.Z >= b.min.Z;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (SurelyInside(a, b) || SurelyInside(b, a)) return true;
        switch (a.kind, b.kind)
        {
            case (ShapeKind.Sphere, _): return OverlapSphere(b, a.center, a.radius);
            case (_, ShapeKind.Sphere): return OverlapSphere(a, b.center, b.radius);
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                return SqDistanceSegmentSegment(a.segmentA, a.segmentB, b.segmentA, b.segmentB) <= Sq(a.radius + b.radius);
            case (ShapeKind.Box, ShapeKind.Box): return BoxBox(a, b);
            case (ShapeKind.Capsule, _): return CapsuleBox(a, b);
            default: return CapsuleBox(b, a);
        }
    }

    /// <summary>
    /// Exact shortcut for an axis-aligned box: if <paramref name="s"/>'s bounds overlap the box and
    /// lie within it along two axes, some point of the (connected) shape lies inside the box.
    /// This is every kinematic shape riding on the road.
    /// </summary>
    private static bool SurelyInside(in WorldShape s, in WorldShape box)
    {
        if (box.kind != ShapeKind.Box || !box.axisAligned || !AabbOverlap(s, box)) return false;
        int within = 0;
        if (s.min.X >= box.min.X && s.max.X <= box.max.X) within++;
        if (s.min.Y >= box.min.Y && s.max.Y <= box.max.Y) within++;
        if (s.min.Z >= box.min.Z && s.max.Z <= box.max.Z) within++;
        return within >= 2;
    }

    /// <summary>Squared distance between segments p1q1 and p2q2 (clamped closest-point parameters).</summary>
    public static float SqDistanceSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) return Vector3.Dot(r, r);
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Separating-axis test of two oriented boxes: the 3 + 3 face axes, then the 9 edge-pair axes.
    /// Written out axis by axis: it runs for every kinematic shape against the road each step.
    /// Needs <see cref="WorldShape.UpdateBounds"/> to have filled the axes.
    /// </summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        const float E = 1e-5f; // keeps near-parallel edge pairs from a zero cross axis that "separates"
        Vector3 a0 = a.axisX, a1 = a.axisY, a2 = a.axisZ;
        Vector3 b0 = b.axisX, b1 = b.axisY, b2 = b.axisZ;
        float ea0 = a.halfExtents.X, ea1 = a.halfExtents.Y, ea2 = a.halfExtents.Z;
        float eb0 = b.halfExtents.X, eb1 = b.halfExtents.Y, eb2 = b.halfExtents.Z;

        // r_ij = a_i · b_j: b's axes in a's frame.
        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);
        float q00 = MathF.Abs(r00) + E, q01 = MathF.Abs(r01) + E, q02 = MathF.Abs(r02) + E;
        float q10 = MathF.Abs(r10) + E, q11 = MathF.Abs(r11) + E, q12 = MathF.Abs(r12) + E;
        float q20 = MathF.Abs(r20) + E, q21 = MathF.Abs(r21) + E, q22 = MathF.Abs(r22) + E;

        var d = b.center - a.center;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);

        if (MathF.Abs(t0) > ea0 + eb0 * q00 + eb1 * q01 + eb2 * q02) return false;
        if (MathF.Abs(t1) > ea1 + eb0 * q10 + eb1 * q11 + eb2 * q12) return false;
        if (MathF.Abs(t2) > ea2 + eb0 * q20 + eb1 * q21 + eb2 * q22) return false;

        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ea0 * q00 + ea1 * q10 + ea2 * q20 + eb0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ea0 * q01 + ea1 * q11 + ea2 * q21 + eb1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ea0 * q02 + ea1 * q12 + ea2 * q22 + eb2) return false;

        // a0 × b_j
        if (MathF.Abs(t2 * r10 - t1 * r20) > ea1 * q20 + ea2 * q10 + eb1 * q02 + eb2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ea1 * q21 + ea2 * q11 + eb0 * q02 + eb2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ea1 * q22 + ea2 * q12 + eb0 * q01 + eb1 * q00) return false;
        // a1 × b_j
        if (MathF.Abs(t0 * r20 - t2 * r00) > ea0 * q20 + ea2 * q00 + eb1 * q12 + eb2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ea0 * q21 + ea2 * q01 + eb0 * q12 + eb2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ea0 * q22 + ea2 * q02 + eb0 * q11 + eb1 * q10) return false;
        // a2 × b_j
        if (MathF.Abs(t1 * r00 - t0 * r10) > ea0 * q10 + ea1 * q00 + eb1 * q22 + eb2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ea0 * q11 + ea1 * q01 + eb0 * q22 + eb2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ea0 * q12 + ea1 * q02 + eb0 * q21 + eb1 * q20) return false;
        return true;
    }

    private static bool CapsuleBox(in WorldShape capsule, in WorldShape box)
        => SqDistanceSegmentBox(capsule.segmentA, capsule.segmentB, box) <= capsule.radius * capsule.radius;

    /// <summary>
    /// Squared distance between a segment and an oriented box. In box space the squared distance
    /// along the segment is a sum of clamped quadratics, so it is minimised exactly piece by piece
    /// between the points where the segment crosses a slab face.
    /// </summary>
    public static float SqDistanceSegmentBox(Vector3 p, Vector3 q, in WorldShape box)
    {
        var inv = Quaternion.Conjugate(box.rotation);
        var a = Vector3.Transform(p - box.center, inv);
        var d = Vector3.Transform(q - p, inv);
        var h = box.halfExtents;
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float di = Get(d, i);
            if (MathF.Abs(di) < 1e-12f) continue;
            float ai = Get(a, i), hi = Get(h, i);
            float t1 = (hi - ai) / di, t2 = (-hi - ai) / di;
            if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
            if (t2 > 0f && t2 < 1f) cuts[n++] = t2;
        }
        cuts[n++] = 1f;
        cuts = cuts[..n];
        cuts.Sort();
        float best = SqDistanceToBoxLocal(a, h);
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = cuts[k], t1 = cuts[k + 1];
            if (t1 - t0 < 1e-9f) continue;
            // Within the piece the same faces are outside; their sum is A·t² + B·t + C.
            float mid = (t0 + t1) * 0.5f;
            float qa = 0f, qb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float ai = Get(a, i), di = Get(d, i), hi = Get(h, i);
                float x = ai + di * mid;
                if (x > hi) { qa += di * di; qb += 2f * di * (ai - hi); }
                else if (x < -hi) { qa += di * di; qb += 2f * di * (ai + hi); }
            }
            float t = qa > 1e-12f ? Math.Clamp(-qb / (2f * qa), t0, t1) : mid;
            float dist = SqDistanceToBoxLocal(a + d * t, h);
            if (dist < best) best = dist;
            if (best == 0f) return 0f;
        }
        return best;
    }

    private static float SqDistanceToBoxLocal(Vector3 local, Vector3 h)
        => Vector3.DistanceSquared(ClampToBox(local, h), local);

    // ---------------------------------------------------------------- contact details

    /// <summary>
    /// A contact point and a normal pointing from <paramref name="b"/> towards <paramref name="a"/>,
    /// for overlapping shapes. Only called when a contact begins.
    /// </summary>
    public static void Contact(in WorldShape a, in WorldShape b, out Vector3 point, out Vector3 normal)
    {
        JQuaternion qa = a.rotation, qb = b.rotation;
        JVector pa = a.center, pb = b.center;
        bool ok;
        JVector ca, cb, n;
        switch (a.kind)
        {
            case ShapeKind.Box:
            {
                var sa = SupportPrimitives.CreateBox(a.halfExtents);
                ok = ContactWith(ref sa, b, ref qa, ref qb, ref pa, ref pb, out ca, out cb, out n);
                break;
            }
            case ShapeKind.Sphere:
            {
                var sa = SupportPrimitives.CreateSphere(a.radius);
                ok = ContactWith(ref sa, b, ref qa, ref qb, ref pa, ref pb, out ca, out cb, out n);
                break;
            }
            default:
            {
                var sa = SupportPrimitives.CreateCapsule(a.radius, a.halfLength);
                ok = ContactWith(ref sa, b, ref qa, ref qb, ref pa, ref pb, out ca, out cb, out n);
                break;
            }
        }
        if (ok && float.IsFinite(n.X))
        {
            point = ((Vector3)ca + (Vector3)cb) * 0.5f;
            normal = -(Vector3)n; // Jitter's normal points from A towards B
            return;
        }
        // Touching exactly or degenerate: centre to centre is good enough for a callback.
        point = (a.center + b.center) * 0.5f;
        var dir = a.center - b.center;
        normal = dir.LengthSquared() > Eps ? Vector3.Normalize(dir) : Vector3.UnitY;
    }

    private static bool ContactWith<TA>(ref TA sa, in WorldShape b, ref JQuaternion qa, ref JQuaternion qb,
        ref JVector pa, ref JVector pb, out JVector ca, out JVector cb, out JVector n) where TA : ISupportMappable
    {
        switch (b.kind)
        {
            case ShapeKind.Box:
            {
                var sb = SupportPrimitives.CreateBox(b.halfExtents);
                return NarrowPhase.MprEpa(in sa, in sb, in qa, in qb, in pa, in pb, out ca, out cb, out n, out _);
            }
            case ShapeKind.Sphere:
            {
                var sb = SupportPrimitives.CreateSphere(b.radius);
                return NarrowPhase.MprEpa(in sa, in sb, in qa, in qb, in pa, in pb, out ca, out cb, out n, out _);
            }
            default:
            {
                var sb = SupportPrimitives.CreateCapsule(b.radius, b.halfLength);
                return NarrowPhase.MprEpa(in sa, in sb, in qa, in qb, in pa, in pb, out ca, out cb, out n, out _);
            }
        }
    }

    // ---------------------------------------------------------------- rays

    /// <summary>Slab test of a ray against an axis-aligned box, limited to [0, maxT].</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT)
    {
        float enter = 0f, exit = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < Get(min, i) || oi > Get(max, i)) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (Get(min, i) - oi) * inv, t2 = (Get(max, i) - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        return true;
    }

    private enum RayResult { Miss, Hit, Inside }

    /// <summary>Ray against a box centred at the origin; on a hit, the entering face's outward normal.</summary>
    private static RayResult RayBoxLocal(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 normal)
    {
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        t = 0f;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return RayResult.Miss;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = s; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar || tFar < 0f) return RayResult.Miss;
        }
        if (axis < 0 || tNear < 0f) return RayResult.Inside;
        t = tNear;
        normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return RayResult.Hit;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value;
        return v;
    }

    /// <summary>First t ≥ 0 where the ray meets the sphere; false when it misses or starts inside.</summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false; // inside
        if (b > 0f) return false;   // outside and pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    /// <summary>First t ≥ 0 where a ray starting outside the capsule meets it.</summary>
    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = float.PositiveInfinity;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 > Eps)
        {
            var ao = o - a;
            float dd = Vector3.Dot(d, ab), od = Vector3.Dot(ao, ab);
            float qa = len2 - dd * dd;
            if (qa > Eps * len2)
            {
                float qb = len2 * Vector3.Dot(ao, d) - od * dd;
                float qc = len2 * Vector3.Dot(ao, ao) - od * od - r * r * len2;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    float s = od + tc * dd;
                    if (tc >= 0f && s >= 0f && s <= len2) t = tc;
                }
            }
        }
        if (RaySphere(o, d, a, r, out float ts) && ts < t) t = ts;
        if (len2 > Eps && RaySphere(o, d, b, r, out ts) && ts < t) t = ts;
        return t < float.PositiveInfinity;
    }

    /// <summary>
    /// Ray against a shape. A ray that starts inside the shape does not hit it (so a rider's own
    /// collider never blocks the rays it casts from inside).
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        normal = default;
        switch (s.kind)
        {
            case ShapeKind.Box:
            {
                var inv = Quaternion.Conjugate(s.rotation);
                var lo = Vector3.Transform(o - s.center, inv);
                var ld = Vector3.Transform(d, inv);
                if (RayBoxLocal(lo, ld, s.halfExtents, out t, out var ln) != RayResult.Hit || t > maxT) return false;
                normal = Vector3.Transform(ln, s.rotation);
                return true;
            }
            case ShapeKind.Sphere:
                if (!RaySphere(o, d, s.center, s.radius, out t) || t > maxT) return false;
                normal = Vector3.Normalize(o + d * t - s.center);
                return true;
            default:
            {
                var a = s.segmentA;
                var b = s.segmentB;
                if (Vector3.DistanceSquared(o, ClosestPointOnSegment(o, a, b)) <= s.radius * s.radius) { t = 0f; return false; }
                if (!RayCapsule(o, d, a, b, s.radius, out t) || t > maxT) return false;
                var p = o + d * t;
                var n = p - ClosestPointOnSegment(p, a, b);
                normal = n.LengthSquared() > Eps ? Vector3.Normalize(n) : -d;
                return true;
            }
        }
    }

    // ---------------------------------------------------------------- sphere sweeps

    /// <summary>
    /// Sweeps a sphere of radius <paramref name="r"/> from <paramref name="o"/> along <paramref name="d"/>.
    /// A shape the sphere already overlaps is a hit at t = 0 (point: the shape's point nearest o; normal: −d).
    /// </summary>
    public static bool SphereCast(in WorldShape s, Vector3 o, float r, Vector3 d, float maxT, out float t, out Vector3 point, out Vector3 normal)
    {
        if (SqDistanceCore(s, o) <= Sq(r + CoreRadius(s)))
        {
            t = 0f;
            point = ClosestPoint(s, o);
            normal = -d;
            return true;
        }
        bool hit;
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                hit = RaySphere(o, d, s.center, s.radius + r, out t);
                break;
            case ShapeKind.Capsule:
                hit = RayCapsule(o, d, s.segmentA, s.segmentB, s.radius + r, out t);
                break;
            default:
                hit = RayRoundedBox(s, o, d, r, out t);
                break;
        }
        if (!hit || t > maxT)
        {
            point = normal = default;
            return false;
        }
        var c = o + d * t;
        point = ClosestPoint(s, c);
        var n = c - point;
        normal = n.LengthSquared() > Eps ? Vector3.Normalize(n) : -d;
        return true;
    }

    /// <summary>
    /// Ray against the box grown by r (its Minkowski sum with a sphere): the union of the box
    /// grown along each axis alone and the twelve edge capsules. The ray starts outside.
    /// </summary>
    private static bool RayRoundedBox(in WorldShape s, Vector3 o, Vector3 d, float r, out float t)
    {
        var inv = Quaternion.Conjugate(s.rotation);
        var lo = Vector3.Transform(o - s.center, inv);
        var ld = Vector3.Transform(d, inv);
        var h = s.halfExtents;
        t = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            var grown = With(h, i, Get(h, i) + r);
            if (RayBoxLocal(lo, ld, grown, out float ti, out _) == RayResult.Hit && ti < t) t = ti;
        }
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3, k = (i + 2) % 3;
            for (int sj = -1; sj <= 1; sj += 2)
                for (int sk = -1; sk <= 1; sk += 2)
                {
                    var p = With(With(default, j, sj * Get(h, j)), k, sk * Get(h, k));
                    var a = With(p, i, -Get(h, i));
                    var b = With(p, i, Get(h, i));
                    if (RayCapsule(lo, ld, a, b, r, out float ti) && ti < t) t = ti;
                }
        }
        return t < float.PositiveInfinity;
    }
}
