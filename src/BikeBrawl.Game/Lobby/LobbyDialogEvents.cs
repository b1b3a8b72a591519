using BikeBrawl.Engine;
using BikeBrawl.Game.Panels;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// What confirming the dialog carries out in the lobby: the purchases and the account's removal.
/// The dialog serves both scenes, so its builder hands it these; outside the lobby they log and do nothing.
/// </summary>
public static class LobbyDialogEvents
{
    public static void Confirm(int eventId)
    {
        switch (eventId)
        {
            case NofityPanel.EventBuyBike:
                Lobby("bike purchase")?.lobby_UIManager.lobby_MiddleUI?.bikeShopManager?.ConfirmBuy();
                break;
            case NofityPanel.EventBuySkin:
                Lobby("skin purchase")?.lobby_UIManager.lobby_MiddleUI?.skinShopManager?.ConfirmBuy();
                break;
            case NofityPanel.EventBuyTech:
                Lobby("tech purchase")?.lobby_UIManager.lobby_MiddleUI?.techShopManager?.ConfirmBuy();
                break;
            case NofityPanel.EventBuyPack:
                Lobby("pack purchase")?.lobby_UIManager.lobby_MiddleUI?.shopManager?.ConfirmBuy();
                break;
            case NofityPanel.EventRemoveAccount:
                Lobby("account removal")?.lobby_UIManager.lobby_PanelContainer?.settingPanel?.ConfirmRemoveAccount();
                break;
        }
    }

    /// <summary>The lobby for an action that only the lobby scene can carry out.</summary>
    private static LobbyManager? Lobby(string action)
    {
        if (LobbyManager.isAlive && LobbyManager.instance.lobby_UIManager != null) return LobbyManager.instance;
        Debug.LogWarning("NofityPanel: " + action + " needs the lobby scene; nothing done");
        return null;
    }
}
