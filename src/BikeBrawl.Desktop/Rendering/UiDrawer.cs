using System.Numerics;
using BikeBrawl.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// Draws the interface's draw list with Raylib after the 3D view: quads through rlgl (textured
/// with the sprite's picture, or the plain shapes texture for colours), text with the
/// interface font, and scissoring for scroll views. Call between BeginDrawing and EndDrawing.
/// Allocation-free per frame once pictures are uploaded.
/// </summary>
public sealed class UiDrawer : IDisposable
{
    private readonly UiRenderList ownList = new();

    public UiDrawerFont font { get; } = new();
    public UiDrawerTextures textures { get; } = new();
    public UiDrawerFontMetrics metrics { get; }

    private bool metricsInstalled;
    private UiDrawCount count;

    /// <summary>What the last drawn frame cost: draws, texture changes within a batch, flushes.</summary>
    public UiDrawCount lastFrame { get; private set; }

    public UiDrawer() => metrics = new UiDrawerFontMetrics(font);

    /// <summary>The list <see cref="Draw()"/> builds and draws.</summary>
    public UiRenderList renderList => ownList;

    /// <summary>Makes the interface lay text out with this drawer's font.</summary>
    public void InstallMetrics()
    {
        UiFont.metrics = metrics;
        metricsInstalled = true;
    }

    /// <summary>Switches to a TTF; texts re-measure if the metrics are installed.</summary>
    public bool LoadFont(byte[]? ttf)
    {
        if (!font.LoadTtf(ttf)) return false;
        if (metricsInstalled) UiFont.metrics = metrics; // bumps the version so labels re-wrap
        return true;
    }

    /// <summary>Builds this frame's list and draws it.</summary>
    public void Draw()
    {
        ownList.Build();
        Draw(ownList);
    }

    public void Draw(UiRenderList list)
    {
        var cmds = list.commands;
        var verts = list.vertices;
        var runs = list.textRuns;

        // Mirrored or rotated quads must not be culled; flush first so the 3D pass keeps its state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        count.BeginFrame();

        bool scissor = false;
        UiRect clip = default;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.clipped != scissor || (c.clipped && c.clip != clip))
            {
                if (scissor) Raylib.EndScissorMode();
                count.Flush();
                if (c.clipped)
                {
                    int x = (int)MathF.Floor(c.clip.xMin), y = (int)MathF.Floor(c.clip.yMin);
                    int w = (int)MathF.Ceiling(c.clip.xMax) - x, h = (int)MathF.Ceiling(c.clip.yMax) - y;
                    Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
                }
                scissor = c.clipped;
                clip = c.clip;
            }
            if (c.kind == UiDrawKind.Mesh) DrawMesh(c, verts);
            else DrawText(c, runs);
        }
        if (scissor) Raylib.EndScissorMode();

        Rlgl.DrawRenderBatchActive();
        count.Flush();
        lastFrame = count;
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
    }

    private void DrawMesh(in UiDrawCommand c, ReadOnlySpan<UiVertex> verts)
    {
        if (c.vertexCount < 4) return;
        Texture2D texture = default;
        bool textured = c.sprite != null && textures.TryGet(c.sprite.texture, out texture);
        Vector2 solidUv = default;
        uint id;
        if (textured) id = texture.Id;
        else
        {
            var shapes = Raylib.GetShapesTexture();
            var r = Raylib.GetShapesTextureRectangle();
            id = shapes.Id;
            solidUv = new Vector2((r.X + r.Width * 0.5f) / shapes.Width, (r.Y + r.Height * 0.5f) / shapes.Height);
        }

        var col = c.color;
        count.Add(id, c.vertexCount);
        Rlgl.CheckRenderBatchLimit(c.vertexCount);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R8, col.G8, col.B8, col.A8);
        int end = c.firstVertex + c.vertexCount;
        for (int i = c.firstVertex; i < end; i++)
        {
            var v = verts[i];
            if (textured) Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            else Rlgl.TexCoord2f(solidUv.X, solidUv.Y);
            Rlgl.Vertex2f(v.position.X, v.position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in UiDrawCommand c, ReadOnlySpan<UiTextRun> runs)
    {
        if (c.fontSize <= 0.5f) return;
        var f = font.font;
        float size = font.DrawSize(c.fontSize);
        float spacing = font.Spacing(size);
        // A snapped (smaller) bitmap size stays centred in the line box and true to the alignment.
        float shrink = size / c.fontSize;
        float column = (int)c.alignment % 3 * 0.5f;
        var color = ToRaylib(c.color);
        var effectColor = ToRaylib(c.effectColor);
        var d = c.effectOffset;

        int end = c.firstRun + c.runCount;
        for (int i = c.firstRun; i < end; i++)
        {
            var run = runs[i];
            var bytes = font.Encode(run.chars);
            int glyphs = 0;
            foreach (char ch in run.chars) if (ch != ' ' && ch != '\t' && !char.IsLowSurrogate(ch)) glyphs++;
            int passes = c.effect == TextEffect.Shadow ? 2 : c.effect == TextEffect.Outline ? 5 : 1;
            for (int g = 0; g < glyphs * passes; g++) count.Add(f.Texture.Id, 4);
            var pos = run.position;
            if (shrink < 1f)
            {
                float fullWidth = MeasureBytes(f, bytes, c.fontSize, font.Spacing(c.fontSize));
                var offset = new Vector2(fullWidth * (1f - shrink) * column, (c.fontSize - size) * 0.5f);
                pos += Rotate(offset, c.rotation);
            }
            switch (c.effect)
            {
                case TextEffect.Shadow:
                    DrawBytes(f, bytes, pos + d, c.rotation, size, spacing, effectColor);
                    break;
                case TextEffect.Outline:
                    DrawBytes(f, bytes, pos + new Vector2(d.X, d.Y), c.rotation, size, spacing, effectColor);
                    DrawBytes(f, bytes, pos + new Vector2(-d.X, d.Y), c.rotation, size, spacing, effectColor);
                    DrawBytes(f, bytes, pos + new Vector2(d.X, -d.Y), c.rotation, size, spacing, effectColor);
                    DrawBytes(f, bytes, pos + new Vector2(-d.X, -d.Y), c.rotation, size, spacing, effectColor);
                    break;
            }
            DrawBytes(f, bytes, pos, c.rotation, size, spacing, color);
        }
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * (MathF.PI / 180f);
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }

    private static unsafe void DrawBytes(Font f, byte[] bytes, Vector2 pos, float rotation, float size, float spacing, RColor color)
    {
        fixed (byte* p = bytes) Raylib.DrawTextPro(f, (sbyte*)p, pos, Vector2.Zero, rotation, size, spacing, color);
    }

    private static unsafe float MeasureBytes(Font f, byte[] bytes, float size, float spacing)
    {
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(f, (sbyte*)p, size, spacing).X;
    }

    private static RColor ToRaylib(BikeBrawl.Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        textures.Dispose();
        font.Dispose();
    }
}
