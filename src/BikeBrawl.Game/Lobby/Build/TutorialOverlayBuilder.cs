using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Panels;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// The tutorial's overlay, the same in the lobby and in the race: the darkening background (hidden),
/// and the hand (hidden) on its own canvas above the scene: a yellow ring on the target and the
/// white glove whose fingertip taps it. Nothing of the hand takes a press, so a press where it
/// points reaches the target.
/// </summary>
public static class TutorialOverlayBuilder
{
    public const float HandSize = 150f;
    public const float RingSize = 74f;

    public static TutorialUI Build(Transform parent)
    {
        var root = UiKit.Stretch(UiKit.Rect("TutorialUI", parent));
        var tutorial = root.gameObject.AddComponent<TutorialUI>();

        var background = UiKit.Dimmer(root);
        background.gameObject.name = "Background";
        background.gameObject.SetActive(false);
        tutorial.background = background.gameObject;

        var hand = UiKit.Rect("Hand", root);
        hand.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        hand.sizeDelta = Vector2.Zero;
        var canvas = hand.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = TutorialUI.HandSortingOrder;

        var art = UiKit.Rect("Artwork", hand);
        art.sizeDelta = Vector2.Zero;
        var ring = Picture("Ring", art, HudPictures.Ring, new Vector2(RingSize, RingSize), new Vector2(0.5f, 0.5f));
        ring.color = UiPalette.Yellow;
        var tap = UiKit.Rect("Tap", art);
        tap.sizeDelta = Vector2.Zero;
        // The glove's fingertip is the pivot, so the tip lands on the hand's position.
        var tip = HudPictures.PointerTip / HudPictures.PointerSize;
        Picture("Glove", tap, HudPictures.PointerHand, new Vector2(HandSize, HandSize), new Vector2(tip.X, 1f - tip.Y));
        var motion = art.gameObject.AddComponent<HandTutorial>();
        motion.hand = tap;
        tutorial.handArt = art.gameObject;

        hand.gameObject.SetActive(false);
        tutorial.hand = hand;
        return tutorial;
    }

    private static Image Picture(string name, Transform parent, Engine.Rendering.Sprite sprite, Vector2 size, Vector2 pivot)
    {
        var image = RectTransform.Create<Image>(name, parent);
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        var rt = image.rectTransform!;
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
        return image;
    }
}
