using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (this object when
/// unset), which clips it (a <see cref="RectMask2D"/> is added to it). Drags move the content
/// with the pointer, the wheel moves it by <see cref="scrollSensitivity"/> units per notch, and
/// after a drag it coasts and slows down. Clamped scrolling keeps the content covering the
/// viewport; content smaller than the viewport sits where its pivot puts it. Positions are read
/// and set in the viewport's space, so the content is normally the viewport's child.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILateUpdate
{
    public enum MovementType { Unrestricted, Clamped }

    private RectTransform? contentRt;
    private RectTransform? viewportRt;
    private float decel = 0.135f;

    private bool dragging;
    private Vector2 pointerStartLocal;
    private Vector2 contentStart;
    private Vector2 prevPosition;
    private UiRect viewBounds;
    private UiRect contentBounds;

    public RectTransform? content
    {
        get => contentRt;
        set { contentRt = value; velocity = Vector2.Zero; }
    }

    public RectTransform? viewport
    {
        get => viewportRt;
        set { viewportRt = value; EnsureMask(); }
    }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Clamped;
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the coasting speed left after one second.</summary>
    public float decelerationRate
    {
        get => decel;
        set => decel = Mathf.Clamp01(value);
    }

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    /// <summary>Coasting speed in content units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Sent with <see cref="normalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    internal RectTransform viewRect => viewportRt ?? (RectTransform)transform;

    protected override void Awake() => EnsureMask();

    private void EnsureMask()
    {
        if (transform is not RectTransform) return;
        var go = viewRect.gameObject;
        if (go.GetComponent<RectMask2D>() == null) go.AddComponent<RectMask2D>();
    }

    public void StopMovement() => velocity = Vector2.Zero;

    // ---- normalised position ----

    /// <summary>0 shows the content's left (bottom) end, 1 its right (top) end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get { UpdateBounds(); return GetNormalized(0); }
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get { UpdateBounds(); return GetNormalized(1); }
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float hidden = axis == 0 ? contentBounds.width - viewBounds.width : contentBounds.height - viewBounds.height;
        if (hidden <= 0.001f) return vMin > cMin + 0.001f ? 1f : 0f;
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (contentRt == null || !float.IsFinite(value)) return;
        if (movementType == MovementType.Clamped) value = Mathf.Clamp01(value);
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float hidden = axis == 0 ? contentBounds.width - viewBounds.width : contentBounds.height - viewBounds.height;
        float offset = vMin - value * hidden - cMin;
        if (MathF.Abs(offset) <= 0.001f) return;
        MoveContent(axis == 0 ? new Vector2(offset, 0f) : new Vector2(0f, offset));
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || contentRt == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out pointerStartLocal)) return;
        UpdateBounds();
        contentStart = contentBounds.min;
        prevPosition = contentRt.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || contentRt == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var local)) return;
        UpdateBounds();
        // Where the content's corner should be, measured from where it was when the drag began.
        var wanted = contentStart + (local - pointerStartLocal);
        var delta = wanted - contentBounds.min;
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        if (movementType == MovementType.Clamped) delta += CalculateOffset(delta);
        MoveContent(delta);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || contentRt == null) return;
        var delta = eventData.scrollDelta;
        // The wheel turned up means "show what is above", which moves the content down.
        delta.Y = -delta.Y;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        delta *= scrollSensitivity;
        UpdateBounds();
        if (movementType == MovementType.Clamped) delta += CalculateOffset(delta);
        MoveContent(delta);
    }

    // ---- per frame ----

    public void LateUpdate()
    {
        if (contentRt == null) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        if (dragging)
        {
            if (!inertia) return;
            var pos = contentRt.anchoredPosition;
            var v = (pos - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
            prevPosition = pos;
            return;
        }
        if (velocity == Vector2.Zero) return;
        if (!inertia) { velocity = Vector2.Zero; return; }

        var vel = velocity * MathF.Pow(decel, dt);
        if (MathF.Abs(vel.X) < 1f) vel.X = 0f;
        if (MathF.Abs(vel.Y) < 1f) vel.Y = 0f;
        if (!horizontal) vel.X = 0f;
        if (!vertical) vel.Y = 0f;
        var step = ContentToView(vel * dt);
        UpdateBounds();
        if (movementType == MovementType.Clamped)
        {
            var off = CalculateOffset(step);
            if (off.X != 0f) vel.X = 0f;
            if (off.Y != 0f) vel.Y = 0f;
            step += off;
        }
        velocity = vel;
        MoveContent(step);
    }

    /// <summary>After the layout pass: the content may have grown or shrunk, so keep it in range.</summary>
    internal void AfterLayout()
    {
        if (contentRt == null || dragging || movementType != MovementType.Clamped) return;
        UpdateBounds();
        var off = CalculateOffset(Vector2.Zero);
        if (off != Vector2.Zero) MoveContent(off);
    }

    /// <summary>
    /// Scrolls just enough that <paramref name="child"/> (something inside the content) is in sight,
    /// with a little margin; what is already in sight does not move.
    /// </summary>
    public void Reveal(RectTransform child, float margin = 12f)
    {
        if (contentRt == null || !isActiveAndEnabled) return;
        Canvas.ForceUpdateCanvases();
        UpdateBounds();
        var cr = child.rect;
        var m = child.localToWorldMatrix * viewRect.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(new Vector3(i < 2 ? cr.xMin : cr.xMax, (i & 1) == 0 ? cr.yMin : cr.yMax, 0f), m);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        // Something larger than the view shows its left end, or its top (view y grows upwards).
        var delta = new Vector2(horizontal ? Into(x0 - margin, x1 + margin, viewBounds.xMin, viewBounds.xMax, keepHigh: false) : 0f,
                                vertical ? Into(y0 - margin, y1 + margin, viewBounds.yMin, viewBounds.yMax, keepHigh: true) : 0f);
        if (delta == Vector2.Zero) return;
        StopMovement();
        if (movementType == MovementType.Clamped) delta += CalculateOffset(delta);
        MoveContent(delta);
    }

    /// <summary>How far to move [lo, hi] so it lies within [min, max]; when it cannot fit, one end is kept in.</summary>
    private static float Into(float lo, float hi, float min, float max, bool keepHigh)
    {
        if (hi - lo > max - min) return keepHigh ? max - hi : min - lo;
        if (lo < min) return min - lo;
        if (hi > max) return max - hi;
        return 0f;
    }

    // ---- bounds ----

    private void UpdateBounds()
    {
        var vr = viewRect;
        viewBounds = vr.rect;
        if (contentRt == null) { contentBounds = viewBounds; return; }
        var cr = contentRt.rect;
        var m = contentRt.localToWorldMatrix * vr.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(new Vector3(i < 2 ? cr.xMin : cr.xMax, (i & 1) == 0 ? cr.yMin : cr.yMax, 0f), m);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        // Content smaller than the view counts as view-sized, placed by its pivot.
        var pivot = contentRt.pivot;
        float w = x1 - x0, h = y1 - y0;
        float ex = viewBounds.width - w, ey = viewBounds.height - h;
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        if (ex > 0f) { cx -= ex * (pivot.X - 0.5f); w = viewBounds.width; }
        if (ey > 0f) { cy -= ey * (pivot.Y - 0.5f); h = viewBounds.height; }
        contentBounds = new UiRect(cx - w * 0.5f, cy - h * 0.5f, w, h);
    }

    /// <summary>How far the content must move (view units) after moving by <paramref name="delta"/> to stay in range.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            float min = contentBounds.xMin + delta.X, max = contentBounds.xMax + delta.X;
            float maxOffset = viewBounds.xMax - max, minOffset = viewBounds.xMin - min;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float min = contentBounds.yMin + delta.Y, max = contentBounds.yMax + delta.Y;
            float maxOffset = viewBounds.yMax - max, minOffset = viewBounds.yMin - min;
            if (minOffset < -0.001f) offset.Y = minOffset;
            else if (maxOffset > 0.001f) offset.Y = maxOffset;
        }
        return offset;
    }

    /// <summary>Moves the content by a delta in view space.</summary>
    private void MoveContent(Vector2 viewDelta)
    {
        if (contentRt == null || viewDelta == Vector2.Zero) return;
        var parentDelta = ViewToContent(viewDelta);
        var before = contentRt.anchoredPosition;
        contentRt.anchoredPosition = before + parentDelta;
        UpdateBounds();
        onValueChanged.Invoke(new Vector2(GetNormalized(0), GetNormalized(1)));
    }

    private Vector2 ViewToContent(Vector2 viewDelta)
    {
        var parent = contentRt!.parent;
        if (parent == null || ReferenceEquals(parent, viewRect)) return viewDelta;
        var m = viewRect.localToWorldMatrix * parent.worldToLocalMatrix;
        var d = Vector3.TransformNormal(new Vector3(viewDelta.X, viewDelta.Y, 0f), m);
        return new Vector2(d.X, d.Y);
    }

    private Vector2 ContentToView(Vector2 parentDelta)
    {
        var parent = contentRt!.parent;
        if (parent == null || ReferenceEquals(parent, viewRect)) return parentDelta;
        var m = parent.localToWorldMatrix * viewRect.worldToLocalMatrix;
        var d = Vector3.TransformNormal(new Vector3(parentDelta.X, parentDelta.Y, 0f), m);
        return new Vector2(d.X, d.Y);
    }
}
