/*
 * Animates the pose of one Transform, with the kind fixed at construction choosing what is read
 * and written. The static factories build a tween and hand it to Tweens.Add, which puts it in the
 * list played each frame. Once any delay is over, the base class calls CaptureStart a single time,
 * and from then on Apply turns progress into a pose measured from that captured start. Single-axis
 * kinds carry their number in the X component of start and end, whichever axis they drive.
 */
using System.Numerics;

namespace BikeBrawl.Engine.Tweening;

/// <summary>
/// Position, rotation, scale, jump and shake of a <see cref="Transform"/>. Single-axis kinds read the
/// other axes every frame, so an X tween and a Y tween on the same object do not fight.
/// </summary>
internal sealed class TransformTween : Tween
{
    /// <summary>
    /// CaptureStart and Apply each switch on this without a default arm, so a new kind needs a case
    /// in both or it silently does nothing.
    /// </summary>
    internal enum Kind { Move, LocalMove, LocalMoveAxis, Scale, ScaleAxis, Rotate, LocalRotate, Jump, LocalJump, ShakeScale, ShakeLocalPosition }

    private readonly Transform transform;
    private readonly Kind kind;
    private readonly Vector3 end;
    /// <summary>
    /// Meaning follows the kind: a position, a scale, one axis value in X, or Euler angles for
    /// rotations.
    /// </summary>
    private Vector3 start;
    /// <summary>
    /// 0 is X, 1 is Y and anything else is Z; only the two single-axis kinds read it.
    /// </summary>
    private int axis;
    private RotateMode rotateMode;
    private Quaternion startRotation;
    private Quaternion endRotation;
    private float jumpPower;
    private int jumpCount;
    private Vector3 shakeStrength;
    private float shakeRandomness;
    private bool shakeFadeOut;
    private ShakeRandomness shakeMode;
    private ShakePath? shakePath;

