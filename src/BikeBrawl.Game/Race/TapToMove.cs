using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Game.Race;

/// <summary>The pulsing "hold to ride" hint, shown when the race starts until the first touch.</summary>
public sealed class TapToMove : Behaviour
{
    public const float PulseScale = 1.2f;
    public const float PulseSeconds = 0.5f;
    public const int TutorialFirstTouch = 2;

    /// <summary>The hint's touch picture: what the tutorial's hand points at, rather than the words.</summary>
    public Component? touchPicture;

    public void OnShow()
    {
        gameObject.SetActive(true);
        transform.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnHide()
    {
        RaceHooks.tutorialEvent(TutorialFirstTouch);
        gameObject.SetActive(false);
        Tweens.Kill(transform);
    }
}
