/*
 * Callback for losing the selection; InputField ends its editing there.
 */
namespace BikeBrawl.Engine.UI;

public interface IDeselectHandler { void OnDeselect(); }
