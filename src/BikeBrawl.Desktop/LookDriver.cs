using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Desktop;

/// <summary>
/// For a look at screens that need a moment to reach (`--look dialog|advert|leaderboard|unlock`):
/// once the race stage is up, opens the quit question, a rewarded advert, or one of the panels that
/// end a race. Answers the advert consent question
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
        if (done || what.Length == 0 || SceneManager.GetActiveScene().buildIndex != GameScenes.RaceIndex) return;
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
}
