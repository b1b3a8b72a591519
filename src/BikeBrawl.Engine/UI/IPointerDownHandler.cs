namespace BikeBrawl.Engine.UI;

/// <summary>
/// Pointer and keyboard events go to the first object up the hierarchy from the hit graphic
/// that has an enabled component taking them.
/// </summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
