/*
 * Turns a tween's linear progress into curved progress. Evaluate settles both ends itself, then
 * picks a formula by Ease; the Back, Bounce and Flash families share one helper each. Out curves
 * are the In curves turned half round, 1 - f(1 - t), and InOut curves join two half-size copies at
 * 0.5.
 */
namespace BikeBrawl.Engine.Tweening;

/// <summary>The maths behind <see cref="Ease"/>: maps linear progress in [0, 1] to eased progress.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    private const float BounceK = 7.5625f;
    private const float BounceD = 2.75f;
    private const float ElasticPeriod = MathF.Tau / 3f;
    private const float ElasticPeriodInOut = MathF.Tau / 4.5f;
    // 2^-10: the flash curves are exponentials rescaled so they hit 0 and 1 exactly.
    private const float FlashFloor = 1f / 1024f;
    /// <summary>
    /// Equals 1024/1023, which stretches the exponential's 1023/1024 at t = 1 back to 1.
    /// </summary>
    private const float FlashScale = 1f / (1f - FlashFloor);

    /// <summary>
    /// Eased progress. Outside (0, 1) the answer is exactly 0 or 1, so a tween always lands on
    /// its end values however its curve wanders in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // NaN lands at the start too
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InBack: return InBack(t, BackOvershoot);
            case Ease.OutBack: return 1f - InBack(1f - t, BackOvershoot);
            case Ease.InOutBack:
                return t < 0.5f
                    ? 0.5f * InBack(2f * t, BackOvershootInOut)
                    : 1f - 0.5f * InBack(2f - 2f * t, BackOvershootInOut);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            // The exponential grows the swing from almost nothing to full size; at t = 1 the sine
            // is -1, so the curve arrives at 1.
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            // At t = 0.5 the power is 1 and the sine -1 in both branches, so the halves meet at
            // 0.5.
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -0.5f * MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)
                    : 0.5f * MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) + 1f;
            case Ease.InFlash: return 1f - OutFlash(1f - t);
            case Ease.OutFlash: return OutFlash(t);
            case Ease.InOutFlash: return t < 0.5f ? 0.5f * (1f - OutFlash(1f - 2f * t)) : 0.5f * (1f + OutFlash(2f * t - 1f));
            // An undefined enum value falls back to the OutQuad curve.
            default: return 1f - (1f - t) * (1f - t);
        }
    }

    /// <summary>
    /// Negative while t is below s / (s + 1), about 0.63 for BackOvershoot; that is the pull below
    /// 0.
    /// </summary>
    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    /// <summary>
    /// Four parabolas of the same steepness that meet at 1. The first hits 1 at t = 1/2.75; the
    /// next dips to 0.75 at 1.5/2.75 and is back at 1 by 2/2.75, since 0.5 squared is the missing
    /// 0.25. Later dips reach 0.9375 and 0.984375.
    /// </summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / BounceD) return BounceK * t * t;
        if (t < 2f / BounceD) { t -= 1.5f / BounceD; return BounceK * t * t + 0.75f; }
        if (t < 2.5f / BounceD) { t -= 2.25f / BounceD; return BounceK * t * t + 0.9375f; }
        t -= 2.625f / BounceD;
        return BounceK * t * t + 0.984375f;
    }

    /// <summary>
    /// At t = 0.5 this is (1 - 1/32) * 1024/1023, about 0.97.
    /// </summary>
    private static float OutFlash(float t) => (1f - MathF.Pow(2f, -10f * t)) * FlashScale;
}
