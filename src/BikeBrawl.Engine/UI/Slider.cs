namespace BikeBrawl.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by stretching
/// <see cref="fillRect"/> (or setting its filled image's amount) and placing <see cref="handleRect"/>.
/// Pressing or dragging sets the value from the pointer's place along the handle's (or fill's) parent;
/// with the focus, the arrows (and the d-pad) along its axis step it by <see cref="keyStep"/>.
/// <see cref="onValueChanged"/> follows every change as it happens, <see cref="onRelease"/> comes once
/// a press is let go and after each key step: where a setting is worth storing.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float min;
    private float max = 1f;
    private float current;
    private bool whole;
    private Direction dir = Direction.LeftToRight;
    private RectTransform? fill;
    private RectTransform? handle;

    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>The value once the pointer lets go or a key has stepped it.</summary>
    public UiEvent<float> onRelease { get; } = new();

    /// <summary>Share of the range one arrow press moves (a whole-number slider moves at least 1).</summary>
    public float keyStep { get; set; } = 0.1f;

    private bool pressed;

    public float minValue
    {
        get => min;
        set { if (value == min || !float.IsFinite(value)) return; min = value; Set(current, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => max;
        set { if (value == max || !float.IsFinite(value)) return; max = value; Set(current, true); UpdateVisuals(); }
    }

    public bool wholeNumbers
    {
        get => whole;
        set { if (value == whole) return; whole = value; Set(current, true); UpdateVisuals(); }
    }

    public Direction direction
    {
        get => dir;
        set { dir = value; UpdateVisuals(); }
    }

    public RectTransform? fillRect
    {
        get => fill;
        set { fill = value; UpdateVisuals(); }
    }

    public RectTransform? handleRect
    {
        get => handle;
        set { handle = value; UpdateVisuals(); }
    }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => min == max ? 0f : Mathf.InverseLerp(min, max, current);
        set => this.value = Mathf.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private bool horizontalAxis => dir is Direction.LeftToRight or Direction.RightToLeft;
    private bool reversed => dir is Direction.RightToLeft or Direction.TopToBottom;

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = min;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Mathf.Clamp(v, lo, hi);
        return whole ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        if (v == current) return;
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        current = Clamp(current);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float nv = normalizedValue;
        int axis = horizontalAxis ? 0 : 1;
        if (fill != null)
        {
            var image = fill.GetComponent<Image>();
            if (image != null && image.type == Image.Type.Filled)
            {
                // The picture stays whole and the fill amount shows the value.
                fill.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
                image.fillAmount = nv;
            }
            else
            {
                var aMin = System.Numerics.Vector2.Zero;
                var aMax = System.Numerics.Vector2.One;
                if (reversed) Set(ref aMin, axis, 1f - nv);
                else Set(ref aMax, axis, nv);
                fill.SetAnchors(aMin, aMax);
            }
        }
        if (handle != null)
        {
            var aMin = System.Numerics.Vector2.Zero;
            var aMax = System.Numerics.Vector2.One;
            float at = reversed ? 1f - nv : nv;
            Set(ref aMin, axis, at);
            Set(ref aMax, axis, at);
            handle.SetAnchors(aMin, aMax);
        }
    }

    private static void Set(ref System.Numerics.Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    private bool MayDrag => IsActive() && IsInteractable();

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag) return;
        base.OnPointerDown(eventData);
        pressed = true;
        UpdateDrag(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!pressed) return;
        pressed = false;
        onRelease.Invoke(current);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Closed mid-drag: the value the player left it at still counts.
        if (!pressed) return;
        pressed = false;
        onRelease.Invoke(current);
    }

    public bool OnMove(MoveDirection move)
    {
        if (!MayDrag) return false;
        int sign = move switch
        {
            MoveDirection.Right when horizontalAxis => 1,
            MoveDirection.Left when horizontalAxis => -1,
            MoveDirection.Up when !horizontalAxis => 1,
            MoveDirection.Down when !horizontalAxis => -1,
            _ => 0,
        };
        if (sign == 0) return false;
        if (reversed) sign = -sign;
        float step = MathF.Abs(max - min) * keyStep;
        if (whole) step = MathF.Max(1f, MathF.Round(step));
        value = current + sign * step * MathF.Sign(max - min);
        onRelease.Invoke(current);
        return true;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag) UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var area = handle?.parent as RectTransform ?? fill?.parent as RectTransform ?? transform as RectTransform;
        if (area == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, out var local)) return;
        var r = area.rect;
        float along = horizontalAxis ? (local.X - r.xMin) / r.width : (local.Y - r.yMin) / r.height;
        if (!float.IsFinite(along)) return;
        along = Mathf.Clamp01(along);
        normalizedValue = reversed ? 1f - along : along;
    }
}
