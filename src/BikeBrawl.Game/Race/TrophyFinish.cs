using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Game.Race;

/// <summary>The trophy on the result screen: one full spin and a pop to three times its size each time it is shown.</summary>
public sealed class TrophyFinish : Behaviour
{
    protected override void OnEnable()
    {
        transform.TweenRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.Beyond360);
        transform.TweenScale(3f, 0.5f).SetEase(Ease.OutBack);
    }
}
