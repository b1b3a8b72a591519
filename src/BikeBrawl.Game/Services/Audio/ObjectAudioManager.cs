/*
 * Plays a scene object's clips one at a time on its single source, when a caller asks or by itself
 * on enabling.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>Sounds from a scene object's own source (a rider's swing and hit, a ragdoll's crash), under the Sfx switch.</summary>
public sealed class ObjectAudioManager : Behaviour
{
    public const float AutoPlayVolume = 0.5f;

    public bool autoPlay;
    public AudioSource? audioSource;
    public AudioClip[] audioClips = [];

    protected override void OnEnable()
    {
        // Runs at every enabling, so the source and clip 0 must be set by then or an error is
        // logged.
        if (autoPlay) PlaySFX(0, AutoPlayVolume);
    }

    public void PlaySFX(byte index, float volume)
    {
        if (!SoundSwitches.IsOn(TypeOfDataSetting.Sfx)) return;
        var source = audioSource;
        if (source == null || source.destroyed)
        {
            Debug.LogError($"ObjectAudioManager on '{gameObject.name}': no audio source set");
            return;
        }
        // A byte can't be negative, so only the upper end is checked: with 3 clips, index 3 is
        // refused.
        if (index >= audioClips.Length || audioClips[index] == null)
        {
            Debug.LogError($"ObjectAudioManager on '{gameObject.name}': no clip {index} (it has {audioClips.Length})");
            return;
        }
        source.volume = volume;
        // With one source, a new sound cuts off the one still playing.
        source.clip = audioClips[index];
        source.Play();
    }
}
