/*
 * Exercises RacePath, which turns control points into a line of evenly spaced vertices and answers
 * queries by distance: position, direction, rotation, lane offset and the nearest distance for a
 * world point. Many tests use the straight line or circle from PathFixtures, where simple geometry
 * gives the exact answer, and allow a small tolerance for the sampling. Others cover the baking
 * itself: spacing, repeated points, closed loops, replaced points, refused input and degenerate
 * paths. Nothing here uses the engine's clock or scene, so the class has no EngineTest base.
 */
using System.Numerics;
using BikeBrawl.Engine.Paths;
using static BikeBrawl.Engine.Tests.Paths.PathFixtures;

namespace BikeBrawl.Engine.Tests.Paths;

public class RacePathTests
{
    const EndOfPathInstruction Stop = EndOfPathInstruction.Stop;
    const EndOfPathInstruction Loop = EndOfPathInstruction.Loop;

    /// <summary>
    /// The count is the length divided by the spacing, rounded, plus one for the closing vertex. A
    /// length of 10.4 at spacing 1 gives 10 segments and 11 vertices, each segment stretched to
    /// 1.04 so that no short piece is left at the end.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, 101)]   // default spacing: one vertex per unit
    [InlineData(100f, 2.5f, 41)]  // coarser spacing
    [InlineData(300f, 1f, 301)]   // the traffic lane length
    [InlineData(10.4f, 1f, 11)]   // length not a multiple of the spacing: segments round to the nearest count
    public void Straight_line_has_its_length_and_evenly_spaced_vertices(float length, float spacing, int vertexCount)
    {
        RacePath path = StraightZ(length, 25f, spacing);

        Assert.Equal(length, path.length, 3);
        Assert.Equal(vertexCount, path.vertices.Length);
        float segment = length / (vertexCount - 1);
        for (int i = 1; i < path.vertices.Length; i++)
            Assert.Equal(segment, path.distances[i] - path.distances[i - 1], 3);
    }

    /// <summary>
    /// Stop clamps to 0..length, while Loop takes the remainder and keeps it non-negative: -230 on
    /// a length of 100 becomes -230 + 300 = 70. The path itself is open, so wrapping depends on the
    /// argument and not on the closed flag.
    /// </summary>
    [Theory]
    [InlineData(50f, Stop, 50f)]     // inside
    [InlineData(0.25f, Stop, 0.25f)] // between two vertices
    [InlineData(-10f, Stop, 0f)]     // before the start clamps to the start
    [InlineData(130f, Stop, 100f)]   // beyond the end clamps to the end
    [InlineData(100f, Loop, 0f)]     // the end is the start again
    [InlineData(130f, Loop, 30f)]    // beyond the end wraps
    [InlineData(250f, Loop, 50f)]    // several laps
    [InlineData(-10f, Loop, 90f)]    // negative wraps back from the end
    [InlineData(-230f, Loop, 70f)]   // negative, several laps
    public void Point_at_distance_follows_the_end_of_path_rule(float distance, EndOfPathInstruction mode, float expectedZ)
    {
        RacePath path = StraightZ(100f);

        Near(new Vector3(0f, 0f, expectedZ), path.GetPointAtDistance(distance, mode), 1e-3f);
    }

    [Fact]
    public void A_looping_car_at_301_on_a_300_path_is_at_1()
    {
        RacePath path = StraightZ(300f);

        Assert.Equal(1f, path.ResolveDistance(301f, Loop), 3);
        Near(path.GetPointAtDistance(1f, Stop), path.GetPointAtDistance(301f, Loop), 1e-3f);
    }

    [Fact]
    public void Uneven_collinear_points_give_a_straight_monotonic_line()
    {
        // Uniform Catmull-Rom overshoots between short and long spans; the centripetal one must not.
        var path = new RacePath(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(100, 0, 0), new Vector3(103, 0, 0) });

