using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// Draws the interface's draw list with Raylib after the 3D view, in its order, as few batches as
/// that order allows: pictures and glyphs come from the atlas pages of <see cref="textures"/>,
/// plain colours from a white spot on the page in use, and text is laid out as Raylib lays it out
/// but into the same batch, so only a scroll view's mask or a change of page starts a new draw.
/// Quads outside the window or their mask are left out. Call between BeginDrawing and EndDrawing.
/// Allocation-free per frame once pictures are uploaded.
/// </summary>
public sealed class UiDrawer : IDisposable
{
    private readonly UiRenderList ownList = new();

    public UiDrawerFont font { get; } = new();
    public UiDrawerTextures textures { get; } = new();
    public UiDrawerFontMetrics metrics { get; }

    private bool metricsInstalled;
    private bool warnedNoSheet;
    private UiDrawCount count;
    private readonly UiDrawerGlyphs glyphs = new();
    // The font version the glyphs were cut from.
    private int glyphsFor = -1;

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

    /// <summary>Room for the pictures a new screen shows after its opening (see <see cref="AtlasBook.MakeRoom"/>).</summary>
    public void MakeRoomForNewScreen() => textures.MakeRoom();

    /// <summary>Builds this frame's list and draws it.</summary>
    public void Draw()
    {
        long bytes = AllocationTrace.Begin();
        ownList.Build();
        AllocationTrace.End(bytes, "the interface's draw list", null);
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
        PlaceGlyphs();
        screen = new UiRect(0f, 0f, Math.Max(Raylib.GetScreenWidth(), Raylib.GetRenderWidth()), Math.Max(Raylib.GetScreenHeight(), Raylib.GetRenderHeight()));

        scissorOn = false;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            wantClip = c.clipped;
            if (c.clipped)
            {
                int x = (int)MathF.Floor(c.clip.xMin), y = (int)MathF.Floor(c.clip.yMin);
                int w = (int)MathF.Ceiling(c.clip.xMax) - x, h = (int)MathF.Ceiling(c.clip.yMax) - y;
                wantScissor = (x, y, Math.Max(0, w), Math.Max(0, h));
                visible = Intersect(screen, new UiRect(x, y, wantScissor.w, wantScissor.h));
            }
            else visible = screen;
            if (visible.width <= 0f || visible.height <= 0f) continue;
            if (c.kind == UiDrawKind.Mesh) DrawMesh(c, verts);
            else DrawText(c, runs);
        }
        if (scissorOn) Raylib.EndScissorMode();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        count.Flush();
        lastFrame = count;
        Rlgl.EnableBackfaceCulling();
        long bytes = AllocationTrace.Begin();
        textures.EndFrame();
        AllocationTrace.End(bytes, "the interface atlas's clear-out", null);
    }

    // What the command being drawn shows through: the window, narrowed by its scroll view's mask.
    private UiRect screen, visible;
    private bool wantClip, scissorOn;
    private (int x, int y, int w, int h) wantScissor, appliedScissor;

    private static UiRect Intersect(UiRect a, UiRect b)
        => UiRect.MinMaxRect(MathF.Max(a.xMin, b.xMin), MathF.Max(a.yMin, b.yMin), MathF.Min(a.xMax, b.xMax), MathF.Min(a.yMax, b.yMax));

    /// <summary>
    /// Puts the command's scissor in place just before its first visible quad: a change of mask
    /// flushes the batch, so commands that draw nothing (off screen, masked out) must not cause one.
    /// </summary>
    private void ApplyClip()
    {
        if (wantClip == scissorOn && (!wantClip || wantScissor == appliedScissor)) return;
        if (scissorOn) Raylib.EndScissorMode();
        count.Flush();
        if (wantClip) Raylib.BeginScissorMode(wantScissor.x, wantScissor.y, wantScissor.w, wantScissor.h);
        scissorOn = wantClip;
        appliedScissor = wantScissor;
    }

    private bool Shows(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return x1 > visible.xMin && x0 < visible.xMax && y1 > visible.yMin && y0 < visible.yMax;
    }

    // The texture the batch is filling, so a colour quad can take its white from the same page.
    private uint batchTexture;

    /// <summary>Starts a run of quads on <paramref name="texture"/> with room in the batch for <paramref name="vertices"/> more.</summary>
    private void Use(uint texture, int vertices)
    {
        ApplyClip();
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(texture);
        batchTexture = texture;
    }

    private void DrawMesh(in UiDrawCommand c, ReadOnlySpan<UiVertex> verts)
    {
        if (c.vertexCount < 4) return;
        AtlasPlacement picture = default;
        bool textured = c.sprite != null && textures.TryGet(c.sprite.texture, out picture);
        uint id;
        Vector2 solidUv = default;
        if (textured) id = picture.texture;
        else if (!textures.TryWhite(batchTexture, out id, out solidUv))
        {
            var shapes = Raylib.GetShapesTexture();
            var r = Raylib.GetShapesTextureRectangle();
            id = shapes.Id;
            solidUv = new Vector2((r.X + r.Width * 0.5f) / shapes.Width, (r.Y + r.Height * 0.5f) / shapes.Height);
        }

        var col = c.color;
        int end = c.firstVertex + c.vertexCount;
        bool begun = false;
        for (int i = c.firstVertex; i + 3 < end; i += 4)
        {
            if (!Shows(verts[i].position, verts[i + 1].position, verts[i + 2].position, verts[i + 3].position)) continue;
            if (!begun)
            {
                Use(id, end - i);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(col.R8, col.G8, col.B8, col.A8);
                begun = true;
            }
            count.Add(id, 4);
            for (int k = i; k < i + 4; k++)
            {
                var v = verts[k];
                var uv = textured ? picture.Map(v.uv) : solidUv;
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(v.position.X, v.position.Y);
            }
        }
        if (begun) Rlgl.End();
    }

    /// <summary>Cuts the font's glyphs into pictures when the font changed.</summary>
    private void PlaceGlyphs()
    {
        var f = font.font;
        if (glyphsFor == font.version) return;
        glyphs.Release(textures);
        glyphs.Cut(f, smooth: font.isCustom);
        glyphsFor = font.version;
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
        var d = c.effectOffset;
        int end = c.firstRun + c.runCount;
        // Finds the glyphs' places before any quad is begun: placing can flush the batch.
        for (int i = c.firstRun; i < end; i++)
        {
            var chars = runs[i].chars;
            for (int k = 0; k < chars.Length;)
            {
                font.NextCodepoint(chars, ref k, out int glyph);
                glyphs.Want(glyph);
            }
        }
        glyphs.Refresh(textures);
        if (font.isCustom && !font.sheetReleased && glyphs.allLocated) font.ReleaseSheet();

        for (int i = c.firstRun; i < end; i++)
        {
            var run = runs[i];
            var pos = run.position;
            if (shrink < 1f)
            {
                var bytes = font.Encode(run.chars);
                float fullWidth = MeasureBytes(f, bytes, c.fontSize, font.Spacing(c.fontSize));
                var offset = new Vector2(fullWidth * (1f - shrink) * column, (c.fontSize - size) * 0.5f);
                pos += Rotate(offset, c.rotation);
            }
            switch (c.effect)
            {
                case TextEffect.Shadow:
                    DrawLine(f, run.chars, pos + d, c.rotation, size, spacing, c.effectColor);
                    break;
                case TextEffect.Outline:
                    DrawLine(f, run.chars, pos + new Vector2(d.X, d.Y), c.rotation, size, spacing, c.effectColor);
                    DrawLine(f, run.chars, pos + new Vector2(-d.X, d.Y), c.rotation, size, spacing, c.effectColor);
                    DrawLine(f, run.chars, pos + new Vector2(d.X, -d.Y), c.rotation, size, spacing, c.effectColor);
                    DrawLine(f, run.chars, pos + new Vector2(-d.X, -d.Y), c.rotation, size, spacing, c.effectColor);
                    break;
            }
            DrawLine(f, run.chars, pos, c.rotation, size, spacing, c.color);
        }
    }

    /// <summary>Raylib's own text layout (advance, spacing, glyph offsets and padding), with the quads put into the interface's batch.</summary>
    private unsafe void DrawLine(Font f, ReadOnlySpan<char> text, Vector2 pos, float rotation, float size, float spacing, BikeBrawl.Engine.Color color)
    {
        float scale = size / f.BaseSize;
        float cos = 1f, sin = 0f;
        if (rotation != 0f)
        {
            float r = rotation * (MathF.PI / 180f);
            cos = MathF.Cos(r);
            sin = MathF.Sin(r);
        }
        int pad = f.GlyphPadding;
        float offsetX = 0f, offsetY = 0f;
        var tint = new Raylib_cs.Color(color.R8, color.G8, color.B8, color.A8);
        for (int i = 0; i < text.Length;)
        {
            int cp = font.NextCodepoint(text, ref i, out int index);
            if (cp == '\n')
            {
                offsetY += size + 2f;
                offsetX = 0f;
                continue;
            }
            var glyph = f.Glyphs[index];
            var rec = f.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                float x = offsetX + glyph.OffsetX * scale - pad * scale;
                float y = offsetY + glyph.OffsetY * scale - pad * scale;
                float w = (rec.Width + 2f * pad) * scale, h = (rec.Height + 2f * pad) * scale;
                // Corners in Raylib's order: top-left, bottom-left, bottom-right, top-right.
                var tl = Place(pos, x, y, cos, sin);
                var bl = Place(pos, x, y + h, cos, sin);
                var br = Place(pos, x + w, y + h, cos, sin);
                var tr = Place(pos, x + w, y, cos, sin);
                if (Shows(tl, bl, br, tr))
                {
                    var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                    bool placed = glyphs.TryLocate(index, source, rec, pad, textures.pageSize, out var texture, out var from);
                    if (!placed)
                    {
                        texture = f.Texture;
                        from = source;
                    }
                    if (!placed && font.sheetReleased)
                    {
                        // The sheet was given back while every glyph had its place, and this one lost it since.
                        if (!warnedNoSheet) Debug.LogWarning("UiDrawer: a glyph lost its place on the atlas and the font's sheet is gone; it is left out");
                        warnedNoSheet = true;
                    }
                    else
                    {
                        ApplyClip();
                        count.Add(texture.Id, 4);
                        batchTexture = texture.Id;
                        // One call a glyph: Raylib's own quad, and the same texture keeps the batch's run going.
                        Raylib.DrawTexturePro(texture, from, new Rectangle(tl.X, tl.Y, w, h), Vector2.Zero, rotation, tint);
                    }
                }
            }
            offsetX += glyph.AdvanceX == 0 ? rec.Width * scale + spacing : glyph.AdvanceX * scale + spacing;
        }
    }

    private static Vector2 Place(Vector2 pos, float x, float y, float cos, float sin)
        => sin == 0f && cos == 1f ? new Vector2(x + pos.X, y + pos.Y) : new Vector2(cos * x - sin * y + pos.X, sin * x + cos * y + pos.Y);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * (MathF.PI / 180f);
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }

    private static unsafe float MeasureBytes(Font f, byte[] bytes, float size, float spacing)
    {
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(f, (sbyte*)p, size, spacing).X;
    }

    public void Dispose()
    {
        textures.Dispose();
        font.Dispose();
    }
}
