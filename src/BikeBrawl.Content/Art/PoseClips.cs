using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;

namespace BikeBrawl.Content.Art;

/// <summary>
/// Builds clips as offsets from a model's own rest pose: the art sets the rest pose (a seated
/// rider, a standing fan), the clips only bend bones away from it. Bones the model does not
/// have are skipped, so one clip recipe serves every look.
/// </summary>
public sealed class PoseClips
{
    private readonly Transform root;

    public PoseClips(Transform root) => this.root = root;

    public bool Has(string path) => Locate(ref path) != null;

    /// <summary>A slash path is taken as it is; a bare bone name is also looked for deeper down.</summary>
    private Transform? Locate(ref string path)
    {
        var bone = root.Find(path);
        if (bone != null || path.Contains('/')) return bone;
        bone = root.FindDeep(path);
        if (bone == null) return null;
        string full = bone.name;
        for (var t = bone.parent; t != null && t != root; t = t.parent) full = t.name + "/" + full;
        path = full;
        return bone;
    }

    /// <summary>Rotation keys: (time, Euler offset in degrees) pairs applied in the bone's own frame.</summary>
    public void Bend(AnimationClip clip, string path, params (float time, Vector3 euler)[] keys)
    {
        var bone = Locate(ref path);
        if (bone == null) return;
        var rest = bone.localRotation;
        var q = new QuaternionKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) q[i] = new QuaternionKey(keys[i].time, rest * Quat.Euler(keys[i].euler));
        clip.AddRotation(path, CurveInterpolation.Smooth, q);
    }

    /// <summary>
    /// Rotation keys that point a limb along given directions in the model's own space (x right,
    /// y up, z forward), whatever its rest pose: <paramref name="axis"/> is the way the bone runs
    /// when unturned (arms +z, legs and hanging arms −y). The parents are taken at rest.
    /// </summary>
    public void Aim(AnimationClip clip, string path, Vector3 axis, params (float time, Vector3 direction)[] keys)
    {
        var bone = Locate(ref path);
        if (bone == null) return;
        var parent = ModelRotation(bone.parent);
        var q = new QuaternionKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) q[i] = new QuaternionKey(keys[i].time, AimLocal(parent, bone.localRotation, axis, keys[i].direction));
        clip.AddRotation(path, CurveInterpolation.Smooth, q);
    }

    /// <summary>An upper and a lower limb aimed together: the lower one is aimed from where the upper one now points.</summary>
    public void AimLimb(AnimationClip clip, string upperPath, string lowerPath, Vector3 axis, params (float time, Vector3 upper, Vector3 lower)[] keys)
    {
        var upper = Locate(ref upperPath);
        var lower = Locate(ref lowerPath);
        if (upper == null || lower == null || lower.parent != upper) return;
        var parent = ModelRotation(upper.parent);
        var u = new QuaternionKey[keys.Length];
        var l = new QuaternionKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var upperLocal = AimLocal(parent, upper.localRotation, axis, keys[i].upper);
            u[i] = new QuaternionKey(keys[i].time, upperLocal);
            l[i] = new QuaternionKey(keys[i].time, AimLocal(parent * upperLocal, lower.localRotation, axis, keys[i].lower));
        }
        clip.AddRotation(upperPath, CurveInterpolation.Smooth, u);
        clip.AddRotation(lowerPath, CurveInterpolation.Smooth, l);
    }

    /// <summary>Where a bone's axis points at rest, in model space (unit z when the bone is missing).</summary>
    public Vector3 RestDirection(string path, Vector3 axis)
    {
        var bone = Locate(ref path);
        if (bone == null) return Vector3.UnitZ;
        return Vector3.Transform(axis, ModelRotation(bone.parent) * bone.localRotation);
    }

    /// <summary>The local rotation that turns a bone from its rest so its axis runs along <paramref name="direction"/> in model space.</summary>
    private static Quaternion AimLocal(Quaternion parentInModel, Quaternion restLocal, Vector3 axis, Vector3 direction)
    {
        var now = Vector3.Transform(axis, parentInModel * restLocal);
        var turn = Quat.FromToRotation(now, direction);
        return Quaternion.Normalize(Quaternion.Inverse(parentInModel) * turn * parentInModel * restLocal);
    }

    /// <summary>Rest rotation of <paramref name="t"/> relative to the model's root.</summary>
    private Quaternion ModelRotation(Transform? t)
    {
        var q = Quaternion.Identity;
        for (; t != null && t != root; t = t.parent) q = t.localRotation * q;
        return q;
    }

    /// <summary>Position keys as offsets from the bone's rest position.</summary>
    public void Shift(AnimationClip clip, string path, params (float time, Vector3 offset)[] keys)
    {
        var bone = Locate(ref path);
        if (bone == null) return;
        var rest = bone.localPosition;
        var k = new Vector3Key[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Vector3Key(keys[i].time, rest + keys[i].offset);
        clip.AddPosition(path, CurveInterpolation.Smooth, k);
    }
}
