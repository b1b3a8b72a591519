using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>
/// The race's sounds that happen somewhere: the techs' moments, heard from where they happen (left
/// or right of the camera, quieter with distance), under the Sfx switch. A few placed sources on
/// the audio manager's object, taken in turn; a sound may follow what made it (a rider riding on
/// through its own burst) or stay where it went off. Also holds the engine and traffic loops the
/// race's bikes and vehicles play.
/// </summary>
public sealed class WorldAudio : Behaviour, ILateUpdate
{
    public const int SourceCount = 12;
    /// <summary>World units within which a tech is heard at its full volume.</summary>
    public const float NearDistance = 8f;
    public const float FarDistance = 160f;

    /// <summary>The techs' sounds, by the sound bank's tech indices.</summary>
    public AudioClip[] techClips = [];
    /// <summary>The engine and traffic loops, by the sound bank's loop indices.</summary>
    public AudioClip[] loopClips = [];
    public AudioSource[] sources = [];

    private Transform?[] follows = [];
    private int next;
    private bool warnedClip;

    protected override void Awake() => follows = new Transform?[sources.Length];

    /// <summary>Tech sound <paramref name="sound"/> where <paramref name="at"/> is now, following it while it sounds.</summary>
    public void PlayOn(int sound, Transform at, float volume = 1f) => Play(sound, at.position, at, volume);

    /// <summary>Tech sound <paramref name="sound"/> at a fixed place.</summary>
    public void PlayAt(int sound, Vector3 at, float volume = 1f) => Play(sound, at, null, volume);

    private void Play(int sound, Vector3 at, Transform? follow, float volume)
    {
        if (!SoundSwitches.IsOn(Data.TypeOfDataSetting.Sfx) || sources.Length == 0) return;
        // Before the sounds are made (or in a tool that never makes them) there is nothing to play.
        if (techClips.Length == 0) return;
        if ((uint)sound >= (uint)techClips.Length || techClips[sound] == null)
        {
            if (!warnedClip) Debug.LogWarning($"WorldAudio: no tech sound {sound} (it has {techClips.Length}); it stays silent");
            warnedClip = true;
            return;
        }
        if (follows.Length != sources.Length) follows = new Transform?[sources.Length];
        int slot = next;
        next = (next + 1) % sources.Length;
        var source = sources[slot];
        if (source == null || source.destroyed) return;
        source.transform.position = at;
        follows[slot] = follow;
        source.volume = volume;
        source.clip = techClips[sound];
        source.Play();
    }

    /// <summary>Loop <paramref name="loop"/> (a sound bank loop index), or null before the sounds are made.</summary>
    public AudioClip? Loop(int loop) => (uint)loop < (uint)loopClips.Length ? loopClips[loop] : null;

    public void LateUpdate()
    {
        for (int i = 0; i < follows.Length; i++)
        {
            var f = follows[i];
            if (f == null) continue;
            var source = sources[i];
            if (f.destroyed || source == null || !source.isPlaying) { follows[i] = null; continue; }
            source.transform.position = f.position;
        }
    }
}
