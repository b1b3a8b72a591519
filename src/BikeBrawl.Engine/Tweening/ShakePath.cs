using System.Numerics;

namespace BikeBrawl.Engine.Tweening;

/// <summary>
/// The way a shake goes: keys that head roughly back and forth, each turned by up to a randomness
/// angle, shrinking towards the end when fading out, with a smooth pass through each key. A shake
/// tween makes one per shake; something that shakes again and again (a pooled copy) can keep one
/// and <see cref="Roll"/> fresh keys for each shake, which allocates nothing.
/// </summary>
public sealed class ShakePath
{
    private readonly Vector3[] keys;

    /// <param name="duration">Seconds the shake lasts.</param>
    /// <param name="vibrato">Direction changes per second.</param>
    public ShakePath(float duration, int vibrato)
    {
        float seconds = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        // Two keys per direction change at least: out and back.
        int segments = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * seconds));
        keys = new Vector3[segments + 1];
    }

    /// <summary>
    /// New keys: the first and last are the rest pose; in between each heads roughly opposite the
    /// one before, turned by up to <paramref name="randomness"/> degrees (0–180).
    /// </summary>
    public void Roll(Vector3 strength, float randomness, bool fadeOut, ShakeRandomness mode)
    {
        float angle = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 0f;
        int segments = keys.Length - 1;
        float spread = mode == ShakeRandomness.Harmonic ? angle * 0.25f : angle;
        var dir = LookRng.onUnitSphere;
        keys[0] = Vector3.Zero;
        keys[segments] = Vector3.Zero;
        for (int i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                dir = -dir;
                var axis = Vector3.Cross(dir, LookRng.onUnitSphere);
                dir = Vector3.Normalize(Vector3.Transform(dir, Quat.AngleAxis(LookRng.Range(-spread, spread), axis)));
            }
            float fade = fadeOut ? 1f - (float)(i - 1) / (segments - 1) : 1f;
            keys[i] = dir * strength * fade;
        }
    }

    /// <summary>The offset from the rest pose at progress <paramref name="t"/> in [0, 1] (zero at both ends).</summary>
    public Vector3 At(float t)
    {
        int segments = keys.Length - 1;
        float s = Math.Clamp(float.IsNaN(t) ? 0f : t, 0f, 1f) * segments;
        int i = Math.Min((int)s, segments - 1);
        float f = s - i;
        f = f * f * (3f - 2f * f); // smooth through each key instead of a zigzag
        return keys[i] * (1f - f) + keys[i + 1] * f;
    }
}
