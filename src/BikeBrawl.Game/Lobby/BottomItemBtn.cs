using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// One tab of the lobby's tab bar. The selected tab shows its highlight and stands a little larger;
/// selecting it slides the strip to its page and clicks.
/// </summary>
public sealed class BottomItemBtn : Behaviour
{
    public const float SelectedScale = 1.2f;
    public const float ScaleSeconds = 0.2f;

    /// <summary>The tab's index in the tab bar, which is also its page.</summary>
    public int idBtn;
    public GameObject highlight = null!;
    public Button button = null!;

    /// <summary>The tab bar it belongs to; it sets this with the index.</summary>
    internal Lobby_BottomUI? bottomUI;

    protected override void Awake()
    {
        button ??= GetComponent<Button>()!;
        if (button != null) button.onClick.AddListener(OnClick);
        else Debug.LogError("BottomItemBtn '" + gameObject.name + "': no button on the tab");
    }

    public void SetId(int id) => idBtn = id;

    /// <summary>Highlights the tab without sliding, sound or tutorial report (the lobby's first look).</summary>
    public void SetAtive()
    {
        if (highlight != null) highlight.SetActive(true);
        transform.TweenScale(SelectedScale, ScaleSeconds).SetEase(Ease.OutBack);
    }

    public void OnActive()
    {
        if (highlight != null) highlight.SetActive(true);
        transform.TweenScale(SelectedScale, ScaleSeconds).SetEase(Ease.OutBack)
            .OnComplete(this, static _ => ReportSelected());
        var middle = LobbyManager.isAlive ? LobbyManager.instance.lobby_UIManager?.lobby_MiddleUI : null;
        if (middle != null) middle.OnSlide(idBtn);
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    public void OnDeActive()
    {
        if (highlight != null) highlight.SetActive(false);
        transform.TweenScale(1f, ScaleSeconds).SetEase(Ease.OutBack);
    }

    public void OnClick()
    {
        if (bottomUI != null) bottomUI.OnChangeButtonActive(idBtn);
        else Debug.LogWarning("BottomItemBtn '" + gameObject.name + "': not in a tab bar");
    }

    /// <summary>
    /// One selection is one step: a shop step whose item is owned already goes on to the home
    /// tab's step, which this same selection must not then take as well.
    /// </summary>
    private static void ReportSelected()
    {
        _ = TutorialManager.OnActive(7) || TutorialManager.OnActive(12) || TutorialManager.OnActive(14)
            || TutorialManager.OnActive(18) || TutorialManager.OnActive(25) || TutorialManager.OnActive(29);
    }
}
