/*
 * Lets a component react, through one callback, when the pointer leaves.
 */
namespace BikeBrawl.Engine.UI;

public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
