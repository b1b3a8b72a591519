/*
 * Lets a component follow a pointer drag through one callback.
 */
namespace BikeBrawl.Engine.UI;

public interface IDragHandler { void OnDrag(PointerEventData eventData); }
