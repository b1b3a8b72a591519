using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Race;

/// <summary>
/// A bike's engine: a loop on the rider whose pitch follows the bike's speed (idling low on the
/// line, high at a burst), eased so a change of speed is a rev rather than a jump. The player's own
/// is close and in the middle; a rival's is placed where its bike is, quieter with its distance.
/// It goes quiet with the Sfx switch and while the rider is down.
/// </summary>
public sealed class EngineSound : Behaviour, ILateUpdate
{
    public const float IdlePitch = 0.6f;
    public const float TopPitch = 1.9f;
    /// <summary>Speed (units a second) over which the pitch climbs from idle to the top.</summary>
    public const float PitchSpeedSpan = 32f;
    /// <summary>How quickly the pitch follows the speed (per second).</summary>
    public const float Follow = 8f;
    public const float PlayerVolume = 0.16f;
    public const float RivalVolume = 0.2f;
    public const float RivalNear = 6f;
    public const float RivalFar = 120f;

    public Player? player;
    public AudioSource? audioSource;

    private float pitch = IdlePitch;
    private bool placed;
    private bool placedAsHuman;

    /// <summary>The pitch for a bike at <paramref name="speed"/>.</summary>
    public static float PitchFor(float speed) => IdlePitch + (TopPitch - IdlePitch) * Math.Clamp(speed / PitchSpeedSpan, 0f, 1f);

    public void LateUpdate()
    {
        var source = audioSource;
        var rider = player;
        if (source == null || rider == null) return;
        if (!placed || placedAsHuman != rider.isPlayer) Place(source, rider.isPlayer);
        if (!RaceSounds.effectsOn || rider.isDead)
        {
            if (source.isPlaying) source.Stop();
            return;
        }
        if (source.clip == null)
        {
            var clip = RaceSounds.Loop(RaceSounds.EngineLoop);
            if (clip == null) return;
            source.clip = clip;
        }
        float target = PitchFor(rider.speed);
        float dt = Time.deltaTime;
        pitch += (target - pitch) * (1f - MathF.Exp(-Follow * dt));
        source.pitch = pitch;
        if (!source.isPlaying) source.Play();
    }

    /// <summary>The player's engine is the one heard close; a rival's is placed. Set once its rider knows which it is.</summary>
    private void Place(AudioSource source, bool human)
    {
        placed = true;
        placedAsHuman = human;
        source.loop = true;
        source.bus = AudioBus.Effects;
        if (human)
        {
            source.spatialBlend = 0f;
            source.dopplerLevel = 0f;
            source.volume = PlayerVolume;
        }
        else
        {
            RaceSounds.Place(source, RivalNear, RivalFar);
            source.dopplerLevel = 1f;
            source.volume = RivalVolume;
        }
    }
}
