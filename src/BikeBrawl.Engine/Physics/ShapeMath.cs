using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace BikeBrawl.Engine.Physics;

/// <summary>
/// Our own shape tests: overlaps between the shapes Jitter will not pair (kinematic and static
/// ones, triggers), ray casts and sphere sweeps. Directions passed in are unit length.
/// Box–capsule overlaps and contact details go through Jitter's GJK/MPR on support primitives.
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
        switch (a.kind, b.kind)
        {
            case (ShapeKind.Sphere, _): return OverlapSphere(b, a.center, a.radius);
            case (_, ShapeKind.Sphere): return OverlapSphere(a, b.center, b.radius);
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                return SqDistanceSegmentSegment(a.segmentA, a.segmentB, b.segmentA, b.segmentB) <= Sq(a.radius + b.radius);
            case (ShapeKind.Box, ShapeKind.Box): return BoxBox(a, b);
            default: return GjkOverlap(a, b);
        }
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

    /// <summary>Separating-axis test of two oriented boxes: 3 + 3 face axes and 9 edge-pair axes.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.rotation);
        Span<Vector3> ua = stackalloc Vector3[3] { new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33) };
        Span<Vector3> ub = stackalloc Vector3[3] { new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33) };
        Span<float> ea = stackalloc float[3] { a.halfExtents.X, a.halfExtents.Y, a.halfExtents.Z };
        Span<float> eb = stackalloc float[3] { b.halfExtents.X, b.halfExtents.Y, b.halfExtents.Z };
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(ua[i], ub[j]);
                // The epsilon keeps near-parallel edge pairs from producing a zero cross axis that "separates".
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-5f;
            }
        var d = b.center - a.center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, ua[0]), Vector3.Dot(d, ua[1]), Vector3.Dot(d, ua[2]) };

        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ea[i];
            rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            rb = eb[j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        // Axis A_i x B_j, with (i1, i2) the other two axes of A and (j1, j2) the other two of B.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                if (MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]) > ra + rb) return false;
            }
        }
        return true;
    }

    private static bool GjkOverlap(in WorldShape a, in WorldShape b)
    {
        JQuaternion qa = a.rotation, qb = b.rotation;
        JVector pa = a.center, pb = b.center;
        // Only box–capsule pairs get here.
        if (a.kind == ShapeKind.Box)
        {
            var sa = SupportPrimitives.CreateBox(a.halfExtents);
            var sb = SupportPrimitives.CreateCapsule(b.radius, b.halfLength);
            return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
        }
        else
        {
            var sa = SupportPrimitives.CreateCapsule(a.radius, a.halfLength);
            var sb = SupportPrimitives.CreateBox(b.halfExtents);
            return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
        }
    }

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
