/*
 * Animates a value that is reachable only through a pair of delegates. Each constructor stores one
 * typed getter and setter and widens the end value to a Vector4. The getter is called once, when
 * the base class starts the tween, and after that Apply blends the two vectors and passes the
 * narrowed result to the setter. Because the getter is not read again, changes made elsewhere to
 * the value during playback are overwritten by the next write.
 */
using System.Numerics;

namespace BikeBrawl.Engine.Tweening;

/// <summary>
/// Float, Vector2, Vector3 and Color through a getter and a setter. All four ride on a Vector4 so
/// one class serves them; only the delegates are typed, so nothing is boxed per frame.
/// </summary>
internal sealed class ValueTween : Tween
{
    private enum Kind { Float, Vector2, Vector3, Color }

    /// <summary>
    /// Tells which getter and setter pair is set; the other three pairs stay null, and the
    /// null-forgiving calls below rely on that.
    /// </summary>
    private readonly Kind kind;
    private readonly Func<float>? getFloat;
    private readonly Action<float>? setFloat;
    private readonly Func<Vector2>? getVector2;
    private readonly Action<Vector2>? setVector2;
    private readonly Func<Vector3>? getVector3;
    private readonly Action<Vector3>? setVector3;
    private readonly Func<Color>? getColor;
    private readonly Action<Color>? setColor;
    /// <summary>
    /// Components the kind does not use are 0 here and in start, so they blend to 0 and are dropped
    /// on writing.
    /// </summary>
    private readonly Vector4 end;
    private Vector4 start;

    /// <summary>
    /// Null delegates throw here, before Tween.To can add the tween, rather than later in the frame
    /// loop.
    /// </summary>
    public ValueTween(object? target, float duration, Func<float> getter, Action<float> setter, float end) : base(target, duration)
    {
        kind = Kind.Float;
        getFloat = getter ?? throw new ArgumentNullException(nameof(getter));
        setFloat = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = new Vector4(end, 0f, 0f, 0f);
    }

    public ValueTween(object? target, float duration, Func<Vector2> getter, Action<Vector2> setter, Vector2 end) : base(target, duration)
    {
        kind = Kind.Vector2;
        getVector2 = getter ?? throw new ArgumentNullException(nameof(getter));
        setVector2 = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = new Vector4(end, 0f, 0f);
    }

    public ValueTween(object? target, float duration, Func<Vector3> getter, Action<Vector3> setter, Vector3 end) : base(target, duration)
    {
        kind = Kind.Vector3;
        getVector3 = getter ?? throw new ArgumentNullException(nameof(getter));
        setVector3 = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = new Vector4(end, 0f);
    }

    public ValueTween(object? target, float duration, Func<Color> getter, Action<Color> setter, Color end) : base(target, duration)
    {
        kind = Kind.Color;
        getColor = getter ?? throw new ArgumentNullException(nameof(getter));
        setColor = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = end.ToVector4();
    }

    /// <summary>
    /// An exception from the getter passes up through Tween.Step to Tweens.StepAll, which logs it
    /// and kills this tween.
    /// </summary>
    private protected override void CaptureStart()
    {
        start = kind switch
        {
            Kind.Float => new Vector4(getFloat!(), 0f, 0f, 0f),
            Kind.Vector2 => new Vector4(getVector2!(), 0f, 0f),
            Kind.Vector3 => new Vector4(getVector3!(), 0f),
            _ => getColor!().ToVector4(),
        };
    }

    /// <summary>
    /// The setter can receive values outside the range from start to end: going from 0 to 1, an
    /// eased value of 1.1 writes 1.1.
    /// </summary>
    private protected override void Apply(float t, float eased)
    {
        // start·(1−e) + end·e lands on end exactly at e = 1, where start + (end−start)·e may not.
        var v = start * (1f - eased) + end * eased;
        switch (kind)
        {
            case Kind.Float: setFloat!(v.X); break;
            case Kind.Vector2: setVector2!(new Vector2(v.X, v.Y)); break;
            case Kind.Vector3: setVector3!(new Vector3(v.X, v.Y, v.Z)); break;
            // Color is the default arm here and in CaptureStart, so a new kind without its own
            // case would end up calling a null colour delegate.
            default: setColor!(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }
}
