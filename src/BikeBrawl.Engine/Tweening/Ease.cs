namespace BikeBrawl.Engine.Tweening;

/// <summary>
/// Named easing curves; every one starts at exactly 0 and ends at exactly 1 (Back, Elastic and
/// Bounce may leave [0, 1] in between). A new tween uses <see cref="Tweens.defaultEase"/>, which is
/// <see cref="OutQuad"/> unless changed: it decelerates gently and never overshoots, which suits
/// interface slides and counters.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    /// <summary>Pulls back below 0 before leaving.</summary>
    InBack,
    /// <summary>Overshoots past 1 (about 10 %) and settles back: pop-ins.</summary>
    OutBack,
    InOutBack,
    InBounce,
    /// <summary>Lands and bounces a few times, like a dropped ball.</summary>
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
    InOutElastic,
    /// <summary>Nothing happens for a long while, then everything at once.</summary>
    InFlash,
    /// <summary>
    /// Nearly all of the change in the first instants (97 % by half time), then a long settle:
    /// a flash of progress. Loading bars and dialogs snapping open use it.
    /// </summary>
    OutFlash,
    InOutFlash,
}
