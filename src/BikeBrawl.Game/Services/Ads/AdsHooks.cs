using System.Globalization;
using BikeBrawl.Engine;

namespace BikeBrawl.Game.Services.Ads;

/// <summary>
/// Where the adverts reach the scenes: the loaded scene's message dialog and the four handlers
/// that grant a rewarded advert's reward. The scene wiring sets the dialog; each reward's panel
/// points its slot at its own operation when it is created. Until then a stand-in logs a warning
/// and grants nothing, so the adverts run without any scene.
/// </summary>
public static class AdsHooks
{
    /// <summary>A one-button message on the loaded scene's dialog (the race's while a race is loaded, else the lobby's).</summary>
    public static Action<string> showMessage = NoDialog;

    /// <summary>Kind 1: the lobby's currency shop, <c>ShopManager.OnRewardClaim</c>.</summary>
    public static Action shopRewardClaim = NoShopReward;
    /// <summary>Kind 2: the lobby's daily bonus, <c>DailyBonusManager.OnClaimByAds</c>.</summary>
    public static Action dailyBonusClaimByAds = NoDailyReward;
    /// <summary>Kind 3: the race result, <c>RaceResult.OnRewardClaim</c>.</summary>
    public static Action raceResultRewardClaim = NoRaceResultReward;
    /// <summary>Kind 4: the race scene's unlock panel, <c>UnlockPanel.OnRewardAds</c>.</summary>
    public static Action unlockPanelRewardAds = NoUnlockReward;

    private static void NoDialog(string text) => Debug.LogWarning("Ads: no dialog to show \"" + text + "\"");

    private static void NoShopReward() => NoHandler(1);
    private static void NoDailyReward() => NoHandler(2);
    private static void NoRaceResultReward() => NoHandler(3);
    private static void NoUnlockReward() => NoHandler(4);

    private static void NoHandler(int kind)
        => Debug.LogWarning("Ads: nothing in this scene grants reward kind " + kind.ToString(CultureInfo.InvariantCulture));

    /// <summary>Puts every stand-in back (the game's reset list calls this).</summary>
    internal static void Reset()
    {
        showMessage = NoDialog;
        shopRewardClaim = NoShopReward;
        dailyBonusClaimByAds = NoDailyReward;
        raceResultRewardClaim = NoRaceResultReward;
        unlockPanelRewardAds = NoUnlockReward;
    }
}
