using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The lobby scene's registry. It is rebuilt with every load of the lobby, and the newest one
/// becomes <see cref="instance"/>; in the race scene the instance is a destroyed lobby, so code
/// that runs in both scenes asks <see cref="isAlive"/> first.
/// </summary>
public sealed class LobbyManager : Behaviour
{
    /// <summary>Set when a lobby manager wakes; never cleared.</summary>
    public static LobbyManager instance = null!;

    public Lobby_UIManager lobby_UIManager = null!;
    public MapViewManager mapViewManager = null!;
    /// <summary>The offline banner; its first check is made when the lobby opens.</summary>
    public Services.Notify.NetworkCheck? networkCheck;

    /// <summary>A lobby scene is loaded now.</summary>
    public static bool isAlive => instance != null && instance.alive;

    /// <summary>The lobby's panels while a lobby is loaded, else null.</summary>
    public static Lobby_PanelContainer? panels => isAlive ? instance.lobby_UIManager?.lobby_PanelContainer : null;

    protected override void Awake()
    {
        instance = this;
        // The settings panel both scenes share asks through these whether it is the lobby's.
        PanelHooks.isLobbyLoaded = static () => isAlive;
        PanelHooks.showLobbyDialog = ShowDialog;
        // The shop it holds shows what is equipped on the preview and the tech page.
        ShopHooks.previewBike = static id => { if (isAlive) instance.mapViewManager?.OnChangeBike(id); };
        ShopHooks.previewSkin = static id => { if (isAlive) instance.mapViewManager?.skinPlayerManager?.OnChangeSkin(id); };
        ShopHooks.techShop = static () => isAlive ? instance.lobby_UIManager?.lobby_MiddleUI?.techShopManager : null;
    }

    /// <summary>Sets the lobby up for the player; the loading screen calls it when the bar is full.</summary>
    public void OnInit()
    {
        if (lobby_UIManager != null) lobby_UIManager.Init();
        else Debug.LogError("LobbyManager: no Lobby_UIManager set");
        if (mapViewManager != null) mapViewManager.OnInit();
        var data = DatabaseControler.instance;
        if (data != null && data.alive && data.poolerManager != null) data.poolerManager.CheckSizePool();
        if (networkCheck != null) networkCheck.CheckConnection();
    }

    /// <summary>A message or question on the lobby's dialog; said in the log when no lobby is loaded.</summary>
    public static void ShowDialog(string mess, bool isConfirm, int eventId)
    {
        var dialog = panels?.nofityPanel;
        if (dialog != null) dialog.ShowDialog(mess, isConfirm, eventId);
        else Debug.LogWarning("No lobby dialog to show \"" + mess + "\"");
    }
}