    /// <summary>
    /// A null transform throws here, before the factory reaches Tweens.Add, so no half-built tween
    /// is listed.
    /// </summary>
    private TransformTween(Transform transform, Kind kind, Vector3 end, float duration) : base(transform, duration)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
        this.kind = kind;
        this.end = end;
    }

    internal static Tween Move(Transform t, Kind kind, Vector3 end, float duration)
        => Tweens.Add(new TransformTween(t, kind, end, duration));

    internal static Tween Axis(Transform t, Kind kind, int axis, float end, float duration)
        => Tweens.Add(new TransformTween(t, kind, new Vector3(end, 0f, 0f), duration) { axis = axis });

    internal static Tween Rotate(Transform t, bool local, Vector3 endEuler, float duration, RotateMode mode)
        => Tweens.Add(new TransformTween(t, local ? Kind.LocalRotate : Kind.Rotate, endEuler, duration) { rotateMode = mode });

    /// <summary>
    /// A NaN or infinite jumpPower becomes 0, which leaves a plain move, and a jump count below 1
    /// becomes 1.
    /// </summary>
    internal static Tween Jump(Transform t, bool local, Vector3 end, float jumpPower, int jumps, float duration)
        => Tweens.Add(new TransformTween(t, local ? Kind.LocalJump : Kind.Jump, end, duration)
        {
            jumpPower = float.IsFinite(jumpPower) ? jumpPower : 0f,
            jumpCount = Math.Max(1, jumps),
        });

    internal static Tween Shake(Transform t, Kind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, ShakeRandomness mode)
    {
        var tween = new TransformTween(t, kind, Vector3.Zero, duration)
        {
            shakeStrength = strength,
            shakeRandomness = randomness,
            shakeFadeOut = fadeOut,
            shakeMode = mode,
        };
        // Made here, not per frame; the keys are rolled when the shake starts.
        tween.shakePath = new ShakePath(tween.duration, vibrato);
        // Replaces the Tweens.defaultEase taken by the base constructor, because the eased value
        // is what indexes the shake path and a curve would bunch the swings together.
        tween.SetEase(Ease.Linear);
        return Tweens.Add(tween);
    }

    /// <summary>
    /// Runs once per tween, not per loop, so every cycle is measured from the same start.
    /// </summary>
    private protected override void CaptureStart()
    {
        switch (kind)
        {
            case Kind.Move:
            case Kind.Jump:
                start = transform.position;
                break;
            case Kind.LocalMove:
            case Kind.LocalJump:
            case Kind.ShakeLocalPosition:
                start = transform.localPosition;
                break;
            case Kind.LocalMoveAxis:
                start = new Vector3(Get(transform.localPosition, axis), 0f, 0f);
                break;
            case Kind.Scale:
            case Kind.ShakeScale:
                start = transform.localScale;
                break;
            case Kind.ScaleAxis:
                start = new Vector3(Get(transform.localScale, axis), 0f, 0f);
                break;
            case Kind.Rotate:
            case Kind.LocalRotate:
                startRotation = kind == Kind.Rotate ? transform.rotation : transform.localRotation;
                endRotation = Quat.Euler(end);
                // Only Beyond360 interpolates these angles; the other path uses the two
                // quaternions.
                start = Quat.ToEuler(startRotation);
                break;
        }
        // Null for every kind but the shakes.
        shakePath?.Roll(shakeStrength, shakeRandomness, shakeFadeOut, shakeMode);
    }

    /// <summary>
    /// Only the jumps use the linear t, for their hops; the other kinds follow eased alone.
    /// </summary>
    private protected override void Apply(float t, float eased)
    {
        switch (kind)
        {
            case Kind.Move:
                transform.position = Lerp(start, end, eased);
                break;
            case Kind.LocalMove:
                transform.localPosition = Lerp(start, end, eased);
                break;
            case Kind.LocalMoveAxis:
                transform.localPosition = With(transform.localPosition, axis, Lerp(start.X, end.X, eased));
                break;
            case Kind.Scale:
                transform.localScale = Lerp(start, end, eased);
                break;
            case Kind.ScaleAxis:
                transform.localScale = With(transform.localScale, axis, Lerp(start.X, end.X, eased));
                break;
            case Kind.Rotate:
                transform.rotation = RotationAt(eased);
                break;
            case Kind.LocalRotate:
                transform.localRotation = RotationAt(eased);
                break;
            case Kind.Jump:
                transform.position = JumpAt(t, eased);
                break;
            case Kind.LocalJump:
                transform.localPosition = JumpAt(t, eased);
                break;
            case Kind.ShakeScale:
                transform.localScale = start + shakePath!.At(eased);
                // Offsets are added to the captured start, not to the current scale, so they do
                // not pile up from frame to frame.
                break;
            case Kind.ShakeLocalPosition:
                transform.localPosition = start + shakePath!.At(eased);
                break;
        }
    }

    private Quaternion RotationAt(float e)
    {
        // Tween.Finish passes a literal 1, so the exact comparison holds and both modes end on the
        // same quaternion.
        if (e == 1f) return endRotation;
        // Interpolates angles rather than orientations, so whole turns survive: from Y 0 to Y 720,
        // e = 0.25 gives 180°, while a slerp between those two equal orientations would not turn
        // at all.
        if (rotateMode == RotateMode.Beyond360) return Quat.Euler(Lerp(start, end, e));
        if (e == 0f) return startRotation;
        // System.Numerics' slerp flips to the nearer hemisphere itself: never more than 180°.
        return Quaternion.Slerp(startRotation, endRotation, e);
    }

    /// <summary>
    /// The ease carries the whole move from start to end; on top, <see cref="jumpCount"/> parabolic
    /// hops of <see cref="jumpPower"/> in linear time, so each hop rises and falls evenly.
    /// </summary>
    private Vector3 JumpAt(float t, float e)
    {
        var p = Lerp(start, end, e);
        // With 2 jumps, t = 0.25 gives f = 0.5, the top of the first hop, and t = 0.5 gives 1,
        // which the floor below wraps to 0, a landing. At t = 1 it wraps to 0 too, so the jump
        // ends on end with no height left over.
        float f = Math.Clamp(t, 0f, 1f) * jumpCount;
        f -= MathF.Floor(f);
        // 4f(1 − f) is 0 at both ends of a hop and 1 at f = 0.5, so the peak is exactly jumpPower.
        p.Y += jumpPower * 4f * f * (1f - f);
        return p;
    }

    /// <summary>
    /// Not clamped: an overshooting ease with e = 1.1 carries the value 10% past b.
    /// </summary>
    private static float Lerp(float a, float b, float e) => a * (1f - e) + b * e;
    private static Vector3 Lerp(Vector3 a, Vector3 b, float e) => a * (1f - e) + b * e;

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Changes its own copy of the struct, so the caller has to assign the result back.
    /// </summary>
    private static Vector3 With(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
