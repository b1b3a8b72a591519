using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The loading screen that covers every entry into the lobby and every start of a race: the bar
/// fills to 100 with a flash of progress, then the lobby opens (activity 0) or a scene loads
/// (activity 1).
/// </summary>
public sealed class LoadingPanel : Behaviour, IUpdate
{
    public const byte OpenLobby = 0;
    public const byte LoadScene = 1;

    /// <summary>The bar, 0 to 100.</summary>
    public Slider fillBar = null!;
    public Text loadingText = null!;
    public Image background = null!;
    public Sprite[] backgroundList = [];
    /// <summary>Kept for the scene object; no operation reads it.</summary>
    public int sceneIndex;

    // Every text the bar can show, made once: the label changes many times a second.
    private static readonly string[] percentTexts = MakePercentTexts();

    private int shownPercent = int.MinValue;
    private Tween? fillTween;
    private byte pendingActivity;
    private int pendingScene;

    public void ShowLoading(byte activityId, float timeToLoad, int sceneIndex)
    {
        if (LobbyManager.isAlive && LobbyManager.instance.lobby_UIManager?.lobby_PanelContainer?.tutorialUI is { } tutorial)
            tutorial.ShowHand(false);
        gameObject.SetActive(true);
        if (background != null && backgroundList.Length > 0)
            background.sprite = backgroundList[LookRng.Range(0, backgroundList.Length)];

        if (fillBar == null)
        {
            Debug.LogError("LoadingPanel: no fill bar set; going on at once");
            DoAnyThing(activityId, sceneIndex);
            return;
        }
        // A second call takes over: only its target runs when the bar is full.
        fillTween?.Kill();
        pendingActivity = activityId;
        pendingScene = sceneIndex;
        fillTween = fillBar.TweenValue(100f, timeToLoad)
            .SetEase(Ease.OutFlash)
            .OnComplete(this, static panel => panel.OnBarFull());
        RefreshText();
    }

    public void Update() => RefreshText();

    public void DoAnyThing(byte activityId, int sceneIndex)
    {
        if (activityId == LoadScene)
        {
            // The panel stays up until the scene goes.
            SceneManager.LoadScene(sceneIndex);
            TutorialManager.OnActive(0);
            return;
        }
        if (activityId == OpenLobby)
        {
            if (LobbyManager.isAlive) LobbyManager.instance.OnInit();
            else Debug.LogError("LoadingPanel: no lobby to open");
            TutorialManager.OnActive(3);
            TutorialManager.OnActive(13);
            TutorialManager.OnActive(23);
        }
        if (fillBar != null) fillBar.value = 0f;
        gameObject.SetActive(false);
    }

    private void OnBarFull()
    {
        fillTween = null;
        DoAnyThing(pendingActivity, pendingScene);
    }

    private void RefreshText()
    {
        if (fillBar == null || loadingText == null) return;
        // Halfway values go to the even neighbour: 0.5 reads 0%, 1.5 and 2.5 read 2%.
        int percent = Mathf.RoundToInt(fillBar.value);
        if (percent == shownPercent) return;
        shownPercent = percent;
        loadingText.text = percent >= 0 && percent < percentTexts.Length
            ? percentTexts[percent]
            : percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
