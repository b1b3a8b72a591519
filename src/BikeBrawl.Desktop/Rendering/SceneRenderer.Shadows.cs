using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using Raylib_cs;
using Light = BikeBrawl.Engine.Rendering.Light;
using Color = BikeBrawl.Engine.Color;
using Material = BikeBrawl.Engine.Rendering.Material;
using Mesh = BikeBrawl.Engine.Rendering.Mesh;
using Transform = BikeBrawl.Engine.Transform;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// Blob shadows without darkening twice where blobs overlap (a bike is many parts): the blobs are
/// first drawn into the view's alpha channel keeping the minimum "light left", then the colour is
/// multiplied by that alpha, and the alpha reset to opaque, over the blobs' screen rectangles only
/// (merged where they overlap; the rest of the view is opaque already and needs no pass).
/// </summary>
internal sealed partial class SceneRenderer
{
    private const int GlZero = 0, GlOne = 1, GlDstAlpha = 0x0304, GlOneMinusDstAlpha = 0x0305, GlFuncAdd = 0x8006, GlMin = 0x8007;
    // Blobs further than this are too small on screen to be worth a draw.
    private const float ShadowDistance = 150f;
    // A caster this far above its ground has no blob left; closer ones fade in.
    private const float ShadowFadeHeight = 4f;
    // Blobs reach a little past the caster's footprint, soft edge included.
    private const float BlobSpread = 1.5f;
    // How far a blob may slide away from under its caster, along the sun.
    private const float MaxSunOffset = 1.5f;
    private const float BlobLift = 0.03f;

    private readonly Mesh blobMesh;
    private readonly PixelImage blobImage;
    private readonly Material blobMaterial = new("BlobShadow") { unlit = true, transparent = true, receiveFog = false };
    // Caster bounds summed per ancestor object this frame: where a part's blob lies when nothing says where the ground is.
    private readonly Dictionary<Transform, (Vector3 min, Vector3 max)> casterGroups = new();

    private static bool ShadowsOn()
    {
        if (QualitySettings.shadows == ShadowQuality.Disable) return false;
        var sun = Light.sun;
        return sun == null || sun.shadows;
    }

