using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;

namespace BikeBrawl.Desktop;

/// <summary>
/// For a look at screens that need a moment to reach (`--look dialog|advert|leaderboard|unlock`):
/// once the race stage is up, opens the quit question, a rewarded advert, or one of the panels that
/// end a race. In the lobby (a save past the first race), `--look` takes steps separated by commas,
/// one a second once the lobby is open: `tab:N` (a page), `buy` (the question for the first locked
/// card of the page shown), `confirm` (answers yes), `name:TEXT` (the rename panel, saving TEXT),
/// `quit` (the quit question), `resize:WxH` (the window's size, as a drag of its edge would set it), `up`/`down`/`left`/`right` (a focus
/// move, as the arrow keys make it). Answers the advert consent question
/// with "accept" so it does not cover what was asked for.
/// </summary>
internal sealed class LookDriver : Behaviour, IUpdate
{
    public string what = "";
    private bool done;

    public static void Install(string what)
    {
        var go = new GameObject("LookDriver");
        DontDestroyOnLoad(go);
        go.AddComponent<LookDriver>().what = what;
    }

    public void Update()
    {
        var ads = DatabaseControler.instance?.adsManager;
        if (ads?.mediation is DesktopAdMediation standIn && standIn.isConsentPanelOpen) standIn.PressConsentButton(true);
        if (done || what.Length == 0) return;
        if (SceneManager.GetActiveScene().buildIndex == GameScenes.LobbyIndex)
        {
            LobbyStep();
            return;
        }
        if (SceneManager.GetActiveScene().buildIndex != GameScenes.RaceIndex) return;
        switch (what)
        {
            case "dialog":
                GameScenes.SceneDialog()?.ShowDialog("Are you sure you want to quit the game?", true, 7);
                done = true;
                break;
            case "advert":
                if (ads?.mediation != null && ads.mediation.IsRewardedAdReady(ads.rewardAdsId))
                {
                    ads.ShowRewardedAd(3);
                    done = true;
                }
                break;
            case "leaderboard":
                BikeBrawl.Game.Race.RaceHooks.showLeaderboard();
                done = true;
                break;
            case "unlock":
                var unlock = BikeBrawl.Game.Race.GameManager.instance?.gamePlayUIManager?.gamePlay_PanelContainerUI?.unlockPanel;
                unlock?.gameObject.SetActive(true);
                done = true;
                break;
            default:
                Debug.LogWarning($"--look: nothing called '{what}' (try dialog, advert, leaderboard or unlock)");
                done = true;
                break;
        }
    }

    private int step;
    private float nextStepAt = -1f;

    private void LobbyStep()
    {
        var panels = LobbyManager.panels;
        if (panels == null || panels.loadingPanel.gameObject.activeInHierarchy) return;
        if (nextStepAt < 0f) nextStepAt = Time.unscaledTime + 1f;
        if (Time.unscaledTime < nextStepAt) return;
        nextStepAt = Time.unscaledTime + 1f;
        var steps = what.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (step >= steps.Length)
        {
            done = true;
            return;
        }
        string s = steps[step++];
        var middle = LobbyManager.instance.lobby_UIManager.lobby_MiddleUI;
        if (s.StartsWith("tab:", StringComparison.Ordinal) && int.TryParse(s[4..], out int tab))
            LobbyManager.instance.lobby_UIManager.lobby_BottomUI.OnChangeButtonActive(tab);
        else if (s == "buy") FirstLockedCard(middle)?.OnClick();
        else if (s == "confirm") panels.nofityPanel.confirm.onClick.Invoke();
        else if (s.StartsWith("name:", StringComparison.Ordinal))
        {
            panels.changeName.OnShow();
            var field = panels.changeName.GetComponentInChildren<BikeBrawl.Engine.UI.InputField>();
            if (field != null) field.text = s[5..];
            panels.changeName.GetComponentsInChildren<BikeBrawl.Engine.UI.Button>().FirstOrDefault(b => b.gameObject.name == "Confirm")?.onClick.Invoke();
        }
        else if (Enum.TryParse<BikeBrawl.Engine.UI.MoveDirection>(s, ignoreCase: true, out var move) && move != BikeBrawl.Engine.UI.MoveDirection.None)
            BikeBrawl.Engine.UI.EventSystem.Navigate(new BikeBrawl.Engine.UI.NavigationFrame { move = move });
        else if (s == "quit") LobbyManager.ShowDialog(LobbyControls.QuitQuestion, true, NofityPanel.EventQuitGame);
        else if (s.StartsWith("resize:", StringComparison.Ordinal) && WindowSize.TryParse(s[7..], out var size, out _))
        {
            // As the player drags the window's edge: the game's own resolution request only sizes the 3D view.
            if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.SetWindowSize(size.width, size.height);
            else Debug.LogWarning("--look: resize needs a window");
        }
        else Debug.LogWarning($"--look: no lobby step called '{s}'");
    }

    private static BikeBrawl.Game.Shop.ShopItemCard? FirstLockedCard(Lobby_MiddleUI middle)
    {
        var tab = LobbyManager.instance.lobby_UIManager.lobby_BottomUI.selectedTab;
        IEnumerable<BikeBrawl.Game.Shop.ShopItemCard> cards = tab switch
        {
            1 => middle.bikeShopManager.shopBikeItems,
            3 => middle.skinShopManager.shopSkinItems,
            _ => middle.techShopManager.shopTechItems,
        };
        return cards.FirstOrDefault(c => c.priceTab.activeSelf);
    }
}
