using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;

namespace BikeBrawl.Game.Content.Race;

/// <summary>
/// Builds clips as offsets from a model's own rest pose: the art sets the rest pose (a seated
/// rider, a standing fan), the clips only bend bones away from it. Bones the model does not
/// have are skipped, so one clip recipe serves every look.
/// </summary>
internal sealed class PoseClips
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
