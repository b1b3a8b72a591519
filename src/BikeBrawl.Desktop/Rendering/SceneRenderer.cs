using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using Raylib_cs;
using Camera = BikeBrawl.Engine.Rendering.Camera;
using EngineColor = BikeBrawl.Engine.Color;
using Light = BikeBrawl.Engine.Rendering.Light;
using Material = BikeBrawl.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene as <see cref="Camera.main"/> sees it, reading only
/// <see cref="RenderRegistry"/>. One frame: sky, opaque groups (instanced when a mesh and
/// material repeat), blob shadows, then blended things back to front. A view of the window's own
/// size is drawn straight into the window; a reduced one (the game's resolution request, the render
/// scale) into a render texture of <see cref="RenderSettings.ViewSize"/>, then copied up.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    // From two objects on, one instanced call beats separate ones.
    private const int InstancingThreshold = 2;

    private readonly LitShader shader;
    private readonly GpuMeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly Texture2D whiteTexture;
    private RenderTexture2D target;
    private int targetWidth, targetHeight;

    private const int InitialInstances = 256;
    private Matrix4x4[] instanceMatrices = new Matrix4x4[InitialInstances];

    // This frame's camera, in engine space.
    private Frustum frustum;
    private Vector3 eye, camRight, camUp, camForward;

    public RenderStats stats;

    public SceneRenderer()
    {
        shader = new LitShader();
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        particleMaterial = CreateParticleMaterial();
        blobMesh = Primitives.BuildPlane(1f, 1f, 1, 1, "BlobShadow");
        blobImage = CreateBlobImage();
        windowHasAlpha = ProbeWindowAlpha();
        BikeBrawl.Engine.Debug.Log(windowHasAlpha
            ? "The window keeps an alpha channel: a full-size 3D view is drawn straight into it"
            : "The window has no alpha channel: with blob shadows the 3D view goes through a render texture");
    }

    /// <summary>
    /// What every pass does first: clear the stats and keep the uploads current. With no camera or an
    /// empty window there is nothing to draw, the window is cleared black and false comes back.
    /// </summary>
    private bool StartFrame(int windowWidth, int windowHeight, out Camera cam)
    {
        stats = default;
        cam = Camera.main!;
        if (cam == null || windowWidth <= 0 || windowHeight <= 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            EndFrameHousekeeping();
            return false;
        }
        KeepRegisteredUploaded();
        return true;
    }

    /// <summary>Draws the 3D view over the whole window; call between BeginDrawing and EndDrawing.</summary>
    public void Render(int windowWidth, int windowHeight) => Draw(windowWidth, windowHeight);

    private void Draw(int windowWidth, int windowHeight)
    {
        if (!StartFrame(windowWidth, windowHeight, out var cam)) return;

        var (viewWidth, viewHeight) = RenderSettings.ViewSize(windowWidth, windowHeight);
        bool direct = ViewPath.StraightIntoWindow(viewWidth, viewHeight, windowWidth, windowHeight, windowHasAlpha, ShadowsOn());
        int w = windowWidth, h = windowHeight;
        if (direct) ReleaseTarget();
        else
        {
            EnsureTarget(viewWidth, viewHeight);
            Raylib.BeginTextureMode(target);
            w = targetWidth;
            h = targetHeight;
        }
        float aspect = windowWidth / (float)windowHeight;

        DrawBackground(cam, w, h);
        SetUpCamera(cam, aspect, out Matrix4x4 view, out Matrix4x4 projection);

        Begin3D(view, projection);
        DrawOpaque();
        End3D();

        if (ShadowsOn())
        {
            Begin3D(view, projection);
            bool any = DrawShadowMask();
            End3D();
            if (any) ApplyShadowMask(view * projection, w, h);
        }

        Begin3D(view, projection);
        DrawBlended();
        End3D();
        if (!direct)
        {
            Raylib.EndTextureMode();
            Blit(windowWidth, windowHeight);
        }
        EndFrameHousekeeping();
    }

    private void ReleaseTarget()
    {
        if (target.Id == 0) return;
        Raylib.UnloadRenderTexture(target);
        target = default;
        targetWidth = targetHeight = 0;
    }

    /// <summary>
    /// Whether the window's own framebuffer keeps an alpha channel (GLFW asks for one; most drivers
    /// give it): cleared see-through, then white drawn scaled by one minus the alpha it finds there —
    /// white comes back where the window keeps alpha, black where it reads as opaque (and black if
    /// the draw never landed, so a failed probe picks the render texture, which needs no alpha).
    /// Once, when the renderer is made, into the back buffer that the next frame clears anyway.
    /// (Reading the alpha back directly says nothing: raylib's read-back makes every pixel opaque.)
    /// </summary>
    private static unsafe bool ProbeWindowAlpha()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetBlendFactors(GlOneMinusDstAlpha, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawRectangle(0, 0, Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()), Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        byte* pixel = Rlgl.ReadScreenPixels(1, 1);
        bool hasAlpha = pixel != null && pixel[0] >= 128;
        if (pixel != null) Raylib.MemFree(pixel);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        return hasAlpha;
    }

    private readonly bool windowHasAlpha;

    private int uploadedRegistryVersion = -1;
    private int framesSinceUpload;

    /// <summary>
    /// Uploads the mesh and texture of every registered group as soon as it is registered, not the
    /// first time it comes into view: a road's far end or a pooled ragdoll then costs no upload (and
    /// no allocation) while racing. Touched again before every eviction check, so only what left the
    /// scene is ever freed. The renderer's own quad, blob and particle dot, and the pictures of
    /// registered particles and billboards, are kept the same way.
    /// </summary>
    private void KeepRegisteredUploaded()
    {
        if (RenderRegistry.version == uploadedRegistryVersion && ++framesSinceUpload < StaleEntries.CheckEvery) return;
        uploadedRegistryVersion = RenderRegistry.version;
        framesSinceUpload = 0;
        var batches = RenderRegistry.meshBatches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.count == 0) continue;
            meshes.Get(batch.mesh);
            if (batch.material.texture is { } texture) textures.Get(texture);
        }
        // What the scene holds switched off, ready for its first showing.
        var reserved = RenderRegistry.reservedBatches;
        for (int b = 0; b < reserved.Count; b++)
        {
            meshes.Get(reserved[b].mesh);
            if (reserved[b].material.texture is { } texture) textures.Get(texture);
        }
        var pictures = RenderRegistry.reservedPictures;
        for (int i = 0; i < pictures.Count; i++) textures.Get(pictures[i]);
        meshes.Get(Primitives.quad);
        meshes.Get(blobMesh);
        textures.Get(blobImage);
        if (particleMaterial.texture is { } dot) textures.Get(dot);
        var systems = RenderRegistry.particleSystems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].material?.texture is { } picture) textures.Get(picture);
        var billboards = RenderRegistry.billboards;
        for (int i = 0; i < billboards.Count; i++)
            if (billboards[i].sprite?.texture is { } picture) textures.Get(picture);
    }

    private void EndFrameHousekeeping()
    {
        lastApplied = null;
        meshes.EndFrame();
        textures.EndFrame();
    }

    private void EnsureTarget(int width, int height)
    {
        if (target.Id != 0 && width == targetWidth && height == targetHeight) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        targetWidth = width;
        targetHeight = height;
        // Bilinear when upscaling a reduced view; a 1:1 copy samples texel centres either way.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without its arguments, so it is declared here as raylib has it.
    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>
    /// Copies the view into the window. A view of the window's size is copied framebuffer to
    /// framebuffer (no texture sampling, no flip: both are drawn the same way up); a reduced one is
    /// drawn scaled, with blending off: the view's alpha is bookkeeping, not see-through.
    /// </summary>
    private void Blit(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        if (targetWidth == windowWidth && targetHeight == windowHeight)
        {
            Rlgl.BindFramebuffer(GlReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            rlBlitFramebuffer(0, 0, targetWidth, targetHeight, 0, 0, windowWidth, windowHeight, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
            return;
        }
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up; a negative source height turns them the right way.
        Raylib.DrawTexturePro(target.Texture,
            new Rectangle(0, 0, targetWidth, -targetHeight),
            new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void DrawBackground(Camera cam, int w, int h)
    {
        if (cam.clearMode == CameraClearMode.SolidColor)
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(cam.backgroundColor.WithAlpha(1f)));
            return;
        }
        var top = RaylibConvert.ToRaylib(cam.skyTopColor.WithAlpha(1f));
        var horizon = RaylibConvert.ToRaylib(cam.skyHorizonColor.WithAlpha(1f));
        Raylib.ClearBackground(top);

        // Put the horizon where the camera sees it: a far point level with the eye, straight ahead.
        Vector3 fwd = cam.transform.forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = fwd.Y < 0f ? -h : 2f * h;
        else
        {
            Vector3 vp = cam.WorldToViewportPoint(cam.transform.position + Vector3.Normalize(flat) * 1000f);
            horizonY = (1f - vp.Y) * h;
        }
        int hy = (int)Math.Clamp(horizonY, -4f * h, 4f * h);
        // The gradient spans one screen height above the horizon; below it the haze colour fills.
        Raylib.DrawRectangleGradientV(0, hy - h, w, h, top, horizon);
        if (hy < h) Raylib.DrawRectangle(0, Math.Max(hy, 0), w, h - Math.Max(hy, 0), horizon);
    }

    private void SetUpCamera(Camera cam, float aspect, out Matrix4x4 view, out Matrix4x4 projection)
    {
        var t = cam.transform;
        eye = t.position;
        Quaternion rot = t.rotation;
        camRight = Vector3.Transform(Vector3.UnitX, rot);
        camUp = Vector3.Transform(Vector3.UnitY, rot);
        camForward = Vector3.Transform(Vector3.UnitZ, rot);
        frustum = cam.GetFrustum();

        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near + 0.1f, cam.farClipPlane);
        view = RaylibConvert.ViewMatrix(cam.worldToCameraMatrix);
        projection = RaylibConvert.Perspective(Math.Clamp(cam.fieldOfView, 1f, 179f), aspect, near, far);

        var sun = Light.sun;
        Vector3 sunDir, sunColor, ambient;
        if (sun != null)
        {
            sunDir = Vector3.Normalize(sun.direction);
            sunColor = RaylibConvert.Rgb(sun.color) * sun.intensity;
            ambient = RaylibConvert.Rgb(sun.ambientColor);
        }
        else
        {
            // No sun in the scene: a plain high light keeps things readable.
            sunDir = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
            sunColor = new Vector3(0.9f);
            ambient = new Vector3(0.4f);
        }
        // Ground shift per metre of height: where the sun drops a point's shadow (a low sun capped, it would run off).
        float down = MathF.Max(0.35f, -sunDir.Y);
        sunShadowSlope = new Vector3(sunDir.X / down, 0f, sunDir.Z / down);
        fogParams = cam.fog ? new Vector3(cam.fogStart, MathF.Max(cam.fogStart + 0.01f, cam.fogEnd), 1f) : new Vector3(0f, 1f, 0f);
        Vector3 fogColor = RaylibConvert.Rgb(cam.fogColor);
        SetGlobals(shader.single, sunDir, sunColor, ambient, fogColor);
        SetGlobals(shader.instanced, sunDir, sunColor, ambient, fogColor);
    }

    private Vector3 fogParams;
    private Vector3 sunShadowSlope;

    private void SetGlobals(LitShader.Variant v, Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 fogColor)
    {
        if (!v.valid) return;
        v.Set(v.viewPos, eye);
        v.Set(v.sunDirection, sunDir);
        v.Set(v.sunColor, sunColor);
        v.Set(v.ambientColor, ambient);
        v.Set(v.fogColor, fogColor);
        v.Set(v.fogParams, fogParams);
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibConvert.ForRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibConvert.ForRaylib(view));
        Rlgl.EnableDepthTest();
        // The z flip in the view turns front faces clockwise on screen: cull the other side.
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // The material whose uniforms the plain pass last set, so it sets them again only when it changes.
    private Material? lastApplied;
    private LitShader.Variant? lastAppliedVariant;
    private Raylib_cs.Color appliedColor;

    /// <summary>Sets everything a material decides on the variant about to draw.</summary>
    private unsafe void ApplyMaterial(LitShader.Variant v, Material m, bool tinted, EngineColor? colorOverride = null, Vector4? uvOverride = null, PixelImage? textureOverride = null)
    {
        bool plainKind = colorOverride == null && uvOverride == null && textureOverride == null;
        if (plain && plainKind && ReferenceEquals(m, lastApplied) && ReferenceEquals(v, lastAppliedVariant)) return;
        lastApplied = plain && plainKind ? m : null;
        lastAppliedVariant = v;
        var maps = v.material.Maps;
        appliedColor = RaylibConvert.ToRaylib(colorOverride ?? m.color);
        maps[(int)MaterialMapIndex.Albedo].Color = appliedColor;
        var image = textureOverride ?? m.texture;
        Texture2D tex = image != null ? textures.Get(image) : whiteTexture;
        maps[(int)MaterialMapIndex.Albedo].Texture = tex.Id != 0 ? tex : whiteTexture;
        if (!v.valid) return;

        int surface = 0;
        if (m.unlit) surface |= LitShader.Unlit;
        if (m.doubleSided) surface |= LitShader.DoubleSided;
        if (m.additive) surface |= LitShader.Additive;
        if (!m.isBlended) surface |= LitShader.Opaque;
        v.Set(v.surface, surface);
        v.Set(v.emission, RaylibConvert.Rgb(m.emission));
        v.Set(v.shineParams, new Vector2(MathF.Max(0f, m.specular), Math.Clamp(m.shininess, 1f, 256f)));
        v.Set(v.uvTransform, uvOverride ?? new Vector4(m.textureScale.X, m.textureScale.Y, m.textureOffset.X, m.textureOffset.Y));
        v.Set(v.fogParams, m.receiveFog ? fogParams : new Vector3(0f, 1f, 0f));
        if (v.instanceTint >= 0) v.Set(v.instanceTint, tinted ? 1 : 0);
    }

    private void EnsureInstanceCapacity(int n)
    {
        if (instanceMatrices.Length >= n) return;
        int size = instanceMatrices.Length;
        while (size < n) size *= 2;
        Array.Resize(ref instanceMatrices, size);
    }

    /// <summary>
    /// Draws the first <paramref name="instances"/> matrices; tinted draws (colour in the matrix) go
    /// instanced, or in the plain pass one by one with the tint as the draw's colour.
    /// </summary>
    private void DrawParts(Raylib_cs.Mesh[] parts, int instances, bool forceInstanced = false)
    {
        if (instances <= 0) return;
        int triangles = 0;
        for (int p = 0; p < parts.Length; p++) triangles += parts[p].TriangleCount;
        stats.triangles += triangles * instances;
        if (plain)
        {
            DrawPartsPlain(parts, instances, tinted: forceInstanced);
            return;
        }
        if ((instances >= InstancingThreshold || forceInstanced) && shader.instanced.valid)
        {
            for (int p = 0; p < parts.Length; p++) Raylib.DrawMeshInstanced(parts[p], shader.instanced.material, instanceMatrices, instances);
            stats.drawCalls += parts.Length;
            stats.instancedCalls += parts.Length;
        }
        else
        {
            RlMaterial mat = shader.single.material;
            for (int i = 0; i < instances; i++)
                for (int p = 0; p < parts.Length; p++) Raylib.DrawMesh(parts[p], mat, instanceMatrices[i]);
            stats.drawCalls += parts.Length * instances;
        }
    }

    /// <summary>Which variant the next <see cref="DrawParts"/> call will use for that many instances.</summary>
    private LitShader.Variant VariantFor(int instances, bool forceInstanced = false)
        => !plain && (instances >= InstancingThreshold || forceInstanced) && shader.instanced.valid ? shader.instanced : shader.single;

    public void Dispose()
    {
        ReleaseTarget();
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
    }
}
