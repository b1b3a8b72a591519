/*
 * Checks ShapeMath's overlap, ray, sphere-sweep and contact routines on boxes, spheres and
 * capsules. The random tests draw shapes from a seeded generator, so a failing case number can be
 * reproduced, and compare the engine's answer with a reference: Penetration and With ask Jitter
 * about pairs, Trace marches along rays. Trace measures with ShapeMath.SqDistance, so the ray
 * tests depend on that routine as well as on the casts. Cases the reference cannot decide are
 * skipped, which is why the random tests also demand minimum counts. Contact normals are checked
 * on fixed poses instead.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace BikeBrawl.Engine.Tests.Physics;

using BikeBrawl.Engine.Physics;

/// <summary>
/// Our own shape tests checked against independent references: Jitter's GJK/MPR for overlaps,
/// sphere tracing on the exact distance to the shape for rays and sweeps.
/// </summary>
public sealed class ShapeMathTests
{
    /// <summary>Mirror of the engine's internal shape kinds, for test parameters.</summary>
    public enum Kind { Box, Sphere, Capsule }

    /// <summary>
    /// Casts by number, not by name, so Kind must list its members with the same values as
    /// ShapeKind.
    /// </summary>
    private static ShapeKind K(Kind k) => (ShapeKind)(int)k;

    /// <summary>
    /// Centres fall in a cube of plus or minus spread around the origin; a spread of 0 puts the
    /// shape at the origin but still uses up three draws. The order of the draws is part of the
    /// test data: changing it changes each seeded case that follows.
    /// </summary>
    private static WorldShape RandomShape(Random rng, ShapeKind kind, float spread)
    {
        var s = new WorldShape
        {
            kind = kind,
            center = new Vector3(Next(rng, -spread, spread), Next(rng, -spread, spread), Next(rng, -spread, spread)),
            rotation = Quaternion.Normalize(new Quaternion(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1))),
        };
        switch (kind)
        {
            case ShapeKind.Box:
                s.halfExtents = new Vector3(Next(rng, 0.1f, 1.2f), Next(rng, 0.1f, 1.2f), Next(rng, 0.1f, 1.2f));
                break;
            case ShapeKind.Sphere:
                s.radius = Next(rng, 0.1f, 1.2f);
                break;
            default:
                s.radius = Next(rng, 0.1f, 0.8f);
                // Can come out as 0, which makes the capsule a plain sphere.
                s.halfLength = Next(rng, 0f, 1.2f);
                // Jitter is given only the rotation, so the axis must be that rotation's local Y
                // for both sides to describe the same capsule.
                s.axis = Vector3.Transform(Vector3.UnitY, s.rotation);
                break;
        }
        // Comes last because the bounds depend on the centre, rotation and sizes set above.
        s.UpdateBounds();
        return s;
    }

    private static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    /// <summary>Jitter's signed penetration: positive when overlapping, minus the gap when apart.</summary>
    private static float Penetration(in WorldShape a, in WorldShape b)
    {
        JQuaternion qa = a.rotation, qb = b.rotation;
        JVector pa = a.center, pb = b.center;
        float depth = 0f;
        // Picks the support type for the first shape; With then does the same for the second, so
        // the two switches together cover all nine ordered pairs.
        bool ok = a.kind switch
        {
            ShapeKind.Box => With(SupportPrimitives.CreateBox(a.halfExtents), b, qa, qb, pa, pb, out depth),
            ShapeKind.Sphere => With(SupportPrimitives.CreateSphere(a.radius), b, qa, qb, pa, pb, out depth),
            _ => With(SupportPrimitives.CreateCapsule(a.radius, a.halfLength), b, qa, qb, pa, pb, out depth),
        };
        // NaN marks a pair for which Jitter gave no answer. It must be tested with IsNaN, since a
        // comparison with it is false.
        return ok ? depth : float.NaN;
    }

    /// <summary>
    /// Generic over the first shape, so that one method serves its three support types. Only the
    /// depth is kept from Jitter's four outputs.
    /// </summary>
    private static bool With<TA>(TA sa, in WorldShape b, JQuaternion qa, JQuaternion qb, JVector pa, JVector pb, out float depth)
        where TA : ISupportMappable
    {
        switch (b.kind)
        {
            case ShapeKind.Box:
            {
                var sb = SupportPrimitives.CreateBox(b.halfExtents);
                return NarrowPhase.Collision(in sa, in sb, in qa, in qb, in pa, in pb, out _, out _, out _, out depth);
            }
            case ShapeKind.Sphere:
            {
                var sb = SupportPrimitives.CreateSphere(b.radius);
                return NarrowPhase.Collision(in sa, in sb, in qa, in qb, in pa, in pb, out _, out _, out _, out depth);
            }
            default:
            {
                var sb = SupportPrimitives.CreateCapsule(b.radius, b.halfLength);
                return NarrowPhase.Collision(in sa, in sb, in qa, in qb, in pa, in pb, out _, out _, out _, out depth);
            }
        }
    }

    [Theory]
    [InlineData(Kind.Box, Kind.Box)]         // separating axes, edge pairs included
    [InlineData(Kind.Box, Kind.Sphere)]
    [InlineData(Kind.Box, Kind.Capsule)]
    [InlineData(Kind.Sphere, Kind.Sphere)]
    [InlineData(Kind.Sphere, Kind.Capsule)]
    [InlineData(Kind.Capsule, Kind.Capsule)] // segment–segment distance, parallel cases too
    public void Overlap_tests_agree_with_gjk(Kind kindA, Kind kindB)
    {
        var ka = K(kindA);
        var kb = K(kindB);
        // Gives each pair of kinds its own repeatable sequence: Box with Capsule is 1000 + 0 * 10
        // + 2 = 1002.
        var rng = new Random(1000 + (int)ka * 10 + (int)kb);
        int checkedPairs = 0, overlapping = 0, apartWithTouchingBounds = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = RandomShape(rng, ka, 1.5f);
            var b = RandomShape(rng, kb, 1.5f);
            float depth = Penetration(a, b);
            if (float.IsNaN(depth) || MathF.Abs(depth) < 2e-3f) continue; // too close to touching to call
            bool expected = depth > 0f;
            Assert.True(expected == ShapeMath.Overlap(a, b), $"pair {i}: depth {depth}");
            // The answer must not depend on which shape comes first.
            Assert.Equal(expected, ShapeMath.Overlap(b, a));
            checkedPairs++;
            if (expected) overlapping++;
            else if (ShapeMath.AabbOverlap(a, b)) apartWithTouchingBounds++;
        }
        // Fewer than 500 of the 3000 pairs may be skipped, or the comparison would prove too
        // little.
        Assert.True(checkedPairs > 2500);
        Assert.InRange(overlapping, checkedPairs / 10, checkedPairs * 9 / 10); // both outcomes well covered
        Assert.True(apartWithTouchingBounds > 100, "the hard cases: bounds overlap, shapes do not");
    }

    /// <summary>The exact distance from a point to the shape's surface (0 inside).</summary>
    private static float Distance(in WorldShape s, Vector3 p) => MathF.Sqrt(ShapeMath.SqDistance(s, p));

    /// <summary>Steps along the ray by the distance to the shape, which can never overshoot the surface.</summary>
    private static float? Trace(in WorldShape s, Vector3 o, Vector3 d, float radius, float maxT, out bool converged)
    {
        float t = 0f;
        converged = true;
        for (int i = 0; i < 20000; i++)
        {
            // Taking the radius off the distance grows the shape by that much, so the same loop
            // serves rays (radius 0) and sphere sweeps. A sphere of radius 0.5 met head-on from 4
            // away gives a gap of 3.5, or 3.1 for a sweep of radius 0.4.
            float gap = Distance(s, o + d * t) - radius;
            if (gap < 1e-5f) return t;
            t += gap;
            if (t > maxT) return null;
        }
        // Null also means a plain miss, so the flag tells the caller that the steps ran out before
        // either a hit or maxT.
        converged = false;
        return null;
    }

    /// <summary>
    /// Starts 3 to 6 from the centre, beyond the largest box corner (about 2.08) even with a sweep
    /// radius of 0.4. The aim point is up to 1 off the centre on each axis, which yields both hits
    /// and misses.
    /// </summary>
    private static (Vector3 origin, Vector3 dir) RayTowards(Random rng, in WorldShape s)
    {
        // The small offset keeps an all-zero draw from being normalised into NaN.
        var dirToOrigin = Vector3.Normalize(new Vector3(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1)) + new Vector3(1e-3f));
        var origin = s.center + dirToOrigin * Next(rng, 3f, 6f);
        var aim = s.center + new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 1f), Next(rng, -1f, 1f));
        return (origin, Vector3.Normalize(aim - origin));
    }

    [Theory]
    [InlineData(Kind.Box, 0f)]        // slabs
    [InlineData(Kind.Sphere, 0f)]
    [InlineData(Kind.Capsule, 0f)]    // side and caps
    [InlineData(Kind.Box, 0.4f)]      // rounded box: faces, edge capsules, corners
    [InlineData(Kind.Sphere, 0.4f)]
    [InlineData(Kind.Capsule, 0.4f)]
    public void Rays_and_sphere_sweeps_agree_with_sphere_tracing(Kind shapeKind, float radius)
    {
        var kind = K(shapeKind);
        var rng = new Random(77 + (int)kind + (int)(radius * 10));
        int hits = 0, misses = 0;
        for (int i = 0; i < 1500; i++)
        {
            var s = RandomShape(rng, kind, 0f);
            var (o, d) = RayTowards(rng, s);
            if (Distance(s, o) <= radius + 1e-3f) continue;
            var reference = Trace(s, o, d, radius, 20f, out bool converged);
            if (!converged) continue; // a grazing ray; the reference cannot decide it
            // Both calls fill the same t and normal, so the checks below serve either one.
            bool ours = radius == 0f
                ? ShapeMath.Raycast(s, o, d, 20f, out float t, out var normal)
                : ShapeMath.SphereCast(s, o, radius, d, 20f, out t, out _, out normal);
            if (reference == null)
            {
                // The reference can also walk past a near miss within its tolerance.
                if (ours) Assert.True(Distance(s, o + d * t) - radius < 1e-3f, $"case {i}: hit at {t} where the reference missed");
                misses++;
                continue;
            }
            Assert.True(ours, $"case {i}: reference hit at {reference}");
            // The trace stops within 1e-5 of the surface; at a slant that is a little more along the ray.
            Assert.InRange(t, reference.Value - 5e-3f, reference.Value + 5e-3f);
            // A grazing hit has a normal nearly at right angles to the ray, hence the small
            // positive allowance.
            Assert.True(Vector3.Dot(normal, d) < 1e-3f, $"case {i}: the normal faces the ray");
            hits++;
        }
        Assert.True(hits > 300 && misses > 100, $"hits {hits}, misses {misses}");
    }

    public static TheoryData<Kind, Kind> ContactPairs => new()
    {
        { Kind.Sphere, Kind.Box },
        { Kind.Box, Kind.Box },
        { Kind.Capsule, Kind.Box },
        { Kind.Sphere, Kind.Sphere },
        { Kind.Box, Kind.Capsule },
    };

    [Theory]
    [MemberData(nameof(ContactPairs))]
    public void Contact_normals_point_from_the_second_shape_to_the_first(Kind upper, Kind lower)
    {
        // The first shape rests slightly sunk into the top of the second.
        static WorldShape Make(ShapeKind k, float y) => k switch
        {
            ShapeKind.Box => new WorldShape { kind = k, center = new Vector3(0, y, 0), rotation = Quaternion.Identity, halfExtents = new Vector3(0.5f) },
            ShapeKind.Sphere => new WorldShape { kind = k, center = new Vector3(0, y, 0), rotation = Quaternion.Identity, radius = 0.5f },
            _ => new WorldShape { kind = k, center = new Vector3(0, y, 0), rotation = Quat.Euler(0, 0, 90), radius = 0.5f, halfLength = 0.5f,
                axis = Vector3.Transform(Vector3.UnitY, Quat.Euler(0, 0, 90)) },
        };
        // Each shape reaches 0.5 above and below its centre, the capsule because it is laid on its
        // side. The upper one therefore has its bottom at 0.95 - 0.5 = 0.45, which is 0.05 below
        // the lower one's top at 0.5, and the contact point is expected around those heights.
        var a = Make(K(upper), 0.95f);
        var b = Make(K(lower), 0f);

        ShapeMath.Contact(a, b, out var point, out var normal);

        Assert.True(normal.Y > 0.95f, $"normal {normal}");
        Assert.InRange(point.Y, 0.4f, 0.55f);
    }
}
