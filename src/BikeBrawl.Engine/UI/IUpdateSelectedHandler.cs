namespace BikeBrawl.Engine.UI;

/// <summary>Sent to the selected object every frame with the keys and typed characters.</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(in PointerFrame frame); }
