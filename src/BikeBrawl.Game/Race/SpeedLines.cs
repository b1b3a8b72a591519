using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Streaks of light rushing past the follow camera's edges while the followed rider rides at its
/// bike's top speed or bursts past it: the speed is felt, not only read. They fade in near the top
/// speed, brighten in a burst, and fade out when the rider slows or falls. They live in the
/// camera's own space, spread round the view's rim so the rider and the road ahead stay clear.
/// Less motion (the desktop's comfort switch) leaves them out.
/// </summary>
public sealed class SpeedLines : Behaviour, ILateUpdate
{
    /// <summary>Share of the bike's top speed from which the streaks begin to show; full at the top speed.</summary>
    public const float FromShare = 0.85f;
    /// <summary>Brightness at the top speed, and in a burst.</summary>
    public const float TopGlow = 0.6f;
    public const float BurstGlow = 1f;
    /// <summary>Streaks rush past this many times faster than the rider rides.</summary>
    public const float Rush = 2.2f;
    /// <summary>Streaks come no nearer than this (their centre), so even the longest stays well clear of the lens.</summary>
    public const float Near = 6f;
    public const float Far = 34f;
    /// <summary>Per second, how fast the glow follows its goal.</summary>
    public const float FadeRate = 5f;

    public CameraFollower? follower;
    public Material? material;
    public Transform[] streaks = [];
    private MeshRenderer[] renderers = [];
    private Color baseColor;
    private float glow;
    private bool shown = true;
    private Transform? riderOf;
    private Player? rider;
    // Its own draws: where a streak appears must not move the game's random source.
    private readonly Random draws = new(1519);

    protected override void Awake()
    {
        renderers = new MeshRenderer[streaks.Length];
        for (int i = 0; i < streaks.Length; i++)
        {
            renderers[i] = streaks[i].GetComponent<MeshRenderer>()!;
            Place(streaks[i], Near + (Far - Near) * (i + 0.5f) / streaks.Length);
        }
        if (material != null) baseColor = material.color;
        Show(false);
    }

    public void LateUpdate()
    {
        var target = follower != null ? follower.currentTarget : null;
        if (riderOf != target)
        {
            riderOf = target;
            rider = target != null ? target.GetComponent<Player>() : null;
        }
        float goal = Goal(rider);
        float k = Mathf.Clamp01(FadeRate * Time.deltaTime);
        glow += (goal - glow) * k;
        if (glow < 0.01f)
        {
            if (shown) Show(false);
            return;
        }
        if (!shown) Show(true);
        if (material != null) material.color = baseColor * glow;
        float step = Rush * MathF.Max(rider != null ? rider.speed : 0f, 10f) * Time.deltaTime;
        for (int i = 0; i < streaks.Length; i++)
        {
            var t = streaks[i];
            var p = t.localPosition;
            p.Z -= step;
            if (p.Z < Near) Place(t, Far - (Near - p.Z));
            else t.localPosition = p;
        }
    }

    /// <summary>How bright the streaks should be for the rider's speed now.</summary>
    internal static float Goal(Player? rider)
    {
        if (rider == null || rider.isDead || !(rider.maxSpeed > 0f) || Services.Settings.DesktopSettings.lessMotion) return 0f;
        var tech = rider.techController;
        if (tech != null && tech.isBuffSpeed && tech.timeBuffSpeedMax > rider.maxSpeed) return BurstGlow;
        float share = rider.speed / rider.maxSpeed;
        if (share <= FromShare) return 0f;
        return TopGlow * Mathf.Clamp01((share - FromShare) / (1f - FromShare));
    }

    internal float brightness => shown ? glow : 0f;

    /// <summary>A streak somewhere on the view's rim at depth <paramref name="z"/>: wide at the sides, low at the bottom, clear in the middle.</summary>
    private void Place(Transform t, float z)
    {
        float angle = (float)(draws.NextDouble() * Math.PI * 2.0);
        float rim = 0.55f + 0.35f * (float)draws.NextDouble();
        // A view of 60° shows about ±0.58 z up and down and ±1.03 z across at 16:9.
        float x = MathF.Cos(angle) * rim * 1.0f * z;
        float y = MathF.Sin(angle) * rim * 0.55f * z;
        t.localPosition = new Vector3(x, y, z);
    }

    private void Show(bool on)
    {
        shown = on;
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] != null) renderers[i].enabled = on;
    }
}
