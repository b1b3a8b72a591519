using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Services.Notify;

/// <summary>
/// A small card that slides in at the top right with a reminder's title and text, stays a few
/// seconds and slides out again; a press on it sends it away at once. It keeps to its corner and
/// lets every other press through. Runs on unscaled time, so a slowed race does not hold it up.
/// </summary>
public sealed class ReminderToast : Behaviour, IUpdate
{
    public const float SlideSeconds = 0.35f;
    public const float ShowSeconds = 5f;

    public RectTransform card = null!;
    public Text title = null!;
    public Text text = null!;
    public Button button = null!;
    /// <summary>The card's place on the screen, and where it waits out of sight.</summary>
    public Vector2 shownPosition, hiddenPosition;

    private float hideAt = -1f;

    protected override void Awake()
    {
        if (button != null) button.onClick.AddListener(Hide);
    }

    public bool isShowing => card != null && card.gameObject.activeSelf && hideAt >= 0f;

    public void Show(string heading, string message)
    {
        if (title != null) title.text = heading ?? "";
        if (text != null) text.text = message ?? "";
        if (card == null) return;
        card.gameObject.SetActive(true);
        Tweens.Kill(card);
        card.anchoredPosition = hiddenPosition;
        Slide(shownPosition).SetEase(Ease.OutBack);
        hideAt = Time.unscaledTime + ShowSeconds;
    }

    public void Hide()
    {
        hideAt = -1f;
        if (card == null) return;
        Tweens.Kill(card);
        Slide(hiddenPosition).OnComplete(card, static c => c.gameObject.SetActive(false));
    }

    private Tween Slide(Vector2 to)
    {
        var rt = card;
        return Tween.To(rt, () => rt.anchoredPosition, v => rt.anchoredPosition = v, to, SlideSeconds).SetUnscaledTime();
    }

    public void Update()
    {
        if (hideAt >= 0f && Time.unscaledTime >= hideAt) Hide();
    }
}
