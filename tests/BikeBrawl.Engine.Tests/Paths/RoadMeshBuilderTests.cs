/*
 * Checks the meshes that RoadMeshBuilder makes from a RacePath: counts, facing, size, texture
 * coordinates, flattening, rebuilding and refused settings. Each test builds a path, runs Build on
 * it and reads the result by ring, the group of vertices laid at one path vertex. A ring holds 2
 * vertices when thickness is 0 and 8 when it is above 0, so vertex k of ring r sits at r * 2 + k
 * or r * 8 + k. The tests depend on that fixed order within a ring, so a change to the builder's
 * layout must be carried into the indexes here.
 */
using System.Numerics;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;
using static BikeBrawl.Engine.Tests.Paths.PathFixtures;

namespace BikeBrawl.Engine.Tests.Paths;

public class RoadMeshBuilderTests
{
    public static TheoryData<string, float, int, int> CountCases => new()
    {
        // name, thickness, vertices, triangles
        { "straight", 0f, 101 * 2, 100 * 2 },    // top only: two vertices per ring, one quad per segment
        { "straight", 0.5f, 101 * 8, 100 * 8 },  // slab: top, two sides and bottom
        { "circle", 0f, -1, -1 },                // counts follow the path's own vertex count
        { "circle", 0.5f, -1, -1 },
    };

    /// <summary>
    /// Every name other than "straight" yields the circle.
    /// </summary>
    static RacePath Make(string name) => name == "straight" ? StraightZ(100f) : Circle();

    [Theory]
    [MemberData(nameof(CountCases))]
    public void Vertex_and_triangle_counts_follow_the_path(string pathName, float thickness, int vertices, int triangles)
    {
        RacePath path = Make(pathName);
        int n = path.vertices.Length;
        // A negative count means the row leaves the number to be worked out from the path. With n
        // rings there are n - 1 segments, on the circle too, so no extra segment joining the last
        // ring to the first is expected.
        if (vertices < 0) vertices = n * (thickness > 0f ? 8 : 2);
        if (triangles < 0) triangles = (n - 1) * (thickness > 0f ? 8 : 2);

        Mesh mesh = new RoadMeshBuilder { thickness = thickness }.Build(path);

        Assert.Equal(vertices, mesh.vertices.Length);
        Assert.Equal(vertices, mesh.normals.Length);
        Assert.Equal(vertices, mesh.uv.Length);
        Assert.Equal(triangles * 3, mesh.triangles.Length);
        Assert.All(mesh.triangles, i => Assert.InRange(i, 0, vertices - 1));
    }

    [Theory]
    [InlineData("straight", 0f)]
    [InlineData("straight", 0.5f)]
    [InlineData("circle", 0f)]
    [InlineData("circle", 0.5f)]
    public void Top_faces_up_and_every_face_is_wound_towards_its_normal(string pathName, float thickness)
    {
        RacePath path = Make(pathName);
        Mesh mesh = new RoadMeshBuilder { thickness = thickness }.Build(path);
        // Slots 0 and 1 of a ring are the top pair; in a slab, slot 4 belongs to the underside and
        // so has its normal pointing down.
        int ring = thickness > 0f ? 8 : 2;

        for (int r = 0; r < path.vertices.Length; r++)
        {
            Near(Vector3.UnitY, mesh.normals[r * ring], 1e-4f);
            Near(Vector3.UnitY, mesh.normals[r * ring + 1], 1e-4f);
            if (ring == 8) Near(-Vector3.UnitY, mesh.normals[r * ring + 4], 1e-4f);
        }
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            int a = mesh.triangles[t], b = mesh.triangles[t + 1], c = mesh.triangles[t + 2];
            // The cross product of two edges gives the direction the winding faces, and its length
            // is zero when the corners lie on one line. That is tested first, because normalizing
            // a zero vector gives NaN and the facing check would then fail with a misleading
            // message.
            Vector3 face = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            Assert.True(face.LengthSquared() > 0f, $"triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(Vector3.Normalize(face), mesh.normals[a]) > 0.9f, $"triangle {t / 3} faces away from its normal");
        }
    }

    [Theory]
    [InlineData(8f, 0.5f)]  // default-ish road
    [InlineData(12f, 2f)]   // wide and thick
    public void Road_has_the_width_and_thickness_asked_for_with_left_on_the_left(float width, float thickness)
    {
        RacePath path = StraightZ(100f);
        Mesh mesh = new RoadMeshBuilder { roadWidth = width, thickness = thickness }.Build(path);

        for (int r = 0; r < path.vertices.Length; r++)
        {
            Vector3 left = mesh.vertices[r * 8], right = mesh.vertices[r * 8 + 1], bottomRight = mesh.vertices[r * 8 + 3];
            Assert.Equal(-width / 2f, left.X, 4);
            Assert.Equal(width / 2f, right.X, 4);
            Assert.Equal(0f, right.Y, 4);
            Assert.Equal(-thickness, bottomRight.Y, 4);
        }
        (Vector3 min, Vector3 max) = mesh.Bounds();
        // The path runs straight along Z for 100 units, so the box around the mesh must measure
        // exactly width by thickness by length.
        Near(new Vector3(width, thickness, 100f), max - min, 1e-3f);
    }

