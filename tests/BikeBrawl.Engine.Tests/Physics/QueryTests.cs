/*
 * Checks the scene queries: rays, sphere sweeps and sphere overlaps against boxes, spheres and
 * capsules. Tests place colliders, often the three boxes from Row, and query at once without
 * stepping the simulation, so the queries must see the current transforms. Expected distances
 * follow from the geometry and are measured along the ray, or along the path of the sphere's
 * centre for a sweep. The two shape theories share the Target enum and the same placement, so
 * their numbers can be compared.
 */
using System.Numerics;
using static BikeBrawl.Engine.Tests.Physics.PhysicsFixtures;

namespace BikeBrawl.Engine.Tests.Physics;

using BikeBrawl.Engine.Physics;

public sealed class QueryTests : EngineTest
{
    /// <summary>
    /// At the same height as the centres of Row's boxes, so a ray along +z meets their faces in the
    /// middle.
    /// </summary>
    private static readonly Vector3 Origin = new(0f, 1f, 0f);

    /// <summary>Three unit boxes straight ahead along +z, their near faces at 4.5, 9.5 and 14.5.</summary>
    private static BoxCollider[] Row()
    {
        var boxes = new BoxCollider[3];
        // Centres lie at z = 5, 10 and 15; the index in the array is also the order along the ray.
        for (int i = 0; i < 3; i++) boxes[i] = StaticBox("Box" + i, new Vector3(0f, 1f, 5f * (i + 1)), Vector3.One);
        return boxes;
    }

    [Theory]
    [InlineData(100f, 0, 4.5f)]   // the nearest of three
    [InlineData(4.6f, 0, 4.5f)]   // just within reach
    [InlineData(4.4f, -1, 0f)]    // just short of it
    [InlineData(0f, -1, 0f)]      // zero length finds nothing
    public void Raycast_hits_the_nearest_collider_within_max_distance(float maxDistance, int expected, float distance)
    {
        var row = Row();

        // The direction has length 3 on purpose. Distances must still be in world units: 4.5 to
        // the first box, not 1.5.
        bool hit = Physics.Raycast(Origin, new Vector3(0f, 0f, 3f), out var h, maxDistance);

        Assert.Equal(expected >= 0, hit);
        // The cases that expect a miss pass -1, which must not reach the array index below.
        if (!hit) return;
        Assert.Same(row[expected], h.collider);
        Assert.Equal(distance, h.distance, 4);
        Assert.Equal(new Vector3(0f, 1f, distance), h.point);
        Assert.Equal(-Vector3.UnitZ, h.normal);
        Assert.Same(row[expected].transform, h.transform);
        // The row is made of static boxes, so there is no body to report.
        Assert.Null(h.rigidbody);
    }

    public enum Target { Box, RotatedBox, Sphere, CapsuleUpright, CapsuleAlongRay }

