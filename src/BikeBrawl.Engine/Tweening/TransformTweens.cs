using System.Numerics;
using Kind = BikeBrawl.Engine.Tweening.TransformTween.Kind;

namespace BikeBrawl.Engine.Tweening;

/// <summary>
/// Tweens of a transform's pose. Their target is the transform, so <c>Tweens.Kill(transform)</c> or
/// <c>Tweens.Kill(gameObject)</c> stops them. Start values are read when the tween starts (after
/// its delay), not when it is made.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration)
        => TransformTween.Move(transform, Kind.Move, end, duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration)
        => TransformTween.Move(transform, Kind.LocalMove, end, duration);

    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration)
        => TransformTween.Axis(transform, Kind.LocalMoveAxis, 0, end, duration);

    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration)
        => TransformTween.Axis(transform, Kind.LocalMoveAxis, 1, end, duration);

    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration)
        => TransformTween.Axis(transform, Kind.LocalMoveAxis, 2, end, duration);

    /// <summary>World rotation to the Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
        => TransformTween.Rotate(transform, false, endEuler, duration, mode);

    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
        => TransformTween.Rotate(transform, true, endEuler, duration, mode);

    /// <summary>Local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration)
        => TransformTween.Move(transform, Kind.Scale, new Vector3(end), duration);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
        => TransformTween.Move(transform, Kind.Scale, end, duration);

    public static Tween TweenScaleX(this Transform transform, float end, float duration)
        => TransformTween.Axis(transform, Kind.ScaleAxis, 0, end, duration);

    public static Tween TweenScaleY(this Transform transform, float end, float duration)
        => TransformTween.Axis(transform, Kind.ScaleAxis, 1, end, duration);

    public static Tween TweenScaleZ(this Transform transform, float end, float duration)
        => TransformTween.Axis(transform, Kind.ScaleAxis, 2, end, duration);

    /// <summary>
    /// World position to <paramref name="end"/> in <paramref name="jumps"/> hops, each rising
    /// <paramref name="jumpPower"/> above the straight line; the ease shapes the travel, the hops
    /// are even parabolas.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration)
        => TransformTween.Jump(transform, false, end, jumpPower, jumps, duration);

    public static Tween TweenLocalJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration)
        => TransformTween.Jump(transform, true, end, jumpPower, jumps, duration);

    /// <summary>
    /// Wobbles the local scale around its value at the start and ends exactly on it.
    /// <paramref name="strength"/>: largest offset per axis; <paramref name="vibrato"/>: direction
    /// changes per second; <paramref name="randomness"/>: 0–180°, how far each swing may turn from
    /// straight back; <paramref name="fadeOut"/>: swings shrink towards the end. Linear ease unless set.
    /// </summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
        => TransformTween.Shake(transform, Kind.ShakeScale, duration, new Vector3(strength), vibrato, randomness, fadeOut, mode);

    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
        => TransformTween.Shake(transform, Kind.ShakeScale, duration, strength, vibrato, randomness, fadeOut, mode);

    /// <summary>The same wobble on the local position.</summary>
    public static Tween TweenShakeLocalPosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
        => TransformTween.Shake(transform, Kind.ShakeLocalPosition, duration, new Vector3(strength), vibrato, randomness, fadeOut, mode);
}
