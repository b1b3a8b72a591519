/*
 * Callback for gaining the selection; it carries no event data.
 */
namespace BikeBrawl.Engine.UI;

public interface ISelectHandler { void OnSelect(); }
