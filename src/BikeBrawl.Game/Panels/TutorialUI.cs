using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Panels;

/// <summary>
/// The tutorial's overlay in a scene: a darkening layer and the pointing hand. The hand sits on a
/// canvas of its own above everything the scene draws, so it is seen over any panel and over the
/// background; a spotlighted tab is lifted between the two, and the background swallows every press
/// that misses the tab, which hides the rest of the screen from the keys and the pad as well.
/// The hand's fingertip goes near the corner of its target that the glove hangs towards (whatever
/// the target's pivot), so the glove covers the screen beside the target and not its words or
/// numbers, and it stays there when the page slides or the window is resized; while the target is
/// not shown, neither is the hand, nor while the scene's dialog shows a message that the hand does
/// not point into (a later question is never drawn under the tutorial). Near the bottom or the
/// right edge of the screen it turns round and points from above or from the left. When the player uses the keys or
/// the pad, the focus moves to what the hand points at, so a press of Enter or A answers it.
/// </summary>
public sealed class TutorialUI : Behaviour, ILateUpdate
{
    /// <summary>A spotlighted tab draws here: above the scene's interface, under the hand.</summary>
    public const int SpotlightSortingOrder = 900;
    /// <summary>The hand draws above every panel of the scene.</summary>
    public const int HandSortingOrder = 1000;
    /// <summary>
    /// The hand points up and to the left from below its target; past these fractions of the screen
    /// (from the top left) it turns round, so it never hangs off the bottom or the right edge.
    /// </summary>
    public const float TurnRightOf = 0.72f, TurnBelow = 0.62f;

    public GameObject? background;
    public RectTransform? hand;
    /// <summary>The hand's picture and its mark on the target; shown only while the target is.</summary>
    public GameObject? handArt;
    /// <summary>The scene's dialog: the hand hides while it shows a message the hand does not point into.</summary>
    public NofityPanel? dialog;

    /// <summary>How far from the target's middle towards its corner the fingertip goes (1 would be the corner itself).</summary>
    public const float CornerReach = 0.8f;
    /// <summary>The fingertip stays at least this far (in the target's units) inside each edge, so the ring sits on a small target.</summary>
    public const float EdgeInset = 34f;

    /// <summary>The fingertip's offset from the target's middle along one axis of half-size <paramref name="half"/>.</summary>
    public static float CornerOffset(float half) => MathF.Max(0f, MathF.Min(half * CornerReach, half - EdgeInset));

    private RectTransform? target;
    private Canvas? lifted;
    private Selectable? focusWanted;

    /// <summary>What the hand points at (the last <see cref="SetHandPosition"/>).</summary>
    public RectTransform? handTarget => target;

    /// <summary>The tab's canvas lifted above the background, while a tab is spotlighted.</summary>
    public Canvas? spotlighted => lifted;

    public bool isBackgroundShown => background != null && background.activeSelf;

    /// <summary>The hand can be seen now: it is shown and its target is on the screen.</summary>
    public bool isHandVisible => hand != null && hand.gameObject.activeInHierarchy && (handArt == null || handArt.activeSelf);

    public void ShowHand(bool value)
    {
        if (hand == null) return;
        hand.gameObject.SetActive(value);
        if (value) Follow();
        else focusWanted = null;
    }

    public void ShowBackground(bool value) => background?.SetActive(value);

    /// <summary>Puts the hand on the target: its local position becomes the target's middle, in world space, expressed in the hand's parent space.</summary>
    public void SetHandPosition(RectTransform pos)
    {
        if (hand == null || pos == null) return;
        target = pos;
        // A target made this frame (a daily card, a shop card) has its place only after a layout pass.
        Canvas.ForceUpdateCanvases();
        focusWanted = FindSelectable(pos);
        Follow();
    }

    /// <summary>Points at the tab, shows the background and lifts the tab above it.</summary>
    public void Spotlight(Component tab)
    {
        ShowHand(true);
        SetHandPosition((RectTransform)tab.transform);
        ShowBackground(true);
        var canvas = tab.GetComponent<Canvas>();
        if (canvas == null)
        {
            Debug.LogWarning("TutorialUI: tab '" + tab.gameObject.name + "' has no canvas of its own; it stays under the background");
            return;
        }
        canvas.overrideSorting = true;
        canvas.sortingOrder = SpotlightSortingOrder;
        lifted = canvas;
    }

    /// <summary>Hides the background and lets the tab draw with the rest of the bar again.</summary>
    public void Release(Component tab)
    {
        ShowBackground(false);
        var canvas = tab.GetComponent<Canvas>();
        if (canvas != null) canvas.overrideSorting = false;
        if (ReferenceEquals(canvas, lifted)) lifted = null;
    }

    public void LateUpdate()
    {
        if (hand == null || !hand.gameObject.activeSelf) return;
        Follow();
    }

    private void Follow()
    {
        bool shown = target != null && !target.destroyed && target.gameObject.activeInHierarchy && !UnderDialog();
        var tip = System.Numerics.Vector3.Zero;
        if (shown)
        {
            var rect = target!.rect;
            var middle = target.TransformPoint(new System.Numerics.Vector3(rect.center, 0f));
            // The glove hangs down and to the right of its tip unless turned: the tip goes towards that corner.
            var turn = TurnFor(UiScreen.WorldToScreen(middle));
            var corner = new System.Numerics.Vector2(CornerOffset(rect.width * 0.5f) * turn.X, -CornerOffset(rect.height * 0.5f) * turn.Y);
            tip = target.TransformPoint(new System.Numerics.Vector3(rect.center + corner, 0f));
            var parent = hand!.parent;
            hand.localPosition = parent != null ? parent.InverseTransformPoint(tip) : tip;
            if (handArt != null && handArt.transform.localScale != turn) handArt.transform.localScale = turn;
        }
        if (handArt != null && handArt.activeSelf != shown) handArt.SetActive(shown);
        if (shown && focusWanted != null) OfferFocus();
    }

    private static System.Numerics.Vector3 TurnFor(System.Numerics.Vector2 screen)
    {
        float x = screen.X > UiScreen.width * TurnRightOf ? -1f : 1f;
        float y = screen.Y > UiScreen.height * TurnBelow ? -1f : 1f;
        return new System.Numerics.Vector3(x, y, 1f);
    }

    /// <summary>The dialog shows a message and the hand's target is not in it.</summary>
    private bool UnderDialog()
    {
        if (dialog == null || dialog.destroyed || !dialog.isShowingMessage) return false;
        for (var t = target!.transform; t != null; t = t.parent)
            if (ReferenceEquals(t, dialog.transform)) return false;
        return true;
    }

    /// <summary>Keys and pad users land on what the hand points at, once it can take the focus.</summary>
    private void OfferFocus()
    {
        var events = EventSystem.current;
        var wanted = focusWanted!;
        if (wanted.destroyed)
        {
            focusWanted = null;
            return;
        }
        if (!events.focusVisible || !EventSystem.IsReachable(wanted)) return;
        if (!ReferenceEquals(events.selectedSelectable, wanted)) events.Focus(wanted);
        focusWanted = null;
    }

    private static Selectable? FindSelectable(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Selectable>() is { } s) return s;
        return null;
    }
}
