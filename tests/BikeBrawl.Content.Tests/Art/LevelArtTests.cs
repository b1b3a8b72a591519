/*
 * Checks the geometry LevelArt produces for levels 0 to 2: the path itself, then the road,
 * markings and scenery laid along it, and last the sky and the set pieces. Path tests sample a
 * RacePath made by PathOf and need no scene objects. The road, marking and scenery tests build
 * under a new root, collect the mesh renderers and measure them against the path through
 * PathClearance, which is given the run-off length too. Numeric limits are tied to LevelArt's
 * constants where it has them, so changing a constant moves the limit with it.
 */
using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Tests.Art;

public sealed class LevelArtTests : ArtTest
{
    public static TheoryData<int> Levels => new() { 0, 1, 2 };

    /// <summary>
    /// Makes a new path per call from the level's points and spacing, so no test depends on
    /// another's path.
    /// </summary>
    private static RacePath PathOf(int level) => new(LevelArt.PathPoints(level), false, LevelArt.PathSpacing);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_path_is_long_flat_and_really_bends(int level)
    {
        var path = PathOf(level);
        Assert.InRange(path.length, 1350f, 1600f);
        // The crossing test below looks at X and Z alone, which is enough only while the path
        // stays at height 0.
        foreach (var p in LevelArt.PathPoints(level)) Assert.Equal(0f, p.Y);
        // Heading change over 20-unit steps: a real bend somewhere, none sharper than a 60-unit radius.
        float total = 0f, sharpest = float.MaxValue;
        // Windows are 20 units long but start every 10, so they overlap by half; the loop ends
        // before a window would run past the path.
        for (float d = 0f; d + 20f <= path.length; d += 10f)
        {
            Vector3 a = path.GetDirectionAtDistance(d, EndOfPathInstruction.Stop);
            Vector3 b = path.GetDirectionAtDistance(d + 20f, EndOfPathInstruction.Stop);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            // Overlapping windows see nearly every stretch twice, hence the half. Left and right
            // bends both add, as the angle has no sign.
            total += angle / 2f;
            // Arc length over angle gives the radius: 0.2 radians in 20 units is a radius of 100,
            // and the limit of 60 is reached at about 0.33 radians. Near-straight windows are
            // skipped, as their angle is almost zero and would be the divisor.
            if (angle > 1e-4f) sharpest = MathF.Min(sharpest, 20f / angle);
        }
        Assert.True(total > MathF.PI, $"level {level} turns only {total * 180f / MathF.PI:0}° in all");
        Assert.True(sharpest >= 60f, $"level {level} has a bend of radius {sharpest:0}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_road_never_turns_further_from_ahead_than_the_fixed_follow_camera_can_see(int level)
    {
        var path = PathOf(level);
        for (float d = 0f; d <= path.length; d += 5f)
        {
            var dir = path.GetDirectionAtDistance(d, EndOfPathInstruction.Stop);
            // With X first and Z second, Atan2 is 0 straight along +z and grows towards either
            // side; a direction of (0.5, 0, 0.866) is 30 degrees off.
            float heading = MathF.Abs(MathF.Atan2(dir.X, dir.Z)) * 180f / MathF.PI;
            // Two degrees of slack are allowed over the builder's own maximum.
            Assert.True(heading <= LevelArt.MaxHeadingDegrees + 2f, $"level {level} heads {heading:0}° off +z at {d:0}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_path_crosses_itself(int level)
    {
        var v = PathOf(level).vertices;
        // Segment i is compared from i + 2 onwards because its direct neighbour shares a vertex
        // with it. Starting j above i also tests each pair once.
        for (int i = 0; i + 1 < v.Length; i++)
            for (int j = i + 2; j + 1 < v.Length; j++)
                Assert.False(SegmentsCross(v[i], v[i + 1], v[j], v[j + 1]), $"level {level}: segments {i} and {j} cross");
    }

    /// <summary>
    /// Two segments cross when the ends of each lie on opposite sides of the other. Seen from
    /// above, (0,0)-(2,2) and (0,2)-(2,0) give sides -4 and 4, then 4 and -4, so they cross.
    /// </summary>
    private static bool SegmentsCross(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // The sign of this cross product on the XZ plane tells which side of the line p-q the
        // point r is on; zero means on the line.
        static float Side(Vector3 p, Vector3 q, Vector3 r) => (q.X - p.X) * (r.Z - p.Z) - (q.Z - p.Z) * (r.X - p.X);
        float d1 = Side(c, d, a), d2 = Side(c, d, b), d3 = Side(a, b, c), d4 = Side(a, b, d);
        // The comparisons are strict, so segments that merely touch or lie on one line do not
        // count as crossing.
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    [Fact]
    public void The_levels_differ_in_path_theme_and_sky()
    {
        var lengths = new HashSet<int>();
        var skies = new HashSet<Color>();
        for (int level = 0; level < LevelArt.LevelCount; level++)
        {
            // Lengths are cut to whole units, so two paths that differ by less than a unit can
            // count as equal and fail the test.
            lengths.Add((int)PathOf(level).length);
            skies.Add(LevelArt.Sky(LevelArt.ThemeOf(level)).top);
        }
        Assert.Equal(3, lengths.Count);
        Assert.Equal(3, skies.Count);
        // Index 3 lies past the three levels tested here and must come back to the City theme.
        Assert.Equal(new[] { LevelArt.Theme.City, LevelArt.Theme.Coast, LevelArt.Theme.Desert, LevelArt.Theme.City },
            new[] { LevelArt.ThemeOf(0), LevelArt.ThemeOf(1), LevelArt.ThemeOf(2), LevelArt.ThemeOf(3) });
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Scenery_keeps_off_the_road_and_the_traffic_lanes(int level)
    {
        var path = PathOf(level);
        var root = NewRoot();
        var low = new List<GameObject>();
        LevelArt.BuildScenery(LevelArt.ThemeOf(level), path, root, low);
        Assert.NotEmpty(low);
        foreach (var go in low) Assert.True(go.activeSelf);

        // The run-off beyond both ends is road as well.
        var clearance = new PathClearance(path, LevelArt.RunOff);
        var renderers = new List<MeshRenderer>();
        root.gameObject.GetComponentsInChildren(renderers, true);
        Assert.True(renderers.Count > 200, "a level has plenty of scenery, got " + renderers.Count);
        foreach (var r in renderers)
        {
            string name = r.gameObject.name;
            // Strips along the road are built in world space at the origin: check their vertices instead.
            if (r.transform.position == Vector3.Zero)
            {
                foreach (var vertex in r.mesh!.vertices)
                    Assert.True(clearance.Distance(vertex, 7f) >= 5.9f, $"{name} lays ground over the road at {vertex}");
                // The position check further down would measure the world origin for these strips,
                // not where their ground lies.
                continue;
            }
            // The exemption comes after the vertex check, so a piece with one of these names
            // placed at the origin still has its vertices tested.
            if (name is "Ground" or "Footbridge" or "Rock arch") continue;
            float distance = clearance.Distance(r.transform.position, 20f);
            // This measures the object's position, not the extent of its mesh, and allows half a
            // unit less than the clearance.
            Assert.True(distance >= LevelArt.SceneryClearance - 0.5f, $"{name} stands {distance:0.0} from the path at {r.transform.position}");
        }
    }

    [Fact]
    public void Markings_lie_just_above_the_road_within_its_width()
    {
        var path = PathOf(0);
        var root = NewRoot();
        LevelArt.BuildRoadMarkings(path, root);
        var renderers = new List<MeshRenderer>();
        root.gameObject.GetComponentsInChildren(renderers, true);
        Assert.True(renderers.Count > 5, "markings come in pieces the camera can cull");
        var clearance = new PathClearance(path, LevelArt.RunOff);
        foreach (var r in renderers)
            foreach (var v in r.mesh!.vertices)
            {
                // The path lies at height 0, so the lower limit keeps markings from coinciding
                // with the road surface and the upper one keeps them from visibly floating.
                Assert.InRange(v.Y, 0.005f, 0.08f);
                // Distance is taken from the road's middle line, so half the width is the edge.
                Assert.True(clearance.Distance(v, 10f) <= LevelArt.RoadWidth * 0.5f, "marking off the road at " + v);
            }
    }

    [Fact]
    public void The_road_comes_in_pieces_and_runs_on_past_both_ends()
    {
        var path = PathOf(1);
        var road = LevelArt.BuildRoad(LevelArt.Theme.Coast, path, NewRoot());
        var renderers = new List<MeshRenderer>();
        road.GetComponentsInChildren(renderers, true);
        // At one piece per 150 units on average, a path of 1350 needs at least 9 pieces.
        Assert.True(renderers.Count >= path.length / 150f, "pieces the camera can cull, got " + renderers.Count);
        var clearance = new PathClearance(path, LevelArt.RunOff);
        Vector3 start = path.GetPointAtDistance(0f, EndOfPathInstruction.Stop), end = path.GetPointAtDistance(path.length, EndOfPathInstruction.Stop);
        float reachBack = 0f, reachOn = 0f;
        foreach (var r in renderers)
        {
            Assert.Same(LevelArt.RoadMaterial(LevelArt.Theme.Coast), r.material);
            foreach (var v in r.mesh!.vertices)
            {
                Assert.True(clearance.Distance(v, 10f) <= LevelArt.RoadWidth * 0.5f + 0.05f, "road vertex off the road line at " + v);
                // Projecting on the reversed start direction gives how far a vertex lies behind
                // the start: 30 units back gives 30, while anything ahead is negative and leaves
                // the maximum alone. The next line does the same beyond the end.
                reachBack = MathF.Max(reachBack, Vector3.Dot(v - start, -path.GetDirectionAtDistance(0f, EndOfPathInstruction.Stop)));
                reachOn = MathF.Max(reachOn, Vector3.Dot(v - end, path.GetDirectionAtDistance(path.length, EndOfPathInstruction.Stop)));
            }
        }
        // The range is closed on both sides, so a run-off that is too long fails as well as one
        // that is too short.
        Assert.InRange(reachBack, LevelArt.RunOff - 1f, LevelArt.RunOff + 1f);
        Assert.InRange(reachOn, LevelArt.RunOff - 1f, LevelArt.RunOff + 1f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_camera_never_draws_past_its_fog(int level)
    {
        var theme = LevelArt.ThemeOf(level);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        LevelArt.ApplySky(theme, cam);
        var (_, horizon, start, end) = LevelArt.Sky(theme);
        Assert.True(cam.fog);
        Assert.Equal(horizon, cam.fogColor);
        // Fog must begin in front of the camera and have at least 50 units in which to thicken.
        Assert.InRange(start, 1f, end - 50f);
        // A far plane short of the fog's end would cut off scenery that still shows; one far
        // beyond it would draw what the fog already covers.
        Assert.InRange(cam.farClipPlane, end, end + 50f);
    }

    [Fact]
    public void Set_pieces_carry_the_parts_the_race_code_moves()
    {
        var root = NewRoot();
        foreach (bool seated in new[] { true, false })
        {
            var fan = LevelArt.BuildSpectator(seated, 3, root);
            foreach (string part in new[] { "Body", "Arm.L", "Arm.R", "Head" })
                Assert.NotNull(fan.transform.Find(part));
        }
        for (int v = 0; v < LevelArt.ObstacleVariants; v++)
        {
            var pieces = new List<GameObject>();
            var obstacle = LevelArt.BuildObstacle(v, root, pieces);
            Assert.True(pieces.Count >= 3, $"obstacle {v} has {pieces.Count} pieces");
            foreach (var piece in pieces)
            {
                // Pieces must be direct children of the obstacle; a piece nested inside another
                // fails.
                Assert.Same(obstacle.transform, piece.transform.parent);
                Assert.NotNull(piece.GetComponent<MeshRenderer>());
            }
        }
        var seats = new List<Vector3>();
        LevelArt.BuildGrandstand(root, 3, 10, seats);
        // Three times ten gives the 30 seats, added to the caller's list.
        Assert.Equal(30, seats.Count);

        var spinner = LevelArt.BuildSpinner(root);
        Assert.Equal(root, spinner.transform.parent);
        // The mast is found under the root beside the spinner, not inside it, so turning the
        // spinner leaves the mast still.
        Assert.NotNull(root.Find("SpinnerMast"));
        Assert.NotNull(LevelArt.BuildCoin(root).GetComponent<MeshRenderer>());
        Assert.NotNull(LevelArt.BuildBillboard(LevelArt.Theme.Coast, 2, root).transform.Find("Poster"));
    }

    [Fact]
    public void The_finish_arch_spans_the_road_and_its_traffic_lanes()
    {
        var arch = LevelArt.BuildFinishArch(NewRoot());
        var frame = arch.transform.Find("Frame")!.GetComponent<MeshRenderer>()!.mesh!;
        var (min, max) = frame.Bounds();
        // Each side is tested by itself, so an arch that is wide enough but off centre fails.
        Assert.True(min.X < -LevelArt.SceneryClearance && max.X > LevelArt.SceneryClearance);
        Assert.True(max.Y > 8f);
        Assert.NotNull(arch.transform.Find("Banner"));
    }
}
