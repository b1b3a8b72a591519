/*
 * Clicks, the isOn setter and the silent setter all end in Set, which stores the state, updates
 * the mark and only then notifies, so listeners already read the new value.
 */
namespace BikeBrawl.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) is shown while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private Graphic? mark;

    public UiEvent<bool> onValueChanged { get; } = new();

    public Graphic? graphic
    {
        get => mark;
        set { mark = value; ShowMark(); }
    }

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // Assigning the current value ends here, so a listener that writes the same value back
        // does not trigger another round.
        if (on == value) return;
        on = value;
        ShowMark();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowMark()
    {
        if (mark != null) mark.enabled = on;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}
