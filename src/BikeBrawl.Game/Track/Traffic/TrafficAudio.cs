/*
 * Gives a vehicle one clip, picked at random from the array that matches its kind, each time Init
 * is called.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Track.Traffic;

/// <summary>A vehicle's engine sound, chosen by kind; loaded into the source but not started.</summary>
public sealed class TrafficAudio : Behaviour
{
    public AudioClip[] smallCar = [];
    public AudioClip[] bigCar = [];
    public AudioClip[] flys = [];
    public AudioSource? audioSource;

    public void Init(TrafficVachice kind)
    {
        var clips = kind switch
        {
            TrafficVachice.SmallCar => smallCar,
            TrafficVachice.BigCar => bigCar,
            TrafficVachice.Fly => flys,
            _ => null,
        };
        // An unlisted kind, an empty array or a missing source ends here, and the source keeps
        // whatever clip it had.
        if (clips == null || clips.Length == 0 || audioSource == null) return;
        audioSource.clip = clips[Rng.Range(0, clips.Length)];
    }
}
