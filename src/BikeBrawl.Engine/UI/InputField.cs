namespace BikeBrawl.Engine.UI;

/// <summary>
/// A one-line text box. A press focuses it (the caret goes where it was pressed); typed
/// characters insert at the caret up to <see cref="characterLimit"/> UTF-16 units; Backspace and
/// Delete remove (every press and every key repeat counts), arrows/Home/End move the caret, with
/// Shift they extend a selection, Ctrl+A selects everything, and typing, a paste, Backspace or Delete
/// replace the selection; a paste inserts the clipboard's text; Enter ends editing and submits,
/// Escape ends it and restores the text from before; pressing elsewhere ends it too. Typed and pasted
/// text is taken as untrusted and held to <see cref="TypedText"/>'s rule: control characters (line
/// breaks, tabs), bidirectional controls and broken surrogate pairs are dropped. The field is one line: its label never wraps, and a text wider than it scrolls so the
/// caret stays in sight. Pressed from the keys or the pad, it starts editing.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, ISubmitHandler
{
    private const int MaxPaste = 1024;

    private string content = "";
    private Text? label;
    private Graphic? hint;
    private int limit;
    private int caret;
    // Where a selection started; −1 for none. The selection runs from here to the caret.
    private int anchor = -1;
    private bool focused;
    private string before = "";
    private float blinkStart;
    private Color? customCaretColor;

    public UiEvent<string> onValueChanged { get; } = new();
    /// <summary>Editing ended (Enter, Escape, focus lost); carries the final text.</summary>
    public UiEvent<string> onEndEdit { get; } = new();
    /// <summary>Enter was pressed; runs after <see cref="onEndEdit"/>.</summary>
    public UiEvent<string> onSubmit { get; } = new();

    /// <summary>Width of the caret in canvas units.</summary>
    public float caretWidth { get; set; } = 2f;

    /// <summary>Blinks per second; 0 keeps the caret steady.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public Color caretColor
    {
        get => customCaretColor ?? label?.color ?? Color.white;
        set => customCaretColor = value;
    }

    /// <summary>The label that shows the text (and the caret).</summary>
    public Text? textComponent
    {
        get => label;
        set
        {
            if (label != null && label.caretOwner == this) label.caretOwner = null;
            label = value;
            if (label != null)
            {
                label.caretOwner = this;
                label.horizontalOverflow = HorizontalWrapMode.Overflow;
            }
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => hint;
        set { hint = value; UpdateLabel(); }
    }

    public string text
    {
        get => content;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => limit;
        set
        {
            limit = Math.Max(0, value);
            if (limit > 0 && content.Length > limit) SetText(content, true);
        }
    }

    public int caretPosition
    {
        get => caret;
        set { caret = Math.Clamp(value, 0, content.Length); anchor = -1; blinkStart = Time.unscaledTime; }
    }

    /// <summary>Start and end of the selected text (equal when nothing is selected).</summary>
    public int selectionStart => anchor < 0 ? caret : Math.Min(anchor, caret);
    public int selectionEnd => anchor < 0 ? caret : Math.Max(anchor, caret);
    public bool hasSelectedText => anchor >= 0 && anchor != caret;

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        caret = content.Length;
        anchor = content.Length > 0 ? 0 : -1;
        blinkStart = Time.unscaledTime;
    }

    /// <summary>Drawn this frame: the selection's highlight.</summary>
    internal bool selectionVisible => focused && isActiveAndEnabled && hasSelectedText;

    public bool isFocused => focused;

    // A field being typed into shows it, however it was focused.
    protected override bool showsFocusFromPointer => focused;

    public void OnSubmit() => ActivateInputField();

    /// <summary>Drawn this frame: focused and in the lit half of the blink.</summary>
    internal bool caretVisible
    {
        get
        {
            if (!focused || !isActiveAndEnabled) return false;
            if (caretBlinkRate <= 0f) return true;
            float phase = (Time.unscaledTime - blinkStart) * caretBlinkRate;
            return phase - MathF.Floor(phase) < 0.5f;
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (limit > 0 && value.Length > limit)
        {
            int cut = limit;
            if (char.IsHighSurrogate(value[cut - 1])) cut--; // never keep half a pair
            value = value[..cut];
        }
        if (value == content) return;
        content = value;
        caret = Math.Clamp(caret, 0, content.Length);
        if (anchor > content.Length) anchor = -1;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(content);
    }

    private void UpdateLabel()
    {
        if (label != null) label.text = content;
        if (hint != null) hint.enabled = content.Length == 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (label != null) label.caretOwner = this;
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        if (!ReferenceEquals(EventSystem.current.selected, gameObject)) EventSystem.current.SetSelectedGameObject(gameObject);
        if (focused) return;
        focused = true;
        before = content;
        caret = content.Length;
        anchor = -1;
        blinkStart = Time.unscaledTime;
    }

    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        anchor = -1;
        onEndEdit.Invoke(content);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        base.OnPointerDown(eventData);
        ActivateInputField();
        if (label?.rectTransform is { } lrt && RectTransformUtility.ScreenPointToLocalPointInRectangle(lrt, eventData.position, out var local))
            caretPosition = label.IndexAtLocal(local, lrt.rect);
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    public void OnUpdateSelected(in PointerFrame frame)
    {
        if (!focused) return;
        if (frame.escape)
        {
            SetText(before, true);
            EndAndDeselect(false);
            return;
        }

        if (frame.selectAll) SelectAll();
        string? typed = frame.typed;
        if (!string.IsNullOrEmpty(typed)) Insert(typed);
        if (frame.paste)
        {
            string pasted = Clipboard.GetText();
            // Whatever the clipboard holds, a one-line field takes a line's worth of it at most.
            if (pasted.Length > MaxPaste) pasted = pasted[..MaxPaste];
            if (pasted.Length > 0) Insert(pasted);
        }
        for (int i = 0; i < frame.backspace; i++) Backspace();
        for (int i = 0; i < frame.delete; i++) DeleteForward();
        for (int i = 0; i < frame.left; i++) MoveCaret(hasSelectedText && !frame.shift ? selectionStart : caret - StepBack(caret), frame.shift);
        for (int i = 0; i < frame.right; i++) MoveCaret(hasSelectedText && !frame.shift ? selectionEnd : caret + StepForward(caret), frame.shift);
        if (frame.home) MoveCaret(0, frame.shift);
        if (frame.end) MoveCaret(content.Length, frame.shift);

        if (frame.enter) EndAndDeselect(true);
    }

    /// <summary>
    /// Types at the caret as the keys do, focused or not, so an on-screen keyboard goes through the
    /// same filter and the same limit as typing does.
    /// </summary>
    public void TypeText(string typed)
    {
        if (!string.IsNullOrEmpty(typed)) Insert(typed);
    }

    /// <summary>Moves the caret; with <paramref name="extend"/> the selection grows or shrinks with it, otherwise it goes.</summary>
    private void MoveCaret(int to, bool extend)
    {
        to = Math.Clamp(to, 0, content.Length);
        if (extend)
        {
            if (anchor < 0) anchor = caret;
        }
        else anchor = -1;
        caret = to;
        if (anchor == caret) anchor = -1;
        blinkStart = Time.unscaledTime;
    }

    /// <summary>Removes the selected text; false when nothing was selected.</summary>
    private bool DeleteSelection()
    {
        if (!hasSelectedText) return false;
        int start = selectionStart, end = selectionEnd;
        anchor = -1;
        caret = start;
        SetText(content.Remove(start, end - start), true);
        blinkStart = Time.unscaledTime;
        return true;
    }

    /// <summary>Removes what is before the caret, as Backspace does, focused or not.</summary>
    public void DeleteBackward() => Backspace();

    private void EndAndDeselect(bool submit)
    {
        focused = false;
        onEndEdit.Invoke(content);
        if (ReferenceEquals(EventSystem.current.selected, gameObject)) EventSystem.current.SetSelectedGameObject(null);
        if (!submit) return;
        // Enter was this field's: nothing else reading the keys this frame takes it as well.
        EventSystem.current.MarkSubmitted();
        // Last, so a handler may focus the field again (to correct what was refused) or move on.
        onSubmit.Invoke(content);
    }

    private void Insert(string typed)
    {
        if (hasSelectedText && HasAcceptable(typed)) DeleteSelection();
        Span<char> accepted = typed.Length <= 256 ? stackalloc char[typed.Length] : new char[typed.Length];
        int room = limit > 0 ? limit - content.Length : int.MaxValue;
        int n = TypedText.Clean(typed, accepted, room);
        if (n == 0) return;
        var next = string.Concat(content.AsSpan(0, caret), accepted[..n], content.AsSpan(caret));
        caret += n;
        SetText(next, true);
        blinkStart = Time.unscaledTime;
    }

    private static bool HasAcceptable(string typed) => TypedText.KeepsAny(typed);

    private void Backspace()
    {
        if (DeleteSelection()) return;
        if (caret == 0) return;
        int k = StepBack(caret);
        caret -= k;
        SetText(content.Remove(caret, k), true);
        blinkStart = Time.unscaledTime;
    }

    private void DeleteForward()
    {
        if (DeleteSelection()) return;
        if (caret >= content.Length) return;
        SetText(content.Remove(caret, StepForward(caret)), true);
        blinkStart = Time.unscaledTime;
    }

    private int StepBack(int at) => at >= 2 && char.IsLowSurrogate(content[at - 1]) && char.IsHighSurrogate(content[at - 2]) ? 2 : at > 0 ? 1 : 0;

    private int StepForward(int at) => at + 1 < content.Length && char.IsHighSurrogate(content[at]) && char.IsLowSurrogate(content[at + 1]) ? 2 : at < content.Length ? 1 : 0;
}
