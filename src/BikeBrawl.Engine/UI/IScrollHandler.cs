/*
 * Lets a component take scroll input, delivered as pointer event data.
 */
namespace BikeBrawl.Engine.UI;

public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
