using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The settings panel's place in the lobby. The switches and the account removal come with the
/// settings screen itself; until then opening it says so and removing the account does nothing.
/// </summary>
public sealed class SettingPanel : Behaviour
{
    public const string NotYet = "Settings are on their way.";

    public void OnActive()
    {
        Debug.Log("SettingPanel: the settings screen is not built yet");
        LobbyManager.ShowDialog(NotYet, false, NofityPanel.EventMessage);
    }

    /// <summary>Dialog event 8.</summary>
    public void ConfirmRemoveAccount() => Debug.Log("SettingPanel: no settings screen yet; account not removed");
}
