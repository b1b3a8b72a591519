namespace BikeBrawl.Engine.UI;

/// <summary>
/// Base of everything the player presses. Tracks hover, press and focus, and tints the target
/// graphic (by default the graphic on the same object) for the current state: Highlighted while
/// the pointer is over it, Pressed while it is held down over it, Selected while it has the focus
/// the keys or the pad gave it (a mouse press selects too, but shows no focus, as desktop
/// programs do). <see cref="focusGraphic"/>, when set, is shown only while the focus is shown. A
/// selectable takes input only while <see cref="interactable"/> is on and no canvas group above
/// switches interaction off; the keys and the pad reach it only inside a <see cref="NavigationScope"/>.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool interactableFlag = true;
    private Graphic? target;
    private Graphic? tinted;
    private Transition transitionMode = Transition.ColorTint;
    private ColorBlock colorBlock = ColorBlock.defaultColorBlock;
    private Graphic? focusMark;
    private Navigation nav = Navigation.defaultNavigation;

    /// <summary>
    /// Every enabled selectable, the candidates the keys and the pad choose among. Made with room
    /// for a busy screen's worth, so a bar or button shown mid-race (a rider's health bar the first
    /// time it is hurt) never grows it.
    /// </summary>
    internal static readonly List<Selectable> live = new(128);

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    public SelectionState currentSelectionState { get; private set; }

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            if (!value && ReferenceEquals(EventSystem.current.selected, gameObject)) EventSystem.current.SetSelectedGameObject(null);
            RefreshVisualState();
        }
    }

    /// <summary>The graphic that shows the state; found on the same object when not set.</summary>
    public Graphic? targetGraphic
    {
        get => target ??= GetComponent<Graphic>();
        set
        {
            if (tinted != null && !ReferenceEquals(tinted, value)) tinted.tint = Color.white;
            target = value;
            tinted = null;
            RefreshVisualState();
        }
    }

    public Transition transition
    {
        get => transitionMode;
        set { transitionMode = value; RefreshVisualState(); }
    }

    public ColorBlock colors
    {
        get => colorBlock;
        set { colorBlock = value; RefreshVisualState(); }
    }

    /// <summary>Shown while this selectable shows the focus (a ring or a glow); hidden otherwise.</summary>
    public Graphic? focusGraphic
    {
        get => focusMark;
        set
        {
            if (focusMark != null && !ReferenceEquals(focusMark, value)) focusMark.enabled = false;
            focusMark = value;
            RefreshVisualState();
        }
    }

    /// <summary>
    /// Asked before a press key (Enter, Space; <see cref="Input.Key.None"/> for the pad) presses the focused
    /// selectable; false ignores the press. A question that ends something keeps a held ride key off its answer.
    /// </summary>
    public Func<Input.Key, bool>? submitGate { get; set; }

    /// <summary>Tab reaches this one after every other (a destructive choice, wherever it sits).</summary>
    public bool tabLast { get; set; }

    public Navigation navigation
    {
        get => nav;
        set => nav = value;
    }

    /// <summary>Selected and showing it: the keys or the pad put the focus here.</summary>
    public bool hasVisibleFocus => hasSelection && (EventSystem.current.focusVisible || showsFocusFromPointer);

    /// <summary>Whether a mouse press shows the focus too (a text field being typed into does).</summary>
    protected virtual bool showsFocusFromPointer => false;

    public bool IsActive() => isActiveAndEnabled;

    /// <summary>Own flag and every canvas group above (up to one that ignores its parents).</summary>
    public bool IsInteractable()
    {
        if (!interactableFlag) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            for (int i = 0; i < go.componentCount; i++)
            {
                if (go.GetComponentAt(i) is not CanvasGroup cg || !cg.enabled || cg.destroyed) continue;
                if (!cg.interactable) return false;
                if (cg.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    protected override void OnEnable()
    {
        if (!live.Contains(this)) live.Add(this);
        RefreshVisualState();
    }

    protected override void OnDisable()
    {
        live.Remove(this);
        isPointerInside = isPointerDown = hasSelection = false;
        if (tinted != null) tinted.tint = Color.white;
        tinted = null;
        if (focusMark != null) focusMark.enabled = false;
        currentSelectionState = SelectionState.Normal;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        EventSystem.current.SetSelectedGameObject(gameObject);
        isPointerDown = true;
        RefreshVisualState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        RefreshVisualState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshVisualState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshVisualState();
    }

    public virtual void OnSelect()
    {
        hasSelection = true;
        RefreshVisualState();
    }

    public virtual void OnDeselect()
    {
        hasSelection = false;
        RefreshVisualState();
    }

    /// <summary>Re-evaluates the state (a canvas group above may have changed) and tints the target.</summary>
    internal void RefreshVisualState()
    {
        if (!isActiveAndEnabled) return;
        bool focused = hasVisibleFocus;
        // Held down but dragged off it reads as not pressed: letting go there will not click.
        var state = !IsInteractable() ? SelectionState.Disabled
            : isPointerDown && isPointerInside ? SelectionState.Pressed
            : focused ? SelectionState.Selected
            : isPointerInside && !isPointerDown ? SelectionState.Highlighted
            : SelectionState.Normal;
        currentSelectionState = state;
        var mark = focusMark;
        bool showMark = focused && state != SelectionState.Disabled;
        if (mark != null && mark.enabled != showMark) mark.enabled = showMark;

        var g = targetGraphic;
        if (!ReferenceEquals(g, tinted) && tinted != null) tinted.tint = Color.white;
        tinted = g;
        if (g == null) return;
        if (transitionMode != Transition.ColorTint) { g.tint = Color.white; return; }
        var c = state switch
        {
            SelectionState.Disabled => colorBlock.disabledColor,
            SelectionState.Pressed => colorBlock.pressedColor,
            SelectionState.Selected => colorBlock.selectedColor,
            SelectionState.Highlighted => colorBlock.highlightedColor,
            _ => colorBlock.normalColor,
        };
        float k = colorBlock.colorMultiplier;
        g.tint = new Color(c.r * k, c.g * k, c.b * k, c.a * k);
    }
}
