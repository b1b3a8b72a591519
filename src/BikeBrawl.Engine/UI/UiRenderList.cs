using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// What the interface looks like this frame, as a flat list the host draws in order: canvases
/// by sorting order (world-space ones first, then overlays), graphics in hierarchy order within
/// each. <see cref="Build"/> runs the layout pass first and reuses its buffers, so a steady frame
/// allocates nothing. Fully clipped and fully transparent graphics are left out.
/// </summary>
public sealed class UiRenderList
{
    private UiDrawCommand[] cmds = new UiDrawCommand[64];
    private int cmdCount;
    private UiVertex[] verts = new UiVertex[512];
    private int vertCount;
    private UiTextRun[] runs = new UiTextRun[64];
    private int runTotal;

    public ReadOnlySpan<UiDrawCommand> commands => cmds.AsSpan(0, cmdCount);
    public ReadOnlySpan<UiVertex> vertices => verts.AsSpan(0, vertCount);
    public ReadOnlySpan<UiTextRun> textRuns => runs.AsSpan(0, runTotal);

    public int commandCount => cmdCount;
    internal int vertexCount => vertCount;
    internal int runCount => runTotal;

    public void Build()
    {
        cmdCount = 0;
        vertCount = 0;
        runTotal = 0;
        UiSystem.Prepare();
        var items = UiSystem.items;
        int n = UiSystem.itemCount;
        for (int i = 0; i < n; i++)
        {
            ref readonly var item = ref items[i];
            if (!item.visible || item.alpha <= 0f) continue;
            if (item.hasClip && !item.clip.Overlaps(Bounds(item))) continue;
            try { item.graphic.Emit(this, item); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static UiRect Bounds(in UiDrawItem item)
    {
        float x0 = MathF.Min(MathF.Min(item.bl.X, item.tl.X), MathF.Min(item.tr.X, item.br.X));
        float x1 = MathF.Max(MathF.Max(item.bl.X, item.tl.X), MathF.Max(item.tr.X, item.br.X));
        float y0 = MathF.Min(MathF.Min(item.bl.Y, item.tl.Y), MathF.Min(item.tr.Y, item.br.Y));
        float y1 = MathF.Max(MathF.Max(item.bl.Y, item.tl.Y), MathF.Max(item.tr.Y, item.br.Y));
        return UiRect.MinMaxRect(x0, y0, x1, y1);
    }

    // ---- used by graphics while emitting ----

    internal ref UiDrawCommand AddCommand(in UiDrawItem item, UiDrawKind kind)
    {
        if (cmdCount == cmds.Length) Array.Resize(ref cmds, cmds.Length * 2);
        ref var c = ref cmds[cmdCount++];
        c = default;
        c.kind = kind;
        c.graphic = item.graphic;
        c.canvas = item.canvas;
        c.sortingOrder = item.sortingOrder;
        c.bottomLeft = item.bl;
        c.topLeft = item.tl;
        c.topRight = item.tr;
        c.bottomRight = item.br;
        c.clipped = item.hasClip;
        c.clip = item.clip;
        c.fillAmount = 1f;
        return ref c;
    }

    /// <summary>A quad from local corners (top-left, bottom-left, bottom-right, top-right: counter-clockwise on screen).</summary>
    internal void AddQuad(in UiDrawItem item, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Vector2 p3, Vector2 uv3)
    {
        if (!item.LocalToScreen(p0, out var s0) || !item.LocalToScreen(p1, out var s1)
            || !item.LocalToScreen(p2, out var s2) || !item.LocalToScreen(p3, out var s3)) return;
        if (vertCount + 4 > verts.Length) Array.Resize(ref verts, verts.Length * 2);
        verts[vertCount++] = new UiVertex(s0, uv0);
        verts[vertCount++] = new UiVertex(s1, uv1);
        verts[vertCount++] = new UiVertex(s2, uv2);
        verts[vertCount++] = new UiVertex(s3, uv3);
    }

    internal void AddTriangle(in UiDrawItem item, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2)
        => AddQuad(item, p0, uv0, p1, uv1, p2, uv2, p2, uv2);

    internal void AddRun(string text, int start, int length, Vector2 position)
    {
        if (runTotal == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runTotal++] = new UiTextRun(text, start, length, position);
    }

    internal bool LocalToScreen(in UiDrawItem item, Vector2 local, out Vector2 screen) => item.LocalToScreen(local, out screen);

    /// <summary>Screen pixels per canvas unit, measured up the graphic's y axis.</summary>
    internal float PixelsPerUnit(in UiDrawItem item)
    {
        if (!item.LocalToScreen(Vector2.Zero, out var a) || !item.LocalToScreen(Vector2.UnitY, out var b)) return 0f;
        return Vector2.Distance(a, b);
    }

    /// <summary>How far the graphic's x axis is turned on screen, clockwise in degrees.</summary>
    internal float RotationDegrees(in UiDrawItem item)
    {
        if (!item.LocalToScreen(Vector2.Zero, out var a) || !item.LocalToScreen(Vector2.UnitX, out var b)) return 0f;
        var d = b - a;
        float deg = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        return MathF.Abs(deg) < 1e-3f ? 0f : deg;
    }
}
