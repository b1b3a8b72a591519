using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>
/// The audio component's object with its sources: one looping music source, a few intermission
/// sources and enough effect sources that a burst of interface sounds overlaps. Music and cues
/// play on the mixer's music bus, the rest on its effects bus; the race's placed sounds have their
/// own sources under it (<see cref="WorldAudio"/>). The clip arrays are left empty for
/// the content to fill.
/// </summary>
public static class AudioManagerObject
{
    public const string ObjectName = "AudioManager";
    public const int InterSourceCount = 2;
    public const int SfxSourceCount = 6;

    public static AudioManager Create(Transform? parent = null, int interSources = InterSourceCount, int sfxSources = SfxSourceCount)
    {
        var go = GameObject.Create(ObjectName, parent);
        var manager = go.AddComponent<AudioManager>();

        var music = Sources(go.transform, "Music", 1, AudioBus.Music);
        music[0].loop = true;
        manager.backgroundAudio.audioSource = music;
        // The cues obey the Music switch and are music: the music bus's volume covers them, and they don't duck the track.
        manager.interestialAudio.audioSource = Sources(go.transform, "Inter", Math.Max(1, interSources), AudioBus.Music);
        manager.sfxAudio.audioSource = Sources(go.transform, "Sfx", Math.Max(1, sfxSources), AudioBus.Effects);

        // The race's placed sounds: each source on an object of its own, so it can stand where its sound is.
        var world = GameObject.Create("World", go.transform);
        var placed = new AudioSource[WorldAudio.SourceCount];
        for (int i = 0; i < placed.Length; i++)
        {
            placed[i] = GameObject.Create("Placed" + i, world.transform).AddComponent<AudioSource>();
            RaceSounds.Place(placed[i], WorldAudio.NearDistance, WorldAudio.FarDistance);
        }
        var worldAudio = world.AddComponent<WorldAudio>();
        worldAudio.sources = placed;
        manager.worldAudio = worldAudio;
        return manager;
    }

    private static AudioSource[] Sources(Transform parent, string name, int count, AudioBus bus)
    {
        var holder = GameObject.Create(name, parent);
        var sources = new AudioSource[count];
        for (int i = 0; i < count; i++)
        {
            sources[i] = holder.AddComponent<AudioSource>();
            sources[i].bus = bus;
        }
        return sources;
    }
}
