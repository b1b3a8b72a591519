using System.Numerics;

namespace BikeBrawl.Engine.Animation;

/// <summary>
/// A clip made in code: a length, curves on bones found by slash paths below the animator's
/// object ("" is the object itself) and events at clip times. Building calls chain:
/// <code>
/// new AnimationClip("Swing", 0.6f).AddEulerRotation("Arm_R", new(0f, new(0, 0, 0)), new(0.3f, new(-80, 0, 0)))
///                                 .AddEvent(0.6f, "EndOfEventAttackMelee");
/// </code>
/// Animators bind a clip when they first play it; curves added afterwards need <see cref="Animator.Rebind"/>.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    /// <summary>Seconds. A clip that plays once holds its last pose after this; a looping one starts over.</summary>
    public float length;
    public bool loop;

    internal readonly List<ClipCurve> curves = new();
    private readonly List<AnimationEvent> events = new();

    /// <summary>Bumped on every edit; animators rebind when it moves.</summary>
    internal int version;

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = float.IsFinite(length) && length > 0f ? length : 0f;
        this.loop = loop;
    }

    public int curveCount => curves.Count;
    public int eventCount => events.Count;
    public AnimationEvent GetEvent(int index) => events[index];

    public AnimationClip AddPosition(string path, params Vector3Key[] keys) => AddPosition(path, CurveInterpolation.Linear, keys);
    public AnimationClip AddPosition(string path, CurveInterpolation interpolation, params Vector3Key[] keys)
        => AddVectorCurve(path, CurveTarget.Position, false, interpolation, keys);

    public AnimationClip AddScale(string path, params Vector3Key[] keys) => AddScale(path, CurveInterpolation.Linear, keys);
    public AnimationClip AddScale(string path, CurveInterpolation interpolation, params Vector3Key[] keys)
        => AddVectorCurve(path, CurveTarget.Scale, false, interpolation, keys);

    /// <summary>Euler keys in degrees, blended per angle: a key of 360 after 0 spins a full turn.</summary>
    public AnimationClip AddEulerRotation(string path, params Vector3Key[] keys) => AddEulerRotation(path, CurveInterpolation.Linear, keys);
    public AnimationClip AddEulerRotation(string path, CurveInterpolation interpolation, params Vector3Key[] keys)
        => AddVectorCurve(path, CurveTarget.Rotation, true, interpolation, keys);

    public AnimationClip AddRotation(string path, params QuaternionKey[] keys) => AddRotation(path, CurveInterpolation.Linear, keys);
    public AnimationClip AddRotation(string path, CurveInterpolation interpolation, params QuaternionKey[] keys)
    {
        var (times, values) = Sorted(keys.Length, i => keys[i].time, i =>
        {
            var q = Quaternion.Normalize(keys[i].value);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        });
        // Keep neighbours in the same hemisphere so a linear blend never takes the long way round.
        for (int i = 1; i < values.Length; i++)
            if (Vector4.Dot(values[i - 1], values[i]) < 0f) values[i] = -values[i];
        return Add(new ClipCurve(path, CurveTarget.Rotation, null, false, interpolation, times, values));
    }

    /// <summary>
    /// A float property on a component of the bone, named "Type.property" (e.g. "CanvasGroup.alpha")
    /// or just "property" (the first component that has it). Only public settable float properties qualify.
    /// </summary>
    public AnimationClip AddFloat(string path, string property, params FloatKey[] keys) => AddFloat(path, property, CurveInterpolation.Linear, keys);
    public AnimationClip AddFloat(string path, string property, CurveInterpolation interpolation, params FloatKey[] keys)
    {
        if (string.IsNullOrEmpty(property))
        {
            Debug.LogWarning($"Clip '{name}': a float curve on '{path}' has no property name; ignored");
            return this;
        }
        var (times, values) = Sorted(keys.Length, i => keys[i].time, i => new Vector4(keys[i].value, 0f, 0f, 0f));
        return Add(new ClipCurve(path, CurveTarget.Float, property, false, interpolation, times, values));
    }

    /// <summary>Switches the bone's object on and off (SetActive) at the key times.</summary>
    public AnimationClip AddActive(string path, params ActiveKey[] keys)
    {
        var (times, values) = Sorted(keys.Length, i => keys[i].time, i => new Vector4(keys[i].active ? 1f : 0f, 0f, 0f, 0f));
        return Add(new ClipCurve(path, CurveTarget.Active, null, false, CurveInterpolation.Constant, times, values));
    }

    /// <summary>
    /// Calls <paramref name="functionName"/> on the animator's object when playback passes
    /// <paramref name="time"/>: once per pass, also when a long frame jumps over it, and again on every loop.
    /// </summary>
    public AnimationClip AddEvent(float time, string functionName, object? arg = null)
    {
        if (!float.IsFinite(time) || time < 0f || string.IsNullOrEmpty(functionName))
        {
            Debug.LogWarning($"Clip '{name}': event '{functionName}' at {time} ignored");
            return this;
        }
        if (time > length) Debug.LogWarning($"Clip '{name}': event '{functionName}' at {time}s lies past the clip's end ({length}s) and never fires");
        int at = events.Count;
        while (at > 0 && events[at - 1].time > time) at--;
        events.Insert(at, new AnimationEvent(time, functionName, arg));
        version++;
        return this;
    }

    private AnimationClip AddVectorCurve(string path, CurveTarget target, bool euler, CurveInterpolation interpolation, Vector3Key[] keys)
    {
        var (times, values) = Sorted(keys.Length, i => keys[i].time, i => new Vector4(keys[i].value, 0f));
        return Add(new ClipCurve(path, target, null, euler, interpolation, times, values));
    }

    private AnimationClip Add(ClipCurve curve)
    {
        if (curve.times.Length == 0)
        {
            Debug.LogWarning($"Clip '{name}': a curve on '{curve.path}' has no usable keys; ignored");
            return this;
        }
        curves.Add(curve);
        version++;
        return this;
    }

    /// <summary>Copies keys sorted by time (stable, so equal times keep their order), dropping non-finite times.</summary>
    private (float[] times, Vector4[] values) Sorted(int count, Func<int, float> timeOf, Func<int, Vector4> valueOf)
    {
        var order = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            if (float.IsFinite(timeOf(i))) order.Add(i);
            else Debug.LogWarning($"Clip '{name}': key {i} has no finite time; dropped");
        }
        // Insertion sort: stable and clips have a handful of keys.
        for (int i = 1; i < order.Count; i++)
        {
            int k = order[i], j = i - 1;
            while (j >= 0 && timeOf(order[j]) > timeOf(k)) { order[j + 1] = order[j]; j--; }
            order[j + 1] = k;
        }
        var times = new float[order.Count];
        var values = new Vector4[order.Count];
        for (int i = 0; i < order.Count; i++)
        {
            times[i] = timeOf(order[i]);
            values[i] = valueOf(order[i]);
        }
        return (times, values);
    }
}
