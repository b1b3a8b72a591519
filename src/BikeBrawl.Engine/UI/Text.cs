using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// A text label. Lines are laid out in canvas units with <see cref="UiFont.metrics"/> and cached
/// until the string, the size settings, the rectangle or the font change, so a label redraws for
/// free. Labels do not catch the pointer unless <see cref="Graphic.raycastTarget"/> is switched on
/// (a read-out over the race view must not swallow the throttle press).
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private const float Slack = 0.01f;

    private string content = "";
    private int size = 14;
    private HorizontalWrapMode hWrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode vWrap = VerticalWrapMode.Truncate;
    private float spacing = 1f;
    private bool bestFit;
    private int bestMin = 10, bestMax = 40;

    // Room for a few lines from the start: a label first laid out mid-race (a pop-up shown for the
    // first time) must not grow its list then.
    private readonly List<TextLine> lines = new(4);
    private int visible;
    private float usedSize;
    private bool dirty = true;
    private float laidWidth = float.NaN, laidHeight = float.NaN;
    private int laidFontVersion = -1;

    /// <summary>Set by an input field that draws its caret in this label.</summary>
    internal InputField? caretOwner;
    // How far a field's line wider than the label is scrolled left, so the caret stays in sight.
    private float scrollX;

    public Text() => raycastTarget = false;

    public string text
    {
        get => content;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, content) || value == content) return;
            content = value;
            dirty = true;
        }
    }

    /// <summary>Size in canvas units (the height of a capital letter's box).</summary>
    public int fontSize
    {
        get => size;
        set { value = Math.Max(1, value); if (value != size) { size = value; dirty = true; } }
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow
    {
        get => hWrap;
        set { if (value != hWrap) { hWrap = value; dirty = true; } }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => vWrap;
        set { if (value != vWrap) { vWrap = value; dirty = true; } }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing
    {
        get => spacing;
        set { if (value != spacing && value > 0f) { spacing = value; dirty = true; } }
    }

    /// <summary>Pick the largest size between min and max at which the text fits the rectangle.</summary>
    public bool resizeTextForBestFit
    {
        get => bestFit;
        set { if (value != bestFit) { bestFit = value; dirty = true; } }
    }

    public int resizeTextMinSize
    {
        get => bestMin;
        set { value = Math.Max(1, value); if (value != bestMin) { bestMin = value; dirty = true; } }
    }

    public int resizeTextMaxSize
    {
        get => bestMax;
        set { value = Math.Max(1, value); if (value != bestMax) { bestMax = value; dirty = true; } }
    }

    public TextEffect effect { get; set; } = TextEffect.None;
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Effect offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance { get; set; } = new(1f, -1f);

    // ---- laid-out lines ----

    /// <summary>All laid-out lines, including those truncation hides.</summary>
    public int lineCount { get { EnsureLayout(CurrentRect()); return lines.Count; } }

    /// <summary>Lines that are drawn.</summary>
    public int visibleLineCount { get { EnsureLayout(CurrentRect()); return visible; } }

    public TextLine GetLine(int index) { EnsureLayout(CurrentRect()); return lines[index]; }

    /// <summary>The size actually drawn (differs from <see cref="fontSize"/> under best fit).</summary>
    public float fontSizeUsed { get { EnsureLayout(CurrentRect()); return usedSize; } }

    // ---- layout element ----

    public float minWidth => 0f;
    public float minHeight => 0f;
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            var m = UiFont.metrics;
            float widest = 0f;
            int ps = 0;
            while (true)
            {
                int nl = content.IndexOf('\n', ps);
                int pe = nl < 0 ? content.Length : nl;
                int end = pe > ps && content[pe - 1] == '\r' ? pe - 1 : pe;
                widest = MathF.Max(widest, m.MeasureWidth(content.AsSpan(ps, end - ps), size));
                if (nl < 0) break;
                ps = nl + 1;
            }
            return widest;
        }
    }

    /// <summary>Height of all lines at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout(CurrentRect());
            return lines.Count * LineHeight(bestFit ? size : usedSize);
        }
    }

    // ---- layout ----

    private UiRect CurrentRect() => rectTransform?.rect ?? default;

    private float LineHeight(float s) => UiFont.metrics.LineHeight(s) * spacing;

    internal void EnsureLayout(UiRect r)
    {
        if (!dirty && r.width == laidWidth && r.height == laidHeight && laidFontVersion == UiFont.version) return;
        dirty = false;
        laidWidth = r.width;
        laidHeight = r.height;
        laidFontVersion = UiFont.version;

        float maxWidth = hWrap == HorizontalWrapMode.Wrap && r.width > 0f ? r.width : float.PositiveInfinity;
        float chosen = size;
        if (bestFit)
        {
            int lo = Math.Min(bestMin, bestMax), hi = Math.Max(bestMin, bestMax);
            chosen = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                Layout(mid, maxWidth);
                if (Fits(mid, r)) { chosen = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        Layout(chosen, maxWidth);
        usedSize = chosen;

        visible = lines.Count;
        if (vWrap == VerticalWrapMode.Truncate)
        {
            // Keep one line at least: a label sized snugly to its text must not vanish.
            int fit = (int)MathF.Floor((r.height + Slack) / LineHeight(chosen));
            visible = Math.Clamp(fit, 1, lines.Count);
        }
    }

    private bool Fits(float s, UiRect r)
    {
        if (lines.Count * LineHeight(s) > r.height + Slack) return false;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].width > r.width + Slack) return false;
        return true;
    }

    private void Layout(float s, float maxWidth)
    {
        lines.Clear();
        var m = UiFont.metrics;
        int ps = 0;
        while (true)
        {
            int nl = content.IndexOf('\n', ps);
            int pe = nl < 0 ? content.Length : nl;
            int end = pe > ps && content[pe - 1] == '\r' ? pe - 1 : pe;
            WrapParagraph(m, s, maxWidth, ps, end);
            if (nl < 0) break;
            ps = nl + 1;
        }
    }

    private void WrapParagraph(IFontMetrics m, float s, float maxWidth, int ps, int pe)
    {
        if (ps == pe) { lines.Add(new TextLine(ps, 0, 0f)); return; }
        int lineStart = ps;
        while (lineStart < pe)
        {
            float full = m.MeasureWidth(content.AsSpan(lineStart, pe - lineStart), s);
            if (full <= maxWidth + Slack) { lines.Add(new TextLine(lineStart, pe - lineStart, full)); return; }

            // Longest run of whole words that fits.
            int best = -1;
            float bestWidth = 0f;
            for (int j = lineStart + 1; j < pe; j++)
            {
                if (content[j] != ' ') continue;
                int end = j;
                while (end > lineStart && content[end - 1] == ' ') end--;
                if (end == lineStart) continue;
                float w = m.MeasureWidth(content.AsSpan(lineStart, end - lineStart), s);
                if (w > maxWidth + Slack) break;
                best = end;
                bestWidth = w;
            }

            int next;
            if (best > lineStart)
            {
                lines.Add(new TextLine(lineStart, best - lineStart, bestWidth));
                next = best;
            }
            else
            {
                // One word wider than the line: cut it where it stops fitting, never inside a surrogate pair.
                int n = CharLength(lineStart, pe);
                float w = m.MeasureWidth(content.AsSpan(lineStart, n), s);
                while (lineStart + n < pe && content[lineStart + n] != ' ')
                {
                    int step = CharLength(lineStart + n, pe);
                    float w2 = m.MeasureWidth(content.AsSpan(lineStart, n + step), s);
                    if (w2 > maxWidth + Slack) break;
                    n += step;
                    w = w2;
                }
                lines.Add(new TextLine(lineStart, n, w));
                next = lineStart + n;
            }
            while (next < pe && content[next] == ' ') next++;
            lineStart = next;
        }
    }

    private int CharLength(int i, int end)
        => char.IsHighSurrogate(content[i]) && i + 1 < end && char.IsLowSurrogate(content[i + 1]) ? 2 : 1;

    /// <summary>Local x of a line's left end and the top of its glyph box (which is <see cref="fontSizeUsed"/> tall).</summary>
    private void LinePlacement(int lineIndex, UiRect r, out float x, out float glyphTop)
    {
        float lh = LineHeight(usedSize);
        float block = visible * lh;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? r.yMax : row == 1 ? r.center.Y + block * 0.5f : r.yMin + block;
        var line = lines[lineIndex];
        x = col == 0 ? r.xMin : col == 1 ? r.center.X - line.width * 0.5f : r.xMax - line.width;
        // A field's line that does not fit starts at the left edge, scrolled to keep the caret in view.
        if (caretOwner != null && line.width > r.width + Slack) x = r.xMin - scrollX;
        glyphTop = top - lineIndex * lh - (lh - usedSize) * 0.5f;
    }

    /// <summary>Scrolls a field's line that is wider than the label so the caret is inside it.</summary>
    private void FollowCaret(UiRect r)
    {
        if (caretOwner == null || lines.Count == 0) { scrollX = 0f; return; }
        int index = caretOwner.caretPosition;
        int li = 0;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].start <= index) li = i;
        var line = lines[li];
        float overflow = line.width - r.width;
        if (overflow <= Slack) { scrollX = 0f; return; }
        int n = Math.Clamp(index - line.start, 0, line.length);
        float at = UiFont.metrics.MeasureWidth(content.AsSpan(line.start, n), usedSize);
        if (at - scrollX > r.width) scrollX = at - r.width;
        if (at - scrollX < 0f) scrollX = at;
        scrollX = Math.Clamp(scrollX, 0f, overflow);
    }

    /// <summary>Where a caret before character <paramref name="index"/> is drawn: the local top of its box (a field's scroll included).</summary>
    public Vector2 GetCaretLocalPosition(int index) => CaretLocal(index, CurrentRect());

    /// <summary>Local top of the caret box before character <paramref name="index"/>.</summary>
    internal Vector2 CaretLocal(int index, UiRect r)
    {
        EnsureLayout(r);
        FollowCaret(r);
        int li = 0;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].start <= index) li = i;
        li = Math.Min(li, Math.Max(0, visible - 1));
        var line = lines[li];
        LinePlacement(li, r, out float x, out float top);
        int n = Math.Clamp(index - line.start, 0, line.length);
        return new Vector2(x + UiFont.metrics.MeasureWidth(content.AsSpan(line.start, n), usedSize), top);
    }

    /// <summary>The character boundary nearest a local point (for placing the caret with a click).</summary>
    internal int IndexAtLocal(Vector2 local, UiRect r)
    {
        EnsureLayout(r);
        FollowCaret(r);
        if (lines.Count == 0) return 0;
        LinePlacement(0, r, out _, out float firstTop);
        float lh = LineHeight(usedSize);
        int li = Math.Clamp((int)MathF.Floor((firstTop + (lh - usedSize) * 0.5f - local.Y) / lh), 0, Math.Max(0, visible - 1));
        var line = lines[li];
        LinePlacement(li, r, out float x, out _);
        var m = UiFont.metrics;
        int bestIndex = line.start;
        float bestDist = float.MaxValue;
        for (int n = 0; n <= line.length; n++)
        {
            float cx = x + m.MeasureWidth(content.AsSpan(line.start, n), usedSize);
            float d = MathF.Abs(cx - local.X);
            if (d < bestDist) { bestDist = d; bestIndex = line.start + n; }
        }
        return bestIndex;
    }

    // ---- drawing ----

    internal override void Emit(UiRenderList list, in UiDrawItem item)
    {
        var r = item.rect;
        EnsureLayout(r);
        FollowCaret(r);
        var drawColor = DrawColor(item.alpha);
        if (caretOwner != null && caretOwner.selectionVisible) EmitSelection(list, item, r);
        int firstRun = list.runCount;
        for (int i = 0; i < visible && drawColor.a > 0f; i++)
        {
            var line = lines[i];
            if (line.length == 0) continue;
            LinePlacement(i, r, out float x, out float top);
            if (!list.LocalToScreen(item, new Vector2(x, top), out var screen)) continue;
            list.AddRun(content, line.start, line.length, screen);
        }
        int runs = list.runCount - firstRun;
        float pixels = list.PixelsPerUnit(item);
        if (runs > 0)
        {
            ref var cmd = ref list.AddCommand(item, UiDrawKind.Text);
            cmd.color = drawColor;
            cmd.firstRun = firstRun;
            cmd.runCount = runs;
            cmd.fontSize = usedSize * pixels;
            cmd.alignment = alignment;
            cmd.wrapWidth = hWrap == HorizontalWrapMode.Wrap ? r.width * pixels : 0f;
            cmd.rotation = list.RotationDegrees(item);
            cmd.effect = effect;
            var ec = effectColor;
            cmd.effectColor = ec with { a = ec.a * item.alpha };
            cmd.effectOffset = new Vector2(effectDistance.X * pixels, -effectDistance.Y * pixels);
        }

        if (caretOwner != null && caretOwner.caretVisible && !caretOwner.selectionVisible)
        {
            var c = CaretLocal(caretOwner.caretPosition, r);
            float w = caretOwner.caretWidth;
            var caretRect = new UiRect(c.X - w * 0.5f, c.Y - usedSize, w, usedSize);
            int first = list.vertexCount;
            list.AddQuad(item,
                new Vector2(caretRect.xMin, caretRect.yMax), Vector2.Zero,
                new Vector2(caretRect.xMin, caretRect.yMin), Vector2.Zero,
                new Vector2(caretRect.xMax, caretRect.yMin), Vector2.Zero,
                new Vector2(caretRect.xMax, caretRect.yMax), Vector2.Zero);
            ref var cmd = ref list.AddCommand(item, UiDrawKind.Mesh);
            var cc = caretOwner.caretColor;
            cmd.color = cc with { a = cc.a * item.alpha };
            cmd.firstVertex = first;
            cmd.vertexCount = list.vertexCount - first;
        }
    }

    /// <summary>The selected text's highlight, behind the glyphs, in the caret's colour.</summary>
    private void EmitSelection(UiRenderList list, in UiDrawItem item, UiRect r)
    {
        var a = CaretLocal(caretOwner!.selectionStart, r);
        var b = CaretLocal(caretOwner.selectionEnd, r);
        float x0 = MathF.Max(MathF.Min(a.X, b.X), r.xMin), x1 = MathF.Min(MathF.Max(a.X, b.X), r.xMax);
        if (x1 <= x0) return;
        float top = a.Y, bottom = a.Y - usedSize;
        int first = list.vertexCount;
        list.AddQuad(item,
            new Vector2(x0, top), Vector2.Zero,
            new Vector2(x0, bottom), Vector2.Zero,
            new Vector2(x1, bottom), Vector2.Zero,
            new Vector2(x1, top), Vector2.Zero);
        ref var cmd = ref list.AddCommand(item, UiDrawKind.Mesh);
        var cc = caretOwner.caretColor;
        cmd.color = cc with { a = cc.a * 0.4f * item.alpha };
        cmd.firstVertex = first;
        cmd.vertexCount = list.vertexCount - first;
    }
}