    private static PixelImage CreateBlobImage()
    {
        const int size = 64;
        var img = new PixelImage(size, size, "blob shadow");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = 1f - Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.45f, 1f, d));
                img.SetPixel(x, y, new Color(0f, 0f, 0f, d >= 1f ? 0f : a));
            }
        return img;
    }

    /// <summary>Draws the blobs into the alpha channel; false when there were none (the multiply pass can be skipped).</summary>
    private bool DrawShadowMask()
    {
        var probe = RenderSettings.shadowGroundProbe;
        float strength = Math.Clamp(RenderSettings.shadowStrength, 0f, 1f);
        float maxSize = RenderSettings.maxShadowCasterSize;
        if (strength <= 0f) return false;

        var batches = RenderRegistry.meshBatches;
        if (probe == null) GatherCasterGroups(batches);

        int n = 0;
        blobRectCount = 0;
        float maxDistSq = ShadowDistance * ShadowDistance;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            for (int i = 0; i < batch.count; i++)
            {
                var r = batch[i];
                if (!r.castShadows || !r.visible) continue;
                r.GetWorldBounds(out Vector3 min, out Vector3 max);
                Vector3 centre = (min + max) * 0.5f;
                if (max.X - min.X > maxSize || max.Z - min.Z > maxSize) continue;
                if (Vector3.DistanceSquared(centre, eye) > maxDistSq) continue;
                float ground;
                if (probe != null)
                {
                    try { ground = probe(centre); }
                    catch (Exception e)
                    {
                        Debug.LogException(e);
                        RenderSettings.shadowGroundProbe = null; // a broken probe would throw every frame
                        return false;
                    }
                    if (!float.IsFinite(ground)) continue;
                }
                else ground = GroupGround(r.transform, min.Y, maxSize);
                float height = min.Y - ground;
                float fade = 1f - Math.Clamp(height / ShadowFadeHeight, 0f, 1f);
                if (fade <= 0f || height < -0.5f) continue;

                // Slide the blob the way the sun throws it, so it shows beside the caster instead of hiding under it.
                Vector3 at = centre + Vector3.Clamp(sunShadowSlope * MathF.Max(0f, centre.Y - ground), new Vector3(-MaxSunOffset), new Vector3(MaxSunOffset));
                if (!BlobMatrix(r, at, ground + BlobLift, strength * fade, out Matrix4x4 m)) continue;
                if (!frustum.Intersects(new Vector3(centre.X, ground, centre.Z), MathF.Max(max.X - min.X, max.Z - min.Z) * BlobSpread)) continue;
                EnsureInstanceCapacity(n + 1);
                instanceMatrices[n++] = m;
                AddBlobRect(m);
            }
        }
        stats.shadows = n;
        if (n == 0) return false;

        var parts = meshes.Get(blobMesh);
        var v = VariantFor(n, forceInstanced: true);
        if (!v.valid || parts.Length == 0) return false;
        ApplyMaterial(v, blobMaterial, tinted: true, textureOverride: blobImage);
        v.Set(v.surface, LitShader.ShadowMask);
        Rlgl.DisableDepthMask();
        // Colour kept as it is; alpha becomes min(alpha, light left under this blob).
        Rlgl.SetBlendFactorsSeparate(GlZero, GlOne, GlOne, GlOne, GlFuncAdd, GlMin);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawParts(parts, n, forceInstanced: true);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        return true;
    }

    private void GatherCasterGroups(IReadOnlyList<MeshBatch> batches)
    {
        casterGroups.Clear();
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            for (int i = 0; i < batch.count; i++)
            {
                var r = batch[i];
                if (!r.castShadows || !r.visible) continue;
                r.GetWorldBounds(out Vector3 min, out Vector3 max);
                for (var t = r.transform.parent; t != null; t = t.parent)
                {
                    casterGroups[t] = casterGroups.TryGetValue(t, out var g)
                        ? (Vector3.Min(g.min, min), Vector3.Max(g.max, max))
                        : (min, max);
                }
            }
        }
    }

    /// <summary>
    /// The bottom of the largest ancestor whose casters together still fit a blob (a bike, a
    /// tree): a rider's head then casts onto the road under the wheels, not into the air below
    /// itself. Containers spanning the level (all the rocks, the whole scene) are passed over.
    /// </summary>
    private float GroupGround(Transform caster, float ownBottom, float maxSize)
    {
        float ground = ownBottom;
        for (var t = caster.parent; t != null; t = t.parent)
        {
            if (!casterGroups.TryGetValue(t, out var g)) break;
            if (g.max.X - g.min.X > maxSize || g.max.Z - g.min.Z > maxSize) break;
            ground = g.min.Y;
        }
        return ground;
    }

    /// <summary>
    /// A flat matrix under the caster following its own footprint (turned with it), with the
    /// shadow's darkness in the tint row. False when the footprint collapses.
    /// </summary>
    private static bool BlobMatrix(MeshRenderer r, Vector3 centre, float y, float alpha, out Matrix4x4 result)
    {
        r.mesh!.GetBounds(out Vector3 lmin, out Vector3 lmax);
        Vector3 size = lmax - lmin;
        var m = r.transform.localToWorldMatrix;
        var ax = new Vector3(m.M11, 0f, m.M13) * size.X;
        var ay = new Vector3(m.M21, 0f, m.M23) * size.Y;
        var az = new Vector3(m.M31, 0f, m.M33) * size.Z;
        // The two local axes lying flattest on the ground span the footprint (y only once the thing tips over).
        Vector3 a = ax, b = az;
        float ly = ay.LengthSquared();
        if (ly > ax.LengthSquared() || ly > az.LengthSquared())
        {
            if (ax.LengthSquared() < az.LengthSquared()) a = ay; else b = ay;
        }
        a *= BlobSpread;
        b *= BlobSpread;
        float det = a.X * b.Z - a.Z * b.X;
        if (MathF.Abs(det) < 1e-6f)
        {
            result = default;
            return false;
        }
        // A negative determinant would flip the plane face down (and get culled).
        if (det < 0f) (a, b) = (b, a);
        // Row-vector matrix; the last column is the tint: black, with the darkness as alpha.
        var w = new Matrix4x4(
            a.X, 0f, a.Z, 0f,
            0f, 1f, 0f, 0f,
            b.X, 0f, b.Z, 0f,
            centre.X, y, centre.Z, alpha);
        result = RaylibConvert.ForRaylib(w);
        return true;
    }

    // The blobs' corners in world space, as rows of their raylib-laid-out matrices; their screen
    // rectangles are worked out when the multiply pass knows the view.
    // Room for as many blobs as the instance matrices start with: a busy moment (the whole grid
    // in view, a ragdoll's parts) must not grow them mid-race.
    private Vector3[] blobCorners = new Vector3[InitialInstances * 4];
    private int blobRectCount;
    private Vector4[] blobRects = new Vector4[InitialInstances];

    /// <summary>Keeps the four world corners of a blob whose matrix (raylib layout) was just made.</summary>
    private void AddBlobRect(in Matrix4x4 raylibMatrix)
    {
        if (blobCorners.Length < (blobRectCount + 1) * 4) Array.Resize(ref blobCorners, blobCorners.Length * 2);
        // Columns of the raylib matrix: x axis, y axis, z axis, position (the tint row is ignored).
        var a = new Vector3(raylibMatrix.M11, raylibMatrix.M21, raylibMatrix.M31) * 0.5f;
        var b = new Vector3(raylibMatrix.M13, raylibMatrix.M23, raylibMatrix.M33) * 0.5f;
        var c = new Vector3(raylibMatrix.M14, raylibMatrix.M24, raylibMatrix.M34);
        int i = blobRectCount++ * 4;
        blobCorners[i] = c - a - b;
        blobCorners[i + 1] = c + a - b;
        blobCorners[i + 2] = c + a + b;
        blobCorners[i + 3] = c - a + b;
    }

    /// <summary>
    /// The blobs' rectangles on a view of w × h pixels (x0, y0, x1, y1, y down), grown a pixel and
    /// merged until none overlap; a blob reaching behind the eye covers the whole view.
    /// </summary>
    private int BlobScreenRects(in Matrix4x4 viewProjection, int w, int h)
    {
        int count = 0;
        for (int blob = 0; blob < blobRectCount; blob++)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            bool behind = false;
            for (int k = 0; k < 4; k++)
            {
                Vector4 clip = Vector4.Transform(new Vector4(blobCorners[blob * 4 + k], 1f), viewProjection);
                if (clip.W <= 1e-3f)
                {
                    behind = true;
                    break;
                }
                float sx = (clip.X / clip.W * 0.5f + 0.5f) * w;
                float sy = (0.5f - clip.Y / clip.W * 0.5f) * h;
                x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
                y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
            }
            var r = behind
                ? new Vector4(0f, 0f, w, h)
                : new Vector4(MathF.Max(0f, MathF.Floor(x0) - 1f), MathF.Max(0f, MathF.Floor(y0) - 1f),
                    MathF.Min(w, MathF.Ceiling(x1) + 1f), MathF.Min(h, MathF.Ceiling(y1) + 1f));
            if (r.Z <= r.X || r.W <= r.Y) continue;
            // Merged with whatever it touches, again and again as it grows, so no pixel is
            // multiplied twice and a bike's many parts come out as one rectangle.
            for (int j = 0; j < count;)
            {
                Vector4 o = blobRects[j];
                if (o.X > r.Z || r.X > o.Z || o.Y > r.W || r.Y > o.W)
                {
                    j++;
                    continue;
                }
                r = new Vector4(MathF.Min(o.X, r.X), MathF.Min(o.Y, r.Y), MathF.Max(o.Z, r.Z), MathF.Max(o.W, r.W));
                blobRects[j] = blobRects[--count];
                j = 0;
            }
            if (count == blobRects.Length) Array.Resize(ref blobRects, count * 2);
            blobRects[count++] = r;
        }
        return count;
    }

    /// <summary>Multiplies the view's colour by its alpha (the light left after the blobs) and makes it opaque again, over the blobs' rectangles.</summary>
    private void ApplyShadowMask(in Matrix4x4 viewProjection, int w, int h)
    {
        int rects = BlobScreenRects(viewProjection, w, h);
        if (rects == 0) return;
        Rlgl.SetBlendFactorsSeparate(GlZero, GlDstAlpha, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < rects; i++)
        {
            Vector4 r = blobRects[i];
            Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)(r.Z - r.X), (int)(r.W - r.Y), Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
    }
}
