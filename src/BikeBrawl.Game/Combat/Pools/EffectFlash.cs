using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Combat.Pools;

/// <summary>
/// Plays one billboard of a pooled effect from the start every time the effect is taken from its
/// pool: after <see cref="delay"/> it grows from <see cref="sizeFrom"/> to <see cref="sizeTo"/>,
/// fades in and out, and may pulse or flicker. Only fields change while it plays, so replaying
/// allocates nothing; the billboard is switched off outside its window so it costs no drawing.
/// With less motion on (the player's comfort switch) a flash is softer: at most
/// <see cref="LessMotionAlpha"/> as bright, with no flicker and no pulse.
/// </summary>
public sealed class EffectFlash : Behaviour, IUpdate
{
    public Billboard? billboard;
    public Color color = Color.white;
    public float delay;
    public Vector2 sizeFrom = Vector2.One;
    public Vector2 sizeTo = Vector2.One;
    public float growTime = 0.2f;
    /// <summary>How far the growth overshoots before settling (0 eases straight in; 1.7 is a lively pop).</summary>
    public float overshoot;
    public float fadeInTime;
    /// <summary>Seconds after <see cref="delay"/> when the fade-out starts, and how long it takes.</summary>
    public float fadeOutStart = 0.5f;
    public float fadeOutTime = 0.3f;
    /// <summary>Sine swell of size and brightness: cycles per second and depth (0–1).</summary>
    public float pulseRate;
    public float pulseDepth;
    /// <summary>Random brightness steps per second and how deep they cut (a lightning flicker).</summary>
    public float flickerRate;
    public float flickerDepth;

    /// <summary>Seconds since the effect was last taken out.</summary>
    public float age { get; private set; }

    public const float LessMotionAlpha = 0.45f;
    private int seed;

    protected override void OnEnable()
    {
        age = 0f;
        seed = LookRng.Range(0, 1 << 20);
        Apply();
    }

    public void Update()
    {
        age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var bb = billboard;
        if (bb == null) return;
        float t = age - delay;
        float fadeOut = fadeOutTime > 0f ? 1f - Mathf.Clamp01((t - fadeOutStart) / fadeOutTime) : (t < fadeOutStart ? 1f : 0f);
        bool show = t >= 0f && fadeOut > 0f;
        if (bb.enabled != show) bb.enabled = show;
        if (!show) return;

        float g = growTime > 0f ? Mathf.Clamp01(t / growTime) : 1f;
        float eased = overshoot > 0f ? OutBack(g, overshoot) : 1f - (1f - g) * (1f - g);
        float alpha = (fadeInTime > 0f ? Mathf.Clamp01(t / fadeInTime) : 1f) * fadeOut;
        float swell = 1f;
        bool calm = DesktopSettings.lessMotion;
        if (calm) alpha *= LessMotionAlpha;
        if (pulseDepth > 0f && !calm) swell += pulseDepth * MathF.Sin(t * pulseRate * MathF.Tau);
        if (flickerDepth > 0f && !calm)
        {
            // Squared, so it is mostly bright with the odd deep drop, as a spark or a bolt flickers.
            float h = Hash(seed + (int)(t * flickerRate));
            alpha *= 1f - flickerDepth * h * h;
        }

        bb.size = Vector2.Lerp(sizeFrom, sizeTo, eased) * (0.5f + 0.5f * swell);
        bb.color = color.WithAlpha(color.a * Mathf.Clamp01(alpha * swell));
    }

    private static float OutBack(float x, float s)
    {
        float u = x - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }

    // Integer hash to 0–1: the flicker pattern repeats for a seed, with no state and no draws.
    private static float Hash(int n)
    {
        uint h = (uint)n * 747796405u + 2891336453u;
        h = ((h >> (int)((h >> 28) + 4u)) ^ h) * 277803737u;
        h = (h >> 22) ^ h;
        return (h & 0xFFFFFFu) / 16777215f;
    }
}
