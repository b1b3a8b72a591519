using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Game.Track;

/// <summary>
/// A coin that hops into a spot a few whole units away, spinning once, each time it is shown.
/// Coins are switched on while racing, so the hop is stepped here rather than by new tweens:
/// showing a coin allocates nothing.
/// </summary>
public sealed class CoinController : Behaviour, IUpdate
{
    public const float LandingHeight = 0.5f;
    public const float JumpPower = 6f;
    public const float JumpSeconds = 0.5f;
    public const float SpinSeconds = 1f;

    private Vector3 from;
    private Vector3 landing;
    private Vector3 startEuler;
    private float elapsed = SpinSeconds;

    protected override void OnEnable()
    {
        int a = Rng.Range(-3, 3);
        int c = Rng.Range(-3, 3);
        from = transform.position;
        landing = new Vector3(from.X + a, LandingHeight, from.Z + c);
        startEuler = transform.eulerAngles;
        elapsed = 0f;
    }

    public void Update()
    {
        if (elapsed >= SpinSeconds) return;
        elapsed += Time.deltaTime;

        float t = Math.Min(1f, elapsed / JumpSeconds);
        var p = Vector3.Lerp(from, landing, Easing.Evaluate(Ease.InBounce, t));
        // One even parabola over the hop, peaking at the jump height midway.
        p.Y += JumpPower * 4f * t * (1f - t);
        transform.position = p;

        float s = Math.Min(1f, elapsed / SpinSeconds);
        var spinEnd = startEuler + new Vector3(0f, 360f, 0f);
        transform.rotation = Quat.Euler(Vector3.Lerp(startEuler, spinEnd, Easing.Evaluate(Ease.OutQuad, s)));
    }
}