    [Fact]
    public void Width_holds_around_a_curve()
    {
        RacePath path = Circle();
        Mesh mesh = new RoadMeshBuilder { roadWidth = 10f, thickness = 0f }.Build(path);

        for (int r = 0; r < path.vertices.Length; r++)
        {
            Assert.Equal(10f, Vector3.Distance(mesh.vertices[r * 2], mesh.vertices[r * 2 + 1]), 3);
            // The left edge lies half a width, 5 units, inside the circle. A builder that swapped
            // left and right would put it at CircleRadius + 5 and fail here, though the distance
            // check above would still pass.
            Assert.Equal(CircleRadius - 5f, mesh.vertices[r * 2].Length(), 0.06f);
        }
    }

    [Theory]
    [InlineData(1f)]  // one repeat per unit
    [InlineData(8f)]  // one repeat per 8 units
    public void Uvs_run_across_zero_to_one_and_along_by_distance_over_tiling(float tiling)
    {
        RacePath path = StraightZ(100f);
        Mesh mesh = new RoadMeshBuilder { thickness = 0f, textureTiling = tiling }.Build(path);

        for (int r = 0; r < path.vertices.Length; r++)
        {
            // Vector2 equality has no tolerance, so V must come out as the very same float as
            // distance divided by tiling. With tiling 8 the last ring ends at 100 / 8 = 12.5.
            Assert.Equal(new Vector2(0f, path.distances[r] / tiling), mesh.uv[r * 2]);
            Assert.Equal(new Vector2(1f, path.distances[r] / tiling), mesh.uv[r * 2 + 1]);
        }
        Assert.Equal(100f / tiling, mesh.uv[^1].Y, 3);
    }

    [Fact]
    public void Flattening_lays_a_hilly_path_level_at_the_chosen_height()
    {
        // The control points rise to 3 and dip to -2, so heights or normals taken from the path
        // itself would fail the checks below.
        var path = new RacePath(new[] { Vector3.Zero, new Vector3(0, 3, 40), new Vector3(0, -2, 80), new Vector3(0, 0, 120) });
        Mesh mesh = new RoadMeshBuilder { thickness = 0.5f, flattenSurface = true, flatHeight = 0f }.Build(path);

        for (int r = 0; r < path.vertices.Length; r++)
        {
            Assert.Equal(0f, mesh.vertices[r * 8].Y, 5);
            Assert.Equal(-0.5f, mesh.vertices[r * 8 + 5].Y, 5);
            Near(Vector3.UnitY, mesh.normals[r * 8], 1e-4f);
        }
    }

    [Fact]
    public void Rebuilding_after_a_change_refills_the_same_mesh()
    {
        RacePath path = StraightZ(100f);
        var builder = new RoadMeshBuilder { thickness = 0f };
        var mesh = new Mesh("road");
        builder.Build(path, mesh);
        int version = mesh.Version;
        // Subscribed only after the first build and after the version is read, so the higher
        // version and the new size can come only from the rebuild that SetControlPoints sets off.
        path.Changed += () => builder.Build(path, mesh);

        path.SetControlPoints(new[] { Vector3.Zero, new Vector3(0, 0, 50) });

        // A 50 unit path has 51 rings of 2 vertices, against 101 rings before, so the arrays must
        // shrink and leave no old vertices behind.
        Assert.Equal(51 * 2, mesh.vertices.Length);
        Assert.Equal(50f, mesh.vertices[^1].Z, 3);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void A_path_without_length_gives_an_empty_mesh()
    {
        // A single control point gives no segment to build, and the result is empty arrays rather
        // than an exception.
        Mesh mesh = new RoadMeshBuilder().Build(new RacePath(new[] { new Vector3(1, 2, 3) }));

        Assert.Empty(mesh.vertices);
        Assert.Empty(mesh.triangles);
    }

    [Theory]
    [InlineData(0f, 0.5f, 1f)]   // no width
    [InlineData(8f, -1f, 1f)]    // negative thickness
    [InlineData(8f, 0.5f, 0f)]   // zero tiling would divide by zero
    public void Bad_settings_are_refused(float width, float thickness, float tiling)
    {
        // The setters accept the bad values, and the refusal comes from Build. Each row spoils one
        // setting and keeps the other two valid, so each check is tested by itself.
        var builder = new RoadMeshBuilder { roadWidth = width, thickness = thickness, textureTiling = tiling };

        Assert.Throws<InvalidOperationException>(() => builder.Build(StraightZ(10f)));
    }
}
