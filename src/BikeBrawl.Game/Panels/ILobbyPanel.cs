namespace BikeBrawl.Game.Panels;

/// <summary>
/// A panel of the lobby's panel container that Esc and the pad's B close. The container closes
/// the topmost open one; a new panel only has to implement this.
/// </summary>
public interface ILobbyPanel
{
    /// <summary>Closes the panel as its own close button would.</summary>
    void OnBackOut();
}