    [Theory]
    [InlineData(Target.Box, 9f)]                 // face at 10 − 1
    [InlineData(Target.RotatedBox, 8.5858f)]     // turned 45° about y: the edge at 10 − √2
    [InlineData(Target.Sphere, 9f)]              // radius 1
    [InlineData(Target.CapsuleUpright, 9.5f)]    // radius 0.5 seen from the side
    [InlineData(Target.CapsuleAlongRay, 8f)]     // height 4 along z: the cap at 10 − 2
    public void Rays_meet_each_shape_at_its_surface(Target target, float expected)
    {
        var go = new GameObject("Target");
        go.transform.position = new Vector3(0f, 1f, 10f);
        switch (target)
        {
            case Target.Box: go.AddComponent<BoxCollider>().size = new Vector3(2f); break;
            case Target.RotatedBox:
                go.transform.rotation = Quat.Euler(0f, 45f, 0f);
                go.AddComponent<BoxCollider>().size = new Vector3(2f);
                break;
            case Target.Sphere: go.AddComponent<SphereCollider>().radius = 1f; break;
            // Keeps the default size: the expected 9.5 rests on a default radius of 0.5 and on the
            // capsule standing along y.
            case Target.CapsuleUpright: go.AddComponent<CapsuleCollider>(); break;
            case Target.CapsuleAlongRay:
                var cap = go.AddComponent<CapsuleCollider>();
                cap.direction = 2;
                cap.height = 4f;
                break;
        }

        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out var hit));

        Assert.Equal(expected, hit.distance, 3);
        // The limit is set by the turned box, whose faces at 45° have a normal with z = -0.7071.
        // The other shapes are met head-on, with z = -1.
        Assert.True(hit.normal.Z < -0.7f);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_ignores_it_and_finds_the_next()
    {
        var rider = KinematicBox("Rider", Origin, new Vector3(1f, 2f, 2f));
        var row = Row();

        // The rider spans y 0 to 2 and z -1 to 1, so the start is inside it. At y = 1.5 the ray
        // runs level with the top faces of the row, so the test also relies on a box's boundary
        // counting as a hit.
        Assert.True(Physics.Raycast(Origin + Vector3.UnitY * 0.5f, Vector3.UnitZ, out var hit, 10f));

        Assert.Same(row[0], hit.collider);
        Assert.NotSame(rider.GetComponent<Collider>(), hit.collider);
    }

    [Fact]
    public void Queries_skip_triggers_unless_asked_and_honour_layer_masks()
    {
        // Spans z 2.5 to 3.5, in front of the whole row, so it is the nearest hit whenever
        // triggers are included.
        var zone = StaticBox("Zone", new Vector3(0f, 1f, 3f), new Vector3(4f, 4f, 1f), trigger: true);
        var row = Row();
        row[0].gameObject.layer = Physics.IgnoreRaycastLayer;
        row[1].gameObject.layer = 5;

        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out var hit));
        Assert.Same(row[1], hit.collider); // trigger skipped, ignore-raycast layer skipped

        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Same(zone, hit.collider);

        // Clears the bits of the first two boxes' layers and leaves the rest set, so only the
        // third box remains. The zone is still skipped because triggers were not asked for.
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out hit, 100f, ~(1 << 5) & ~(1 << Physics.IgnoreRaycastLayer)));
        Assert.Same(row[2], hit.collider);

        // A full mask brings back even the ignore-raycast layer, which the default mask leaves
        // out.
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out hit, 100f, Physics.AllLayers));
        Assert.Same(row[0], hit.collider);
    }

    [Fact]
    public void RaycastAll_fills_the_buffer_nearest_first_and_keeps_the_nearest_when_short()
    {
        var row = Row();
        var big = new RaycastHit[8];
        var small = new RaycastHit[2];

        int all = Physics.RaycastAll(Origin, Vector3.UnitZ, big);
        // The return value is the number of hits written, not found: three boxes are in the way
        // but the buffer holds two.
        int two = Physics.RaycastAll(Origin, Vector3.UnitZ, small);

        Assert.Equal(3, all);
        Assert.Equal(new[] { row[0], row[1], row[2] }, new[] { big[0].collider, big[1].collider, big[2].collider });
        Assert.Equal(2, two);
        Assert.Same(row[0], small[0].collider);
        Assert.Same(row[1], small[1].collider);
    }

    [Fact]
    public void A_sphere_sweep_also_reports_what_it_overlaps_at_the_start()
    {
        var behind = KinematicBox("CarBehind", new Vector3(0f, 1f, -15f), new Vector3(2f, 2f, 4f));
        var ahead = KinematicBox("CarAhead", new Vector3(0f, 1f, 35f), new Vector3(2f, 2f, 4f));
        // Its near face is at z = 68, while the sweep reaches no further than 20 + 20 = 40.
        var far = KinematicBox("CarFar", new Vector3(0f, 1f, 70f), new Vector3(2f, 2f, 4f));
        var hits = new RaycastHit[8];

        // The car-hack sweep: radius 20, 20 units forward from the rider.
        int n = Physics.SphereCastNonAlloc(Origin, 20f, Vector3.UnitZ, hits, 20f);

        Assert.Equal(2, n);
        Assert.Same(behind.GetComponent<Collider>(), hits[0].collider);
        // The car behind has its front face at z = -13, within the radius of 20 at the start. Such
        // an overlap has distance 0 and so sorts first, although it lies against the direction of
        // travel.
        Assert.Equal(0f, hits[0].distance);
        Assert.Same(ahead.GetComponent<Collider>(), hits[1].collider);
        Assert.Equal(13f, hits[1].distance, 3); // rear face at 33, sphere reaches it with its centre at 13
        Assert.Equal(33f, hits[1].point.Z, 3);
        // Only the first n entries are results of this sweep.
        Assert.DoesNotContain(far.GetComponent<Collider>(), hits.Take(n).Select(h => h.collider));
    }

    [Theory]
    [InlineData(Target.Box, 8.5f)]               // face at 9.0, sphere radius 0.5
    [InlineData(Target.RotatedBox, 8.0858f)]     // the 45° edge at 10 − √2
    [InlineData(Target.Sphere, 8.5f)]            // 10 − 1 − 0.5
    [InlineData(Target.CapsuleUpright, 9f)]      // 10 − 0.5 − 0.5
    [InlineData(Target.CapsuleAlongRay, 7.5f)]   // cap at 8
    public void A_sphere_sweep_stops_where_the_sphere_first_touches(Target target, float expected)
    {
        var go = new GameObject("Target");
        go.transform.position = new Vector3(0f, 1f, 10f);
        switch (target)
        {
            case Target.Box: go.AddComponent<BoxCollider>().size = new Vector3(2f); break;
            case Target.RotatedBox:
                go.transform.rotation = Quat.Euler(0f, 45f, 0f);
                go.AddComponent<BoxCollider>().size = new Vector3(2f);
                break;
            case Target.Sphere: go.AddComponent<SphereCollider>().radius = 1f; break;
            case Target.CapsuleUpright: go.AddComponent<CapsuleCollider>(); break;
            case Target.CapsuleAlongRay:
                var cap = go.AddComponent<CapsuleCollider>();
                cap.direction = 2;
                cap.height = 4f;
                break;
        }

        // Same targets as in the ray test. Each is met head-on at its nearest point, so the
        // distance is the ray's less the radius, for example 8.5858 - 0.5 = 8.0858.
        Assert.True(Physics.SphereCast(Origin, 0.5f, Vector3.UnitZ, out var hit));

        Assert.Equal(expected, hit.distance, 3);
    }

    [Fact]
    public void A_sphere_sweep_grazing_a_box_edge_hits_the_rounded_corner()
    {
        var box = StaticBox("Box", new Vector3(0f, 1f, 10f), new Vector3(2f));
        // Passing 1.3 beside the centre: 0.3 beyond the face, so only the sphere's side reaches the edge.
        var from = new Vector3(1.3f, 1f, 0f);

        Assert.True(Physics.SphereCast(from, 0.5f, Vector3.UnitZ, out var hit));
        // At x = 1.6 the centre passes 0.6 beside the face at x = 1, more than the radius of 0.5,
        // so the sphere misses.
        Assert.False(Physics.SphereCast(new Vector3(1.6f, 1f, 0f), 0.5f, Vector3.UnitZ, out _));

        // Edge at (1, 9): the sphere's centre is 0.5 from it when z = 9 − √(0.25 − 0.09) = 8.6.
        Assert.Equal(8.6f, hit.distance, 3);
        Assert.Same(box, hit.collider);
        // The contact lies on the box's vertical edge, at the height of the sphere's centre.
        Assert.Equal(new Vector3(1f, 1f, 9f), hit.point);
    }

    [Fact]
    public void OverlapSphere_lists_touching_colliders_and_respects_box_orientation()
    {
        var near = StaticBox("Near", new Vector3(2f, 0f, 0f), Vector3.One);
        StaticBox("Far", new Vector3(10f, 0f, 0f), Vector3.One);
        // Unturned, its near face would be at z = 2.5. The 45° turn brings an edge forward to 3.5
        // - √2 ≈ 2.09, still out of reach of the first sphere's 1.6.
        var turned = StaticBox("Turned", new Vector3(0f, 0f, 3.5f), new Vector3(2f));
        turned.transform.rotation = Quat.Euler(0f, 45f, 0f);
        var results = new Collider[4];

        int n = Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.6f, results);

        // Only the near box counts: its face is at x = 1.5, just inside the radius of 1.6.
        Assert.Equal(1, n);
        Assert.Same(near, results[0]);
        // (1.2, 0, 2.3) lies inside the turned box's bounds but well outside the box itself.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(1.2f, 0f, 2.3f), 0.05f, results));
        // This point is behind the turned edge at 2.09 but in front of where the unturned face
        // would be, so it is found only if the rotation is applied.
        Assert.True(Physics.CheckSphere(new Vector3(0f, 0f, 2.2f), 0.05f));
    }

    [Fact]
    public void Deactivated_colliders_are_not_found_and_new_ones_are_found_before_any_step()
    {
        var row = Row();
        row[0].gameObject.SetActive(false);

        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out var hit));
        Assert.Same(row[1], hit.collider);

        row[0].gameObject.SetActive(true);
        // Moved ahead of the first box with no step in between. Its face is now at 2 - 0.5 = 1.5,
        // so a query using the old pose would return the first box at 4.5.
        row[1].transform.position = new Vector3(0f, 1f, 2f);
        Assert.True(Physics.Raycast(Origin, Vector3.UnitZ, out hit));
        Assert.Same(row[1], hit.collider);
        Assert.Equal(1.5f, hit.distance, 4);
    }

    [Fact]
    public void Scaled_transforms_scale_their_shapes()
    {
        var parent = new GameObject("Parent");
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var child = GameObject.Create("Child", parent.transform);
        child.transform.localPosition = new Vector3(0f, 0f, 5f); // world z = 10
        var sphere = child.AddComponent<SphereCollider>();

        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, out var hit));

        // The parent's scale doubles both the child's offset (5 to 10) and its default radius (0.5
        // to 1), so the surface is at 9.
        Assert.Equal(9f, hit.distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 10f), sphere.bounds.center);
        Assert.Equal(new Vector3(1f), sphere.bounds.extents);
    }
}
