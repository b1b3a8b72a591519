/*
 * Checks how RenderRegistry groups renderers into batches by mesh and material, and how it lists
 * cameras, lights, particle systems and billboards. The registry is static state that the tests
 * change only indirectly, through component setters, SetActive, Destroy and the engine reset, and
 * then read back. A renderer is in a batch only while it is enabled, its object is active and it
 * has both mesh and material. A pair without members counts as no batch at all: FindBatch gives
 * null and meshBatches leaves it out. Two tests also require that switching renderers allocates
 * nothing once room has been made.
 */
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : EngineTest
{
    /// <summary>
    /// The renderer joins its batch when the material is set, since a mesh alone is not enough.
    /// Passing a null material gives one that stays out of the registry.
    /// </summary>
    private static MeshRenderer Renderer(string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var r = GameObject.Create(name, parent).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    /// <summary>
    /// A pair without a batch counts as 0, so tests that care whether the batch itself is gone ask
    /// FindBatch instead.
    /// </summary>
    private static int CountIn(Mesh mesh, Material material) => RenderRegistry.FindBatch(mesh, material)?.count ?? 0;

    [Fact]
    public void Renderers_sharing_mesh_and_material_share_one_batch()
    {
        var red = new Material(Color.red);
        var blue = new Material(Color.blue);
        var a = Renderer("a", Primitives.cube, red);
        var b = Renderer("b", Primitives.cube, red);
        Renderer("c", Primitives.cube, blue);
        Renderer("d", Primitives.sphere, red);

        // Four renderers make three pairs: cube with red twice, cube with blue, sphere with red.
        // Sharing only the mesh or only the material is not enough.
        Assert.Equal(3, RenderRegistry.meshBatches.Count);
        var batch = RenderRegistry.FindBatch(Primitives.cube, red)!;
        Assert.Equal(2, batch.count);
        Assert.Contains(a, batch.renderers);
        Assert.Contains(b, batch.renderers);
        Assert.Equal(1, CountIn(Primitives.cube, blue));
        Assert.Equal(1, CountIn(Primitives.sphere, red));
    }

    [Fact]
    public void Reserved_renderers_switched_on_together_join_their_group_without_growing_it()
    {
        var m = new Material();
        var root = new GameObject("Scenery");
        // Scenery that pops in near the rider: awake, switched off, never drawn before.
        var group = GameObject.Create("PopsIn", root.transform);
        var props = new MeshRenderer[40];
        // The group is still active here, so the null material is what keeps these renderers from
        // joining a batch before the measurement.
        for (int i = 0; i < props.Length; i++) props[i] = Renderer("r" + i, Primitives.cube, null!, group.transform);
        group.SetActive(false);
        // Set only after the group is off, so the pair becomes known without any of the 40
        // joining. They are now complete and wait only for activation.
        foreach (var r in props) r.material = m;
        Renderer("shown", Primitives.sphere, m, root.transform);

        // Reserve has to look through inactive children too and make room for all of them. Without
        // that the batch would have to grow while the group is switched on.
        Assert.Equal(40, RenderRegistry.Reserve(root)); // the one drawing already is not counted
        // Nothing but SetActive stands between the two readings, because asserts and string
        // building can allocate too. The counter covers only this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        group.SetActive(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40, CountIn(Primitives.cube, m));
        Assert.Equal(1, CountIn(Primitives.sphere, m));
        Assert.True(bytes == 0, $"{bytes} B to switch on 40 reserved renderers");
    }

    [Fact]
    public void Disabling_deactivating_and_destroying_take_renderers_out()
    {
        var m = new Material();
        var parent = new GameObject("parent");
        var a = Renderer("a", Primitives.cube, m);
        var b = Renderer("b", Primitives.cube, m, parent.transform);
        var c = Renderer("c", Primitives.cube, m);
        Assert.Equal(3, CountIn(Primitives.cube, m));

        a.enabled = false;
        Assert.Equal(2, CountIn(Primitives.cube, m));
        Assert.False(a.visible);

        // The renderer's own enabled flag stays true; switching off a parent object must be enough
        // to take it out.
        parent.SetActive(false);
        Assert.Equal(1, CountIn(Primitives.cube, m));
        Assert.False(b.visible);

        EngineObject.Destroy(c.gameObject);
        Assert.Equal(1, CountIn(Primitives.cube, m)); // still drawn until the frame ends
        Step();
        Assert.Null(RenderRegistry.FindBatch(Primitives.cube, m));
        Assert.Empty(RenderRegistry.meshBatches);

        // The pair had lost its last member, so coming back must bring its batch back as well.
        // Only a and b return, as c was destroyed.
        a.enabled = true;
        parent.SetActive(true);
        var batch = RenderRegistry.FindBatch(Primitives.cube, m)!;
        Assert.Equal(2, batch.count);
        Assert.True(a.visible && b.visible);
    }

    [Fact]
    public void Swapping_a_material_or_mesh_moves_the_renderer_between_batches()
    {
        var red = new Material(Color.red);
        var blue = new Material(Color.blue);
        var a = Renderer("a", Primitives.cube, red);
        var b = Renderer("b", Primitives.cube, red);

        a.material = blue;
        Assert.Equal(1, CountIn(Primitives.cube, red));
        Assert.Equal(1, CountIn(Primitives.cube, blue));

        b.mesh = Primitives.sphere;
        // b was the last red cube, so its move removes the old pair rather than leaving an empty
        // batch.
        Assert.Null(RenderRegistry.FindBatch(Primitives.cube, red));
        Assert.Equal(1, CountIn(Primitives.sphere, red));

        // Changing a disabled renderer's material must not sneak it back in.
        a.enabled = false;
        a.material = red;
        Assert.Equal(0, CountIn(Primitives.cube, red));
        // Enabling has to use the mesh and material of this moment: a left the blue batch when it
        // was disabled and must now enter the red one.
        a.enabled = true;
        Assert.Equal(1, CountIn(Primitives.cube, red));
    }

    [Fact]
    public void A_renderer_joins_only_once_it_has_both_mesh_and_material()
    {
        var m = new Material();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        Assert.Empty(RenderRegistry.meshBatches);
        Assert.False(r.visible);
        r.mesh = Primitives.cone;
        Assert.Empty(RenderRegistry.meshBatches);
        r.material = m;
        Assert.Equal(1, CountIn(Primitives.cone, m));
        // Clearing the mesh of a drawn renderer must take it out at once, the reverse of the
        // joining above.
        r.mesh = null;
        Assert.Empty(RenderRegistry.meshBatches);
    }

    [Fact]
    public void Swap_removal_keeps_every_remaining_member_findable()
    {
        var m = new Material();
        var list = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++) list.Add(Renderer("r" + i, Primitives.cube, m));
        // Swap removal fills the freed slot with the last member, whose remembered slot must
        // change with it. Taking out r0 gives r5 r1 r2 r3 r4, then r3 gives r5 r1 r2 r4, then r5
        // gives r4 r1 r2. With a stale slot the removal of r5 would look past the end or hit
        // another renderer.
        list[0].enabled = false;
        list[3].enabled = false;
        list[5].enabled = false;
        var batch = RenderRegistry.FindBatch(Primitives.cube, m)!;
        Assert.Equal(3, batch.count);
        // Sorted by name because removal shuffles the members, so their order in the batch is not
        // part of what is checked.
        Assert.Equal(new[] { "r1", "r2", "r4" }, batch.renderers.Select(r => r.gameObject.name).OrderBy(n => n));
        // Removing again from the moved slots must hit the right renderers.
        list[4].enabled = false;
        list[1].enabled = false;
        Assert.Equal("r2", Assert.Single(batch.renderers).gameObject.name);
    }

    [Fact]
    public void Switching_the_last_renderers_of_a_pair_off_and_on_again_allocates_nothing()
    {
        var gold = new Material(Color.yellow);
        var run = new GameObject("run");
        for (int i = 0; i < 6; i++) Renderer("coin", Primitives.sphere, gold, run.transform);
        run.SetActive(false);
        Assert.Null(RenderRegistry.FindBatch(Primitives.sphere, gold));
        // One full cycle before measuring lets the registry set up whatever it keeps for a pair
        // that empties and fills again.
        run.SetActive(true);
        run.SetActive(false);

        // The cycle ends switched off, so the last renderer leaves and the first one returns
        // inside the measured part, which is where dropping and rebuilding a batch would cost
        // memory.
        long bytes = AllocatedBy(() => { run.SetActive(true); run.SetActive(false); });
        Assert.Equal(0, bytes);
        run.SetActive(true);
        Assert.Equal(6, CountIn(Primitives.sphere, gold));
        // Repeated cycles must not leave the same pair listed twice.
        Assert.Single(RenderRegistry.meshBatches);
    }

    [Fact]
    public void Cameras_lights_particles_and_billboards_follow_their_enabled_state()
    {
        // All four components sit on one object, so a single SetActive has to reach each of the
        // registry's lists.
        var go = new GameObject("all");
        var cam = go.AddComponent<Camera>();
        var light = go.AddComponent<Light>();
        var ps = go.AddComponent<ParticleSystem>();
        var bb = go.AddComponent<Billboard>();
        Assert.Contains(cam, RenderRegistry.cameras);
        Assert.Contains(light, RenderRegistry.lights);
        Assert.Contains(ps, RenderRegistry.particleSystems);
        Assert.Contains(bb, RenderRegistry.billboards);

        go.SetActive(false);
        Assert.Empty(RenderRegistry.cameras);
        Assert.Empty(RenderRegistry.lights);
        Assert.Empty(RenderRegistry.particleSystems);
        Assert.Empty(RenderRegistry.billboards);
    }

    [Fact]
    public void The_engine_reset_empties_the_registry()
    {
        Renderer("a", Primitives.cube, new Material());
        new GameObject("cam").AddComponent<Camera>();
        // The objects are neither destroyed nor disabled first, so the reset itself has to empty
        // the lists, and Camera.main must not hold on to the old camera.
        GameLoop.ResetForTests();
        Assert.Empty(RenderRegistry.meshBatches);
        Assert.Empty(RenderRegistry.cameras);
        Assert.Null(Camera.main);
    }
}
