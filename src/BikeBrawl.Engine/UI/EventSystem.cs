using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// Routes the primary pointer and the keyboard to the interface. The host calls
/// <see cref="Process"/> once per frame (before the game's updates) with what it read. The pointer
/// hits the topmost hit-testable graphic across all overlay canvases (last drawn first), and an
/// image that is hit stops the ray even when nothing handles it. A click is a press and a release
/// over the same handler without a drag in between; drags go to sliders and scroll views; a press
/// selects (and so focuses an input field), a press elsewhere deselects. The keys and the pad
/// move the focus and press the focused selectable through <see cref="Navigate"/>. Lives outside scenes.
/// </summary>
public sealed partial class EventSystem
{
    public static EventSystem current { get; } = new();

    private static readonly Action<IPointerDownHandler, PointerEventData> downFn = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> upFn = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> clickFn = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> enterFn = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> exitFn = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> initDragFn = static (h, d) => h.OnInitializePotentialDrag(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> beginDragFn = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> dragFn = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> endDragFn = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IScrollHandler, PointerEventData> scrollFn = static (h, d) => h.OnScroll(d);
    private static readonly Action<ISelectHandler, PointerEventData> selectFn = static (h, _) => h.OnSelect();
    private static readonly Action<IDeselectHandler, PointerEventData> deselectFn = static (h, _) => h.OnDeselect();

    private bool hasPosition;
    private float dragThreshold = 10f;

    private EventSystem() { }

    /// <summary>The selected object (the focused input field, the last pressed selectable), if any.</summary>
    public GameObject? selected { get; private set; }

    public PointerEventData pointer { get; } = new();

    /// <summary>Screen pixels the pointer must travel before a press turns into a drag.</summary>
    public float pixelDragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = MathF.Max(0f, value);
    }

    /// <summary>The pointer was over a hit-testable graphic at the last <see cref="Process"/>.</summary>
    public static bool IsPointerOverUI { get; private set; }

    /// <summary>The current (or last) press began over the interface: the race ignores such a press as throttle.</summary>
    public static bool pressStartedOverUI { get; private set; }

    /// <summary>The topmost hit-testable graphic at a screen point, with layout brought up to date first.</summary>
    public static Graphic? RaycastAt(Vector2 screen)
    {
        UiSystem.Prepare();
        return UiSystem.Raycast(screen);
    }

    /// <summary>Press and release at one point, as two frames would deliver them (tests, autoplay).</summary>
    public static void SimulateClick(Vector2 screen)
    {
        Process(PointerFrame.Press(screen));
        Process(PointerFrame.Release(screen));
    }

    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(go, selected)) return;
        var old = selected;
        selected = go;
        if (old != null) Execute(old, pointer, deselectFn);
        if (go != null && ReferenceEquals(selected, go)) Execute(go, pointer, selectFn);
    }

    public static void Process(in PointerFrame frame)
    {
        UiSystem.Prepare();
        var es = current;
        var d = es.pointer;

        var pos = frame.position;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y))
        {
            Debug.LogWarning("EventSystem: pointer position is not a number; keeping the last one");
            pos = d.position;
        }
        d.delta = es.hasPosition ? pos - d.position : Vector2.Zero;
        d.position = pos;
        es.hasPosition = true;

        var hit = UiSystem.Raycast(pos);
        d.hit = hit;
        var go = hit?.gameObject;
        IsPointerOverUI = go != null;

        es.UpdateHover(d, go);

        if (frame.down)
        {
            if (d.pressActive) es.Release(d, go); // the release never arrived
            es.Press(d, go);
        }
        else if (d.pressActive && d.delta != Vector2.Zero) es.Drag(d);

        if (d.pressActive && (frame.up || (!frame.held && !frame.down))) es.Release(d, go);

        if (frame.wheel != 0f && float.IsFinite(frame.wheel))
        {
            var target = FindHandler<IScrollHandler>(go);
            if (target != null)
            {
                d.scrollDelta = new Vector2(0f, frame.wheel);
                Execute(target, d, scrollFn);
                d.scrollDelta = Vector2.Zero;
            }
        }

        var sel = es.selected;
        if (sel != null)
        {
            if (sel.destroyed || !sel.activeInHierarchy) es.SetSelectedGameObject(null);
            else SendUpdateSelected(sel, frame);
        }
    }

    private void UpdateHover(PointerEventData d, GameObject? go)
    {
        var target = FindHandler<IPointerEnterHandler>(go);
        if (ReferenceEquals(target, d.pointerEnter)) return;
        if (d.pointerEnter != null) Execute(d.pointerEnter, d, exitFn);
        d.pointerEnter = target;
        if (target != null) Execute(target, d, enterFn);
    }

    private void Press(PointerEventData d, GameObject? go)
    {
        d.pressActive = true;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.rawPointerPress = go;
        pressStartedOverUI = go != null;
        // Back to the mouse: the focus ring goes until a key or the pad moves the focus again.
        focusVisible = false;

        if (!ReferenceEquals(FindHandler<ISelectHandler>(go), selected)) SetSelectedGameObject(null);

        var pressTarget = FindHandler<IPointerDownHandler>(go);
        if (pressTarget != null) Execute(pressTarget, d, downFn);
        else pressTarget = FindHandler<IPointerClickHandler>(go);
        d.pointerPress = pressTarget;

        d.pointerDrag = FindHandler<IDragHandler>(go);
        if (d.pointerDrag != null) Execute(d.pointerDrag, d, initDragFn);
    }

    private void Drag(PointerEventData d)
    {
        var target = d.pointerDrag;
        if (target == null || target.destroyed || !target.activeInHierarchy) return;
        if (!d.dragging)
        {
            if (d.useDragThreshold && (d.position - d.pressPosition).LengthSquared() < dragThreshold * dragThreshold) return;
            Execute(target, d, beginDragFn);
            d.dragging = true;
        }
        // Dragging something else (a list under a button) cancels the button's click.
        if (d.pointerPress != null && !ReferenceEquals(d.pointerPress, target))
        {
            Execute(d.pointerPress, d, upFn);
            d.eligibleForClick = false;
            d.pointerPress = null;
        }
        Execute(target, d, dragFn);
    }

    private void Release(PointerEventData d, GameObject? go)
    {
        var press = d.pointerPress;
        if (press != null) Execute(press, d, upFn);
        var clickTarget = FindHandler<IPointerClickHandler>(go);
        if (press != null && ReferenceEquals(press, clickTarget) && d.eligibleForClick) Execute(press, d, clickFn);
        if (d.pointerDrag != null && d.dragging) Execute(d.pointerDrag, d, endDragFn);
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
        d.eligibleForClick = false;
        d.pressActive = false;
    }

    // ---- dispatch ----

    private static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>The first object from <paramref name="go"/> upwards with a live component of type T.</summary>
    internal static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var o = t.gameObject;
            for (int i = 0; i < o.componentCount; i++)
            {
                var c = o.GetComponentAt(i);
                if (c is T && IsLive(c)) return o;
            }
        }
        return null;
    }

    private static void Execute<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> fn) where T : class
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is not T h || !IsLive(c)) continue;
            try { fn(h, d); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void SendUpdateSelected(GameObject go, in PointerFrame frame)
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is not IUpdateSelectedHandler h || !IsLive(c)) continue;
            try { h.OnUpdateSelected(frame); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void ResetState()
    {
        var es = current;
        es.selected = null;
        es.hasPosition = false;
        es.dragThreshold = 10f;
        es.pointer.Reset();
        IsPointerOverUI = false;
        pressStartedOverUI = false;
        es.ResetNavigation();
        Selectable.live.Clear();
    }
}