        // The gaps are 2, 98 and 3. An overshoot at one of the short ones would make the line
        // double back, which shows both as extra length here and as a falling X in the loop.
        Assert.Equal(103f, path.length, 2);
        for (int i = 1; i < path.vertices.Length; i++)
        {
            Assert.True(path.vertices[i].X > path.vertices[i - 1].X, $"vertex {i} goes backwards");
            Assert.Equal(0f, path.vertices[i].Y, 4);
            Assert.Equal(0f, path.vertices[i].Z, 4);
        }
    }

    [Fact]
    public void Closed_circle_has_the_circumference_and_stays_on_the_circle()
    {
        RacePath path = Circle();

        Assert.True(path.isClosedLoop);
        // The circumference is about 314.16. The baked line runs along short chords, so it may
        // fall slightly short of that.
        Assert.Equal(MathF.Tau * CircleRadius, path.length, 0.2f);
        // A closed path repeats its first vertex at the end, so the closing segment is stored like
        // the others and there is one segment fewer than vertices.
        Near(path.vertices[0], path.vertices[^1], 1e-4f);
        for (int i = 0; i < path.vertices.Length; i++)
            Assert.Equal(CircleRadius, path.vertices[i].Length(), 0.05f);
        float mean = path.length / (path.vertices.Length - 1);
        for (int i = 1; i < path.vertices.Length; i++)
            Assert.Equal(mean, path.distances[i] - path.distances[i - 1], 0.01f);
    }

    [Fact]
    public void Closed_square_passes_through_every_corner_and_joins_up()
    {
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(100, 0, 100), new Vector3(100, 0, 0) };
        var path = new RacePath(corners, closedLoop: true);

        // Through the corners it bulges past the sides, but less than the circle through them.
        Assert.InRange(path.length, 400f, MathF.PI * 100f * MathF.Sqrt(2f));
        // The second query uses Stop on purpose. Loop would wrap the full length to 0, and the
        // point would be compared with itself.
        Near(path.GetPointAtDistance(0f, Loop), path.GetPointAtDistance(path.length, Stop), 1e-3f);
        // Goes from corner to nearest distance and back to a point, so it checks both the curve
        // and the search. Either one being off would miss the corner.
        foreach (Vector3 corner in corners)
            Near(corner, path.GetPointAtDistance(path.GetClosestDistanceAlongPath(corner), Stop), 0.01f);
    }

    [Fact]
    public void Repeating_the_first_point_at_the_end_of_a_closed_loop_changes_nothing()
    {
        Vector3[] open = CirclePoints();
        var repeated = new Vector3[open.Length + 1];
        open.CopyTo(repeated, 0);
        // An explicit closing point equal to the start. If it were kept, the loop would gain a
        // span of zero length between two identical points.
        repeated[^1] = open[0];

        Assert.Equal(new RacePath(open, true).length, new RacePath(repeated, true).length, 3);
    }

    [Fact]
    public void Duplicate_control_points_are_ignored()
    {
        var path = new RacePath(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 40), new Vector3(0, 0, 40) });

        Assert.Equal(40f, path.length, 3);
        // A span of zero length has no direction, so a duplicate that got through would show up as
        // a broken tangent at one of the ends.
        Assert.All(path.tangents.ToArray(), t => Near(Vector3.UnitZ, t, 1e-4f));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]   // +z: identity, right is +x
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]  // +x: right is -z in this left-handed frame
    [InlineData(0f, 0f, -1f, -1f, 0f, 0f)] // -z: right is -x
    [InlineData(-1f, 0f, 1f, 0.7071068f, 0f, 0.7071068f)] // diagonal
    public void Rotation_faces_along_the_path_with_world_up(float dx, float dy, float dz, float rx, float ry, float rz)
    {
        // The diagonal row isn't of unit length. Normalizing it keeps the path 50 long and lets
        // the heading be compared directly with the rotated axes.
        var heading = Vector3.Normalize(new Vector3(dx, dy, dz));
        var path = new RacePath(new[] { Vector3.Zero, heading * 50f });

        Quaternion q = path.GetRotationAtDistance(20f, Stop);

        Near(heading, Vector3.Transform(Vector3.UnitZ, q), 1e-4f);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q), 1e-4f);
        // With up along +y, right for a level heading (x, 0, z) is (z, 0, -x). Heading +x
        // therefore gives (0, 0, -1), and the diagonal gives (0.7071, 0, 0.7071).
        Near(new Vector3(rx, ry, rz), Vector3.Transform(Vector3.UnitX, q), 1e-4f);
        Near(heading, path.GetDirectionAtDistance(20f, Stop), 1e-4f);
    }

    [Fact]
    public void Heading_plus_z_is_the_identity_rotation()
    {
        Quaternion q = StraightZ(100f).GetRotationAtDistance(33.3f, Stop);

        // The absolute value is needed because q and -q describe the same rotation, so a dot
        // product near -1 is just as good.
        Assert.True(MathF.Abs(Quaternion.Dot(q, Quaternion.Identity)) > 0.99999f, $"rotation {q}");
    }

    [Fact]
    public void A_slope_pitches_the_rider_but_never_rolls_it()
    {
        var path = new RacePath(new[] { Vector3.Zero, new Vector3(0, 20, 100) });

        Quaternion q = path.GetRotationAtDistance(50f, Stop);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);

        Near(Vector3.Normalize(new Vector3(0, 20, 100)), forward, 1e-4f);
        // Right staying on the world x axis is what shows that there is no roll.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q), 1e-4f);
        Assert.Equal(0f, Vector3.Dot(up, forward), 4);
        // A rise of 20 over 100 is a pitch of about 11.3 degrees, which leaves up.Y at about 0.98.
        Assert.True(up.Y > 0.95f);
    }

    [Fact]
    public void Around_a_flat_circle_forward_follows_the_curve_and_up_stays_world_up()
    {
        RacePath path = Circle();

        // Starts before 0 and ends past the length, so the seam is crossed from both sides. The
        // odd step puts most samples between vertices, where the result has to be interpolated.
        for (float d = -5f; d < path.length + 5f; d += 0.37f)
        {
            Quaternion q = path.GetRotationAtDistance(d, Loop);
            Vector3 p = path.GetPointAtDistance(d, Loop);
            // Counter-clockwise seen from above: the travel direction is the radius turned by +90 degrees about y.
            Vector3 expectedForward = Vector3.Normalize(new Vector3(-p.Z, 0f, p.X));
            Near(expectedForward, Vector3.Transform(Vector3.UnitZ, q), 0.02f);
            Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q), 1e-4f);
            Near(expectedForward, path.GetDirectionAtDistance(d, Loop), 0.02f);
        }
    }

    [Theory]
    [InlineData(3f, 3f)]   // right lane
    [InlineData(0f, 0f)]   // centre lane
    [InlineData(-3f, -3f)] // left lane
    public void Lane_offset_moves_the_point_to_the_right_of_forward(float offset, float expectedX)
    {
        RacePath path = StraightZ(100f);

        // The line heads along +z, so right is +x and the offset appears unchanged in X, while Z
        // stays at the distance.
        Near(new Vector3(expectedX, 0f, 40f), path.GetPointAtDistance(40f, offset, Stop), 1e-4f);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void Lane_offset_on_a_counter_clockwise_circle_is_outward_for_positive(float offset)
    {
        // The circle starts at (50, 0, 0) heading +z, which puts right on the outside. An offset
        // of 3 therefore rides at radius 53 and -3 at 47.
        RacePath path = Circle();

        for (float d = 0f; d < path.length; d += 10f)
            Assert.Equal(CircleRadius + offset, path.GetPointAtDistance(d, offset, Loop).Length(), 0.06f);
    }

    /// <summary>
    /// Sideways and vertical distance have no effect on the result, only the position along the
    /// line. Beyond either end the answer is clamped, so z = -20 gives 0 and z = 150 gives 100.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 40f, 40f)]     // beside the line
    [InlineData(-7f, 3f, 62.5f, 62.5f)] // off to the left and above, between vertices
    [InlineData(0f, 0f, -20f, 0f)]     // behind the start
    [InlineData(1f, 0f, 150f, 100f)]   // past the end
    public void Closest_distance_projects_onto_a_straight_path(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, StraightZ(100f).GetClosestDistanceAlongPath(new Vector3(x, y, z)), 3);
    }

    [Theory]
    [InlineData(0f, 3f)]       // at the seam, off to the right
    [InlineData(0.4f, -3f)]    // just past the seam
    [InlineData(123.4f, 3f)]   // halfway round
    [InlineData(-0.4f, -3f)]   // just before the seam stays near the end, not at 0
    public void Closest_distance_on_a_loop_returns_where_a_lane_point_came_from(float distance, float offset)
    {
        RacePath path = Circle();
        // Brings the input into the range the search returns, so -0.4 becomes about 313.8 and both
        // sides can be compared directly.
        float d = path.ResolveDistance(distance, Loop);

        float found = path.GetClosestDistanceAlongPath(path.GetPointAtDistance(d, offset, Loop));

        Assert.Equal(d, found, 0.05f);
        // The seam could be called 0 or the full length. The result has to stay below the length,
        // so each place on the loop has one distance.
        Assert.InRange(found, 0f, path.length - 1e-4f);
    }

    [Fact]
    public void Changed_fires_once_after_the_new_points_are_baked()
    {
        RacePath path = StraightZ(100f);
        int calls = 0;
        float lengthSeen = 0f;
        // Reads the length inside the handler. It can only see 60 there if the new points are
        // baked before the event is raised.
        path.Changed += () => { calls++; lengthSeen = path.length; };

        path.SetControlPoints(new[] { Vector3.Zero, new Vector3(0, 0, 60) });

        Assert.Equal(1, calls);
        Assert.Equal(60f, lengthSeen, 3);
        Assert.Equal(2, path.controlPoints.Length);
    }

    [Fact]
    public void SetControlPoints_keeps_the_loop_flag_unless_given()
    {
        RacePath path = Circle();

        // Leaving out the flag keeps the loop closed. The call after it passes false and overrides
        // that.
        path.SetControlPoints(CirclePoints(16));
        Assert.True(path.isClosedLoop);
        path.SetControlPoints(CirclePoints(16), closedLoop: false);
        Assert.False(path.isClosedLoop);
    }

    /// <summary>
    /// Without a segment there is nothing to interpolate, so the queries fall back to fixed
    /// answers: length and distance 0, the identity rotation, and the only point, or the origin
    /// when there is none. A NaN distance resolves to 0 as well.
    /// </summary>
    [Theory]
    [InlineData(0)] // no points
    [InlineData(1)] // a single point
    public void Degenerate_paths_answer_without_failing(int pointCount)
    {
        var p = new Vector3(4, 0, 7);
        var path = new RacePath(pointCount == 0 ? Array.Empty<Vector3>() : new[] { p });
        Vector3 expected = pointCount == 0 ? Vector3.Zero : p;

        Assert.Equal(0f, path.length);
        // A tolerance of 0 demands an exact match, which Near allows because it compares with "at
        // most".
        Near(expected, path.GetPointAtDistance(12f, Loop), 0f);
        Near(expected, path.GetPointAtDistance(-12f, Stop), 0f);
        Assert.Equal(Quaternion.Identity, path.GetRotationAtDistance(5f, Loop));
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(new Vector3(9, 9, 9)));
        Assert.Equal(0f, path.ResolveDistance(float.NaN, Stop));
    }

    /// <summary>
    /// NaN and infinity have their own rows because a plain "not above zero" comparison is false
    /// for both and would let them through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Spacing_must_be_positive_and_finite(float spacing)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RacePath(new[] { Vector3.Zero, Vector3.UnitZ }, false, spacing));
    }

    [Fact]
    public void Non_finite_control_points_are_refused()
    {
        // Assert.Throws accepts only the exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => new RacePath(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 1) }));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        RacePath path = Circle();
        float sink = 0f;
        // Called directly and never turned into a delegate, so the captured path and sink cost no
        // heap allocation that would spoil the count.
        void Run(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The 500 measured rounds run from -100 to about 1746 on a loop of roughly 314, so
                // they cover negative distances, ordinary ones and several laps.
                float d = i * 3.7f - 100f;
                sink += path.GetPointAtDistance(d, Loop).X;
                sink += path.GetPointAtDistance(d, 3f, Stop).Z;
                sink += path.GetDirectionAtDistance(d, Stop).Y;
                sink += path.GetRotationAtDistance(d, Loop).W;
                path.GetPoseAtDistance(d, Loop, out Vector3 pos, out Quaternion rot);
                sink += pos.X + rot.Y;
                sink += path.GetClosestDistanceAlongPath(new Vector3(d, 0f, 10f));
            }
        }
        Run(10); // JIT and first-call set-up

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(500);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Uses the summed results and also shows that none of the queries produced NaN, since a
        // single one would carry through the sum.
        Assert.False(float.IsNaN(sink));
    }
}
