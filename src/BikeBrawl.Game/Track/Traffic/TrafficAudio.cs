using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>
/// A vehicle's engine sound, chosen by kind and loaded into the source by <see cref="Init"/>. The
/// race's vehicles also run it: once the vehicle drives, the loop plays from its place (heard as it
/// crosses and passes, quieter with distance, none at all beyond hearing), a little higher for a
/// faster lane, and stalls low while the hack holds the vehicle. Quiet with the Sfx switch off.
/// </summary>
public sealed class TrafficAudio : Behaviour
{
    /// <summary>Lane speed at which a vehicle's loop plays as made.</summary>
    public const float NaturalSpeed = 16f;
    public const float StalledPitch = 0.55f;

    public AudioClip[] smallCar = [];
    public AudioClip[] bigCar = [];
    public AudioClip[] flys = [];
    public AudioSource? audioSource;
    /// <summary>The vehicle it sounds for; without one it only loads its clip.</summary>
    public CarManager? carManager;

    private float runningPitch = 1f;

    public void Init(TrafficVachice kind)
    {
        var clips = kind switch
        {
            TrafficVachice.SmallCar => smallCar,
            TrafficVachice.BigCar => bigCar,
            TrafficVachice.Fly => flys,
            _ => null,
        };
        if (clips == null || clips.Length == 0 || audioSource == null) return;
        // One clip needs no draw, and a draw here would shift every later one of a seeded race.
        audioSource.clip = clips.Length == 1 ? clips[0] : clips[LookRng.Range(0, clips.Length)];
    }

    /// <summary>How fast the vehicle's lane drives, for the loop's pitch.</summary>
    public void SetSpeed(float speed) => runningPitch = Math.Clamp(speed / NaturalSpeed, 0.7f, 1.6f);

    /// <summary>
    /// Once a frame, from its vehicle's own update (a race has many vehicles: one ticking list entry
    /// each is enough).
    /// </summary>
    public void Tick()
    {
        var source = audioSource;
        var car = carManager;
        if (source == null || source.clip == null || car == null) return;
        if (!car.active || !RaceSounds.effectsOn)
        {
            if (source.isPlaying) source.Stop();
            return;
        }
        if (!source.isPlaying)
        {
            source.Play();
            // Vehicles of one kind must not run in step, or their loops would ring together.
            var p = transform.position;
            source.time = MathF.Abs(p.X * 0.37f + p.Z * 0.11f) % MathF.Max(0.01f, source.clip.length);
        }
        source.pitch = car.isStop ? runningPitch * StalledPitch : runningPitch;
    }
}
