using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Game.Track;

/// <summary>A coin that hops into a spot a few whole units away, spinning once, each time it is shown.</summary>
public sealed class CoinController : Behaviour
{
    public const float LandingHeight = 0.5f;
    public const float JumpPower = 6f;
    public const float JumpSeconds = 0.5f;
    public const float SpinSeconds = 1f;

    protected override void OnEnable()
    {
        int a = Rng.Range(-3, 3);
        int c = Rng.Range(-3, 3);
        var p = transform.position;
        var landing = new Vector3(p.X + a, LandingHeight, p.Z + c);
        transform.TweenJump(landing, JumpPower, 1, JumpSeconds).SetEase(Ease.InBounce);
        transform.TweenRotate(new Vector3(0f, 360f, 0f), SpinSeconds, RotateMode.Beyond360);
    }
}
