/*
 * Fixes the conventions of the engine's rotation and transform maths: +z is forward, +x right and
 * +y up, and a positive yaw turns right. Table-driven tests feed angles or directions to Quat, Vec
 * and Transform and compare the resulting axes within a tolerance. The hierarchy tests build small
 * parent and child trees and check that world poses, local values and name paths agree. Whole
 * rotations are compared by the angle between them, because different Euler triples can describe
 * the same rotation.
 */
using System.Numerics;
using BikeBrawl.Engine;

namespace BikeBrawl.Engine.Tests.Core;

public sealed class TransformMathTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes the difference around the circle, so 359.99 and 0 count as 0.01 apart. A plain
    /// subtraction would fail for angles that read back on the other side of the wrap.
    /// </summary>
    private static float AngleNear(float a, float b) => MathF.Abs(Mathf.DeltaAngle(a, b));

    /// <summary>
    /// The last row fixes the order of rotation. Pitch 45 first tips forward to (0, -0.7071,
    /// 0.7071), then yaw 90 swings the z part onto +x. With yaw first, forward would already lie on
    /// the x axis and the pitch about x would leave it at (1, 0, 0).
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float, float> Directions => new()
    {
        // pitch, yaw, roll → forward, then right
        { 0, 0, 0, /* identity */ 0, 0, 1, 1, 0, 0 },
        { 0, 90, 0, /* yaw right faces +x */ 1, 0, 0, 0, 0, -1 },
        { 0, -90, 0, /* yaw left faces -x */ -1, 0, 0, 0, 0, 1 },
        { 0, 180, 0, /* turned around */ 0, 0, -1, -1, 0, 0 },
        { 90, 0, 0, /* pitch +90 looks down */ 0, -1, 0, 1, 0, 0 },
        { -90, 0, 0, /* pitch -90 looks up */ 0, 1, 0, 1, 0, 0 },
        { 0, 0, 90, /* roll +90 tips right to up */ 0, 0, 1, 0, 1, 0 },
        { 45, 90, 0, /* yaw applied after pitch */ 0.7071f, -0.7071f, 0, 0, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Euler_angles_give_the_expected_axes(float px, float py, float pz, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(px, py, pz);
        Near(new Vector3(fx, fy, fz), t.forward);
        Near(new Vector3(rx, ry, rz), t.right);
    }

    public static TheoryData<float, float, float, string> EulerRoundTrips => new()
    {
        { 10, 20, 30, "ordinary angles" },
        { 0, 359, 0, "yaw just under a full turn" },
        { 350, 0, 0, "negative pitch reads back as 350" },
        { 0, 0, 270, "roll past 180" },
        { 89.9f, 45, 0, "next to the singularity" },
        { 90, 30, 0, "pitch +90 exactly (gimbal lock, roll 0)" },
        { 270, 200, 0, "pitch -90 exactly" },
    };

    [Theory]
    [MemberData(nameof(EulerRoundTrips))]
    public void Euler_read_back_repeats_the_rotation(float x, float y, float z, string reason)
    {
        var q = Quat.Euler(x, y, z);
        var e = Quat.ToEuler(q);
        // Holds for each row, including those at the poles, where the angles read back may differ
        // from the ones put in.
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.05f, reason);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        // Near pitch +90 or -90, yaw and roll turn about the same axis, so only their combination
        // is defined and the single angles can't be compared. DeltaAngle makes the pitch signed
        // first: 270 becomes -90 and is skipped like 90, and 89.9 falls inside the one-degree
        // margin too.
        if (MathF.Abs(MathF.Abs(Mathf.DeltaAngle(0, x)) - 90f) > 1f)
        {
            Assert.True(AngleNear(x, e.X) < 0.05f && AngleNear(y, e.Y) < 0.05f && AngleNear(z, e.Z) < 0.05f,
                $"{reason}: {e}");
        }
    }

    public static TheoryData<Vector3, string> LookDirections => new()
    {
        { new Vector3(0, 0, 1), "straight ahead" },
        { new Vector3(1, 0, 0), "right" },
        { new Vector3(0, 0, -1), "behind" },
        { new Vector3(1, 1, 1), "diagonal up" },
        { new Vector3(0, 1, 0), "straight up (parallel to up)" },
        { new Vector3(0, -1, 0), "straight down" },
    };

    [Theory]
    [MemberData(nameof(LookDirections))]
    public void Look_rotation_points_forward_along_the_direction(Vector3 dir, string reason)
    {
        var q = Quat.LookRotation(dir, Vector3.UnitY);
        Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        // Straight up and straight down are left out, since forward then lies along the up hint
        // and the rotated up must be horizontal. The diagonal has a normalized Y of about 0.577,
        // so it is checked.
        if (MathF.Abs(Vector3.Normalize(dir).Y) < 0.99f) Assert.True(up.Y > 0f, reason); // stays upright when it can
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90f)]   // forward to right is a right turn
    [InlineData(0, 0, 1, -1, 0, 0, -90f)] // forward to left
    [InlineData(0, 0, 1, 0, 0, -1, 180f)] // opposite
    [InlineData(1, 0, 0, 1, 0, 0, 0f)]    // same
    public void Signed_angle_about_up(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // The sign depends on the axis and the argument order: from +z to +x about +y is +90, and
        // swapping the two vectors would give -90. For opposite vectors the expected result is
        // +180, not -180.
        Assert.Equal(expected, Vec.SignedAngle(new(ax, ay, az), new(bx, by, bz), Vector3.UnitY), 2);
    }

    [Fact]
    public void Slerp_is_clamped_and_halfway_is_half_the_angle()
    {
        var a = Quaternion.Identity;
        var b = Quat.Euler(0, 90, 0);
        Assert.Equal(45f, Quat.Angle(a, Quat.Slerp(a, b, 0.5f)), 2);
        // A factor of 3 is clamped to 1 and lands on b. Without the clamp it would turn on to 270
        // degrees.
        Assert.Equal(0f, Quat.Angle(b, Quat.Slerp(a, b, 3f)), 2);
    }

    [Fact]
    public void World_pose_composes_through_parents()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = GameObject.Create("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);
        // The child sits 2 units along the parent's forward (+x after the yaw).
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        // Undoes the parent's steps in reverse: 12 - 10 leaves 2 along +x, the yaw turns that back
        // to +z, and the scale of 2 halves it to 1.
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));
        parent.position = Vector3.Zero; // moving the parent moves the child
        Near(new Vector3(2, 0, 0), child.position);
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_or_the_local_values()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 1, 0);
        parent.eulerAngles = new Vector3(0, 45, 0);
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        a.eulerAngles = new Vector3(0, 10, 0);
        // The parent is offset and yawed by 45, so keeping the world pose means rewriting the
        // local one. The local yaw, for instance, has to become -35 for the world yaw to stay 10.
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.position);
        Assert.True(Quat.Angle(Quat.Euler(0, 10, 0), a.rotation) < 0.01f);

        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(1, 0, 0);
        // Here the local values stay and the world pose changes: (1, 0, 0) under the parent ends
        // up near (5.707, 1, -0.707).
        b.SetParent(parent, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 0, 0), b.localPosition);
        Near(parent.TransformPoint(new Vector3(1, 0, 0)), b.position);
    }

    [Fact]
    public void Find_walks_a_slash_separated_path_and_parenting_loops_are_refused()
    {
        var root = new GameObject("Armature").transform;
        var hips = GameObject.Create("Hips", root).transform;
        var spine = GameObject.Create("Spine", hips).transform;
        var hand = GameObject.Create("Hand.L", spine).transform;
        Assert.Same(hand, root.Find("Hips/Spine/Hand.L"));
        Assert.Same(spine, root.Find("Hips/Spine"));
        Assert.Null(root.Find("Hips/Nope"));
        Assert.Null(root.Find("Spine")); // only direct children at each step
        // The hand is a descendant of root, so accepting it as the parent would make root its own
        // ancestor, and a walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(hand));
    }

    [Fact]
    public void Look_at_faces_the_target()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(10, 0, 10));
        Assert.Equal(45f, t.eulerAngles.Y, 2);
    }

    [Fact]
    public void Rounding_is_half_to_even()
    {
        // Ties go to the even neighbour. Rounding them away from zero would give 3, 4 and -3
        // instead.
        Assert.Equal(2, Mathf.RoundToInt(2.5f));
        Assert.Equal(4, Mathf.RoundToInt(3.5f));
        Assert.Equal(-2, Mathf.RoundToInt(-2.5f));
    }
}
