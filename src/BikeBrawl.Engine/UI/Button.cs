namespace BikeBrawl.Engine.UI;

/// <summary>Runs <see cref="onClick"/> when pressed and released over it, or pressed from the keys or the pad while focused, while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnSubmit()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
