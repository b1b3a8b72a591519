using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The race's follow camera: after every update it sits at the target plus a fixed world offset.
/// Its orientation is the scene's; it never turns itself. While the followed rider is knocked down
/// it follows the thrown body instead (at the road's height, gently, so the tumble stays in view
/// without shaking the picture), and glides back to the rider when it is revived. On the desktop it
/// also takes the short shake that stands in for the phone's vibration. With less motion on (the
/// player's comfort switch) there is neither the shake nor the burst's wider lens.
/// </summary>
public sealed class CameraFollower : Behaviour, ILateUpdate
{
    /// <summary>Catch-up rate: at 200 frames per second or fewer the camera is exactly on its mark.</summary>
    public const float FollowRate = 200f;

    private Transform? target;
    private Vector3 offset;
    // Nothing sets it in a race; kept so a cut-scene can hold the camera.
    internal bool isStopFollow;

    /// <summary>Extra field of view while the followed rider bursts faster than it can ride: the burst is felt, not only read.</summary>
    public const float BurstFieldOfView = 16f;
    /// <summary>How fast the lens widens at a burst, per second: wide within a tenth of a second, and held for the whole burst.</summary>
    public const float LensWidenRate = 24f;
    /// <summary>How fast it settles again once the burst is over, per second.</summary>
    public const float LensSettleRate = 4f;

    /// <summary>Catch-up rate while following a fallen rider's body, and back to the revived rider.</summary>
    public const float DownFollowRate = 5f;
    /// <summary>How long the camera glides back after the revival before it sits on its mark again.</summary>
    public const float ReturnSeconds = 0.6f;

    private float returnLeft;

    private Camera? lens;
    private float baseFieldOfView;
    private Transform? riderOf;
    private Player? rider;

    private float shakeLeft;
    private float shakeDuration;
    private float shakeStrength;
    private Vector3 shakeApplied;
    private readonly Action<float, float> onShake;

    public CameraFollower() => onShake = Shake;

    public Vector3 Offset
    {
        get => offset;
        set => offset = value;
    }


    internal Transform? currentTarget => target;

    public void SetTarget(Transform? target) => this.target = target;

    public void UpdateOffetRace(float xOffset) => offset.X -= xOffset;

    protected override void Awake()
    {
        lens = GetComponent<Camera>();
        if (lens != null) baseFieldOfView = lens.fieldOfView;
    }

    protected override void OnEnable() => VibrationManager.cameraShake += onShake;
    protected override void OnDisable() => VibrationManager.cameraShake -= onShake;

    public void LateUpdate()
    {
        var t = transform;
        // The shake is laid on top of the follow and taken off again before the next one.
        var position = t.position - shakeApplied;
        shakeApplied = Vector3.Zero;
        if (target != null && !isStopFollow)
        {
            float rate = FollowRate;
            var mark = target.position;
            if (FallenBody(out var body))
            {
                // The body bounces; the road's height keeps the picture steady while it slides along.
                mark = new Vector3(body.X, mark.Y, body.Z);
                rate = DownFollowRate;
                returnLeft = ReturnSeconds;
            }
            else if (returnLeft > 0f)
            {
                returnLeft -= Time.deltaTime;
                rate = DownFollowRate * 2f;
            }
            float k = Mathf.Clamp01(rate * Time.deltaTime);
            position += (mark + offset - position) * k;
        }
        if (shakeLeft > 0f)
        {
            shakeLeft -= Time.unscaledDeltaTime;
            float fade = shakeDuration > 0f ? Mathf.Clamp01(shakeLeft / shakeDuration) : 0f;
            shakeApplied = LookRng.insideUnitSphere * (shakeStrength * fade);
        }
        t.position = position + shakeApplied;
        UpdateLens();
    }

    /// <summary>The followed rider is down and its thrown body is somewhere: where.</summary>
    private bool FallenBody(out Vector3 body)
    {
        body = default;
        FindRider();
        return rider != null && rider.TryGetFallenBody(out body);
    }

    private void FindRider()
    {
        if (riderOf == target) return;
        riderOf = target;
        rider = target != null ? target.GetComponent<Player>() : null;
    }

    private void UpdateLens()
    {
        if (lens == null) return;
        FindRider();
        var tech = rider != null ? rider.techController : null;
        bool burst = tech != null && tech.isBuffSpeed && tech.timeBuffSpeedMax > rider!.topSpeed && !DesktopSettings.lessMotion;
        float goal = baseFieldOfView + (burst ? BurstFieldOfView : 0f);
        float k = Mathf.Clamp01((burst ? LensWidenRate : LensSettleRate) * Time.deltaTime);
        lens.fieldOfView += (goal - lens.fieldOfView) * k;
    }

    private void Shake(float strength, float seconds)
    {
        if (DesktopSettings.lessMotion) return;
        shakeStrength = strength;
        shakeDuration = seconds;
        shakeLeft = seconds;
    }
}
