using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Lobby;

/// <summary>The tutorial's overlay in a scene: a darkening layer and the pointing hand.</summary>
public sealed class TutorialUI : Behaviour
{
    public GameObject? background;
    public RectTransform? hand;

    public void ShowHand(bool value) => hand?.gameObject.SetActive(value);

    public void ShowBackground(bool value) => background?.SetActive(value);

    /// <summary>Puts the hand on the target once; it does not follow the target afterwards.</summary>
    public void SetHandPosition(RectTransform pos)
    {
        if (hand == null) return;
        var parent = hand.parent;
        hand.localPosition = parent != null ? parent.InverseTransformPoint(pos.position) : pos.position;
    }
}
