namespace BikeBrawl.Engine.UI;

/// <summary>Pressed from the keys or the pad (Enter, Space, the pad's south button) while it has the focus.</summary>
public interface ISubmitHandler { void OnSubmit(); }
