/*
 * Gathers the frame's blended meshes, particle systems and billboard groups into one array, sorts
 * it by distance from the eye and hands each entry to the draw method for its kind. DrawBlended
 * drives this; GroupBillboards must run before the groups are added, because it works out the
 * matrices and keys they are placed and drawn by. The draw methods all fill the same
 * instanceMatrices from slot 0, so each has to issue its draw before the next one starts. Order
 * holds between entries and among a group's billboards, while particles keep the order of their
 * system's list.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using Raylib_cs;
using Color = BikeBrawl.Engine.Color;
using Material = BikeBrawl.Engine.Rendering.Material;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// Everything that blends — transparent or additive meshes, particle systems, billboard groups —
/// drawn after the opaque scene, farthest first, testing depth but not writing it.
/// </summary>
internal sealed partial class SceneRenderer
{
    private enum BlendedKind : byte { Mesh, Particles, Billboards }

    /// <summary>
    /// Only the reference that matches kind is set; the other two stay null, which is what lets the
    /// switch in DrawBlended use the null-forgiving operator.
    /// </summary>
    private struct BlendedItem
    {
        public BlendedKind kind;
        public MeshRenderer? renderer;
        public ParticleSystem? particles;
        public BillboardGroup? billboards;
    }

    /// <summary>
    /// Billboards that share sprite, additive and unlit flags, and so can go out in one instanced
    /// draw with one material.
    /// </summary>
    private sealed class BillboardGroup
    {
        public Sprite? sprite;
        public readonly Material material;
        public readonly List<Billboard> members = new();
        /// <summary>
        /// Parallel to matrices and grown with it: negated squared distances to the eye, of which
        /// only the first members.Count entries belong to this frame.
        /// </summary>
        public float[] keys = new float[16];
        public Matrix4x4[] matrices = new Matrix4x4[16];

        public BillboardGroup(Sprite? sprite, bool additive, bool unlit)
        {
            this.sprite = sprite;
            material = new Material("Billboard") { transparent = !additive, additive = additive, unlit = unlit, specular = 0f };
        }
    }

    private readonly Material particleMaterial;
    /// <summary>
    /// Kept from frame to frame so materials and arrays are reused; billboards without a sprite
    /// share groups under a null in the key.
    /// </summary>
    private readonly Dictionary<(Sprite?, bool, bool), BillboardGroup> billboardGroups = new();
    /// <summary>
    /// The groups with at least one member in view this frame, each listed once.
    /// </summary>
    private readonly List<BillboardGroup> activeGroups = new();
    private BlendedItem[] blended = new BlendedItem[64];
    private float[] blendedKeys = new float[64];
    private int blendedCount;

    private static Material CreateParticleMaterial()
        => new("Particle") { texture = PixelImage.SoftDot(32, "soft particle"), transparent = true, unlit = true, specular = 0f };

    private void AddBlended(in BlendedItem item, float distanceSq)
    {
        if (blendedCount == blended.Length)
        {
            Array.Resize(ref blended, blended.Length * 2);
            // blended has already doubled here, so its new length is the right size for the keys:
            // 64 slots become 128 in both.
            Array.Resize(ref blendedKeys, blended.Length);
        }
        blended[blendedCount] = item;
        // Sorted ascending, so the farthest (largest distance) has the smallest key.
        blendedKeys[blendedCount] = -distanceSq;
        blendedCount++;
    }

    private void DrawBlended()
    {
        blendedCount = 0;
        var batches = RenderRegistry.meshBatches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            // Opaque batches are skipped here just as DrawOpaque skips blended ones, so a batch is
            // drawn by one pass only.
            if (!batch.material.isBlended) continue;
            for (int i = 0; i < batch.count; i++)
            {
                var r = batch[i];
                if (!r.visible) continue;
                r.GetWorldBoundingSphere(out Vector3 c, out float radius);
                if (!frustum.Intersects(c, radius)) { stats.culled++; continue; }
                AddBlended(new BlendedItem { kind = BlendedKind.Mesh, renderer = r }, Vector3.DistanceSquared(c, eye));
            }
        }

        var systems = RenderRegistry.particleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0) continue;
            // A system is placed as a whole by its transform's position, wherever its particles
            // have spread, and is not tested against the frustum here.
            AddBlended(new BlendedItem { kind = BlendedKind.Particles, particles = ps }, Vector3.DistanceSquared(ps.transform.position, eye));
        }

        GroupBillboards();
        // After the group's own sort keys[0] is its farthest member, negated back because
        // AddBlended negates again: members at squared distances 25 and 400 give keys -400 and
        // -25, so 400 is passed. A listed group has a member, so the slot is filled.
        for (int i = 0; i < activeGroups.Count; i++)
            AddBlended(new BlendedItem { kind = BlendedKind.Billboards, billboards = activeGroups[i] }, -activeGroups[i].keys[0]);

        if (blendedCount == 0) return;
        // Limited to blendedCount, since slots beyond it hold keys from busier frames.
        Array.Sort(blendedKeys, blended, 0, blendedCount);
        // With depth writes on, a blended surface could hide another one drawn later behind part
        // of it. They must be turned on again afterwards, as opaque drawing depends on them.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < blendedCount; i++)
        {
            // Taken by ref so that the reset below clears the array slot and not a copy.
            ref BlendedItem item = ref blended[i];
            switch (item.kind)
            {
                case BlendedKind.Mesh: DrawBlendedMesh(item.renderer!); break;
                case BlendedKind.Particles: DrawParticles(item.particles!); break;
                case BlendedKind.Billboards: DrawBillboards(item.billboards!); break;
            }
            // Drop the references so a destroyed object is not held until the slot is reused.
            item = default;
        }
        Rlgl.EnableDepthMask();
    }

    private static void BeginBlend(Material m) => Raylib.BeginBlendMode(m.additive ? BlendMode.Additive : BlendMode.Alpha);

    private void DrawBlendedMesh(MeshRenderer r)
    {
        var parts = meshes.Get(r.mesh!);
        if (parts.Length == 0) return;
        var m = r.material!;
        EnsureInstanceCapacity(1);
        instanceMatrices[0] = RaylibConvert.ForRaylib(r.transform.localToWorldMatrix);
        // Drawn singly rather than by batch, because other blended items may have to come between
        // two meshes of the same material.
        ApplyMaterial(shader.single, m, tinted: false);
        BeginBlend(m);
        if (m.doubleSided) Rlgl.DisableBackfaceCulling();
        DrawParts(parts, 1);
        if (m.doubleSided) Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        stats.objects++;
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var list = ps.particles;
        int n = list.Length;
        EnsureInstanceCapacity(n);
        for (int i = 0; i < n; i++)
        {
            ref readonly Particle p = ref list[i];
            // The floor keeps the quad's axes from collapsing or flipping when the size evaluates
            // to zero or less.
            float size = MathF.Max(1e-4f, ps.EvaluateSize(p));
            Color c = ps.EvaluateColor(p);
            instanceMatrices[i] = FacingMatrix(ps.WorldPosition(p), camRight * size, camUp * size, camForward, c);
        }
        var parts = meshes.Get(Primitives.quad);
        var m = ps.material ?? particleMaterial;
        ApplyMaterial(VariantFor(n, forceInstanced: true), m, tinted: true);
        BeginBlend(m);
        DrawParts(parts, n, forceInstanced: true);
        Raylib.EndBlendMode();
        stats.particles += n;
    }

    /// <summary>
    /// A quad's matrix laid out for raylib straight away: x and y axes as given, z along the view,
    /// the tint in the row the shader reads it from.
    /// </summary>
    private static Matrix4x4 FacingMatrix(Vector3 position, Vector3 x, Vector3 y, Vector3 z, Color tint)
        => new(
            x.X, y.X, z.X, position.X,
            x.Y, y.Y, z.Y, position.Y,
            x.Z, y.Z, z.Z, position.Z,
            tint.r, tint.g, tint.b, tint.a);

    private void GroupBillboards()
    {
        // Must come before activeGroups is cleared, as that list tells which groups were filled;
        // the empty-members test below relies on it to list a group once.
        for (int i = 0; i < activeGroups.Count; i++) activeGroups[i].members.Clear();
        activeGroups.Clear();
        var list = RenderRegistry.billboards;
        for (int i = 0; i < list.Count; i++)
        {
            var bb = list[i];
            if (!frustum.Intersects(bb.transform.position, MathF.Max(bb.size.X, bb.size.Y))) { stats.culled++; continue; }
            var key = (bb.sprite, bb.additive, bb.unlit);
            if (!billboardGroups.TryGetValue(key, out var group))
            {
                group = new BillboardGroup(bb.sprite, bb.additive, bb.unlit);
                billboardGroups.Add(key, group);
            }
            if (group.members.Count == 0) activeGroups.Add(group);
            group.members.Add(bb);
        }

        Vector3 flatForward = new(camForward.X, 0f, camForward.Z);
        // Looking straight up or down leaves almost no horizontal part, and normalising a zero
        // vector would give NaN, so world z stands in.
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        Vector3 flatRight = Vector3.Cross(Vector3.UnitY, flatForward);
        for (int g = 0; g < activeGroups.Count; g++)
        {
            var group = activeGroups[g];
            int n = group.members.Count;
            if (group.keys.Length < n)
            {
                // Doubles, or jumps straight to n if that is more: from 16, 20 members give 32 and
                // 50 give 50.
                Array.Resize(ref group.keys, Math.Max(n, group.keys.Length * 2));
                Array.Resize(ref group.matrices, group.keys.Length);
            }
            for (int i = 0; i < n; i++)
            {
                var bb = group.members[i];
                Vector3 right = bb.keepUpright ? flatRight : camRight;
                Vector3 up = bb.keepUpright ? Vector3.UnitY : camUp;
                Vector3 fwd = bb.keepUpright ? flatForward : camForward;
                Vector2 pivot = bb.sprite?.pivot ?? new Vector2(0.5f, 0.5f);
                // Moves the quad's middle so the pivot lands on the transform: pivot (0.5, 0) with
                // height 2 shifts it up by 1, leaving the bottom edge at the transform.
                Vector3 pos = bb.transform.position
                    + right * ((0.5f - pivot.X) * bb.size.X)
                    + up * ((0.5f - pivot.Y) * bb.size.Y);
                group.matrices[i] = FacingMatrix(pos, right * bb.size.X, up * bb.size.Y, fwd, bb.color);
                group.keys[i] = -Vector3.DistanceSquared(pos, eye);
            }
            // Reorders the matrices but not members, so the two no longer match by index;
            // afterwards only the member count is used.
            Array.Sort(group.keys, group.matrices, 0, n);
        }
    }

    private void DrawBillboards(BillboardGroup group)
    {
        int n = group.members.Count;
        EnsureInstanceCapacity(n);
        Array.Copy(group.matrices, instanceMatrices, n);
        // Scale in x and y, offset in z and w; the default covers the whole texture. A 32 by 32
        // rect at (64, 0) in a 128 by 64 texture gives (0.25, 0.5, 0.5, 0).
        Vector4 uv = new(1f, 1f, 0f, 0f);
        PixelImage? image = null;
        if (group.sprite is { } s)
        {
            image = s.texture;
            float w = s.texture.width, h = s.texture.height;
            uv = new Vector4(s.rect.w / w, s.rect.h / h, s.rect.x / w, s.rect.y / h);
        }
        ApplyMaterial(VariantFor(n, forceInstanced: true), group.material, tinted: true, uvOverride: uv, textureOverride: image);
        BeginBlend(group.material);
        DrawParts(meshes.Get(Primitives.quad), n, forceInstanced: true);
        Raylib.EndBlendMode();
        stats.objects += n;
    }
}
