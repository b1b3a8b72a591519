/*
 * Builds bikes with BikeArt and checks the parts, stance, triangle count and mesh sharing of the
 * result. Parts are looked up by child name, so renaming one in the builder fails these tests. The
 * ArtTest constructor resets the engine world before each case, because xunit creates a new
 * instance for each.
 */
using BikeBrawl.Content.Art;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Tests.Art;

public sealed class BikeArtTests : ArtTest
{
    public static TheoryData<int> Bikes => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 15 };

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Every_bike_has_a_body_two_wheels_and_idle_smoke(int bike)
    {
        var go = BikeArt.Build(bike, NewRoot());
        Assert.NotNull(go.transform.Find("Body")?.GetComponent<MeshRenderer>());
        var front = go.transform.Find("Wheel_F");
        var back = go.transform.Find("Wheel_B");
        Assert.NotNull(front?.GetComponent<MeshRenderer>());
        Assert.NotNull(back?.GetComponent<MeshRenderer>());
        // The null checks above must come first, since the ! operators here only silence the
        // compiler.
        Assert.True(front!.localPosition.Z > back!.localPosition.Z, "front wheel is ahead (+z)");
        var smoke = go.transform.Find("Smoke");
        Assert.NotNull(smoke?.GetComponent<ParticleSystem>());
        Assert.False(smoke!.gameObject.activeSelf);
        // Exhaust leaves backwards.
        Assert.True(smoke.forward.Z < -0.9f);
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Wheels_stand_on_the_road_and_the_bike_stays_light(int bike)
    {
        var go = BikeArt.Build(bike, NewRoot());
        // The test asks for the design, not the id, so an id that maps to design 7 also gets the
        // hover range.
        bool hover = BikeArt.DesignOf(bike) == 7;
        int triangles = 0;
        foreach (string part in new[] { "Wheel_F", "Wheel_B" })
        {
            var wheel = go.transform.Find(part)!;
            var mesh = wheel.GetComponent<MeshRenderer>()!.mesh!;
            var (min, _) = mesh.Bounds();
            // Mesh bounds are relative to the wheel, so its own height is added: a wheel at 0.35
            // whose mesh reaches down to -0.35 has its bottom at 0, on the road.
            float bottom = wheel.localPosition.Y + min.Y;
            if (hover) Assert.InRange(bottom, 0.02f, 0.4f);
            else Assert.InRange(bottom, -0.03f, 0.02f);
            // Three indices make one triangle; both wheels and the body add up to the total
            // checked below.
            triangles += mesh.triangles.Length / 3;
        }
        triangles += go.transform.Find("Body")!.GetComponent<MeshRenderer>()!.mesh!.triangles.Length / 3;
        // Every triangle costs under the software rasteriser; a bike is drawn three times a race.
        Assert.InRange(triangles, 100, 1100);
    }

    [Fact]
    public void Copies_of_one_bike_share_meshes_so_they_draw_instanced()
    {
        var root = NewRoot();
        var a = BikeArt.Build(3, root).transform.Find("Body")!.GetComponent<MeshRenderer>()!;
        var b = BikeArt.Build(3, root).transform.Find("Body")!.GetComponent<MeshRenderer>()!;
        var other = BikeArt.Build(4, root).transform.Find("Body")!.GetComponent<MeshRenderer>()!;
        // Reference equality is the point: two equal but separate meshes would fail.
        Assert.Same(a.mesh, b.mesh);
        Assert.Same(a.material, b.material);
        Assert.NotSame(a.mesh, other.mesh);
    }
}
