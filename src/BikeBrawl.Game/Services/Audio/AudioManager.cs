using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>
/// All music and interface sound of both scenes, on the data controller's object so it outlives
/// scene loads. Three channels: music on one source with fades, intermission cues and sound
/// effects each taking their sources in turn, so two effects in one frame overlap instead of
/// cutting each other off. Music and cues obey the player's Music switch, effects the Sfx switch;
/// both are read at every call.
///
/// A new fade of a source replaces the one still running on it (so switching music back on during
/// a stop's fade-out cancels the stop).
/// </summary>
public sealed class AudioManager : Behaviour
{
    // Clip indices the callers use.
    public const int MusicLobby = 0;
    public const byte InterRaceCue = 0;
    public const byte SfxClick = 0;
    public const byte SfxPlay = 1;
    public const byte SfxCountdownTick = 2;
    public const byte SfxCountdownEnd = 3;
    public const byte SfxSuccess = 4;
    public const byte SfxQuestion = 5;
    public const byte SfxFailure = 6;
    public const byte SfxEquip = 7;
    public const byte SfxBikeUnlock = 8;
    public const int SfxCount = 9;

    public const float LobbyVolume = 0.3f;
    public const float RandomBackgroundFadeSeconds = 5f;
    public const float VolumeFadeSeconds = 2f;
    public const float StopFadeSeconds = 3f;
    public const float StopInterFadeSeconds = 4f;

    public SourceInfo interestialAudio = new();
    /// <summary>Only source 0 is used.</summary>
    public SourceInfo backgroundAudio = new();
    public SourceInfo sfxAudio = new();
    /// <summary>The race's placed sounds (techs, engines, traffic), beside the three channels.</summary>
    public WorldAudio? worldAudio;

    // Tween getters and setters made once per source, so a fade makes no closures.
    private sealed class VolumeBinding
    {
        public readonly Func<float> get;
        public readonly Action<float> set;

        public VolumeBinding(AudioSource source)
        {
            get = () => source.volume;
            set = v => source.volume = v;
        }
    }

    private readonly Dictionary<AudioSource, VolumeBinding> bindings = new();

    /// <summary>The lobby music, once per run at start-up.</summary>
    public void Init() => PlayBackgroundAudio(MusicLobby, LobbyVolume);

    // ---- music ----

    /// <summary>Switches the music to clip <paramref name="index"/> at once; silent (but set) with music off.</summary>
    public void PlayBackgroundAudio(int index, float volumeValue)
    {
        var source = MusicSource();
        if (source == null || !HasClip(backgroundAudio, index, nameof(PlayBackgroundAudio))) return;
        backgroundAudio.currentValueVolume = volumeValue;
        // A switch "at once" overrides a fade still running, including a stop waiting for its end.
        Tweens.Kill(source);
        source.volume = volumeValue;
        source.clip = backgroundAudio.audioClips[index];
        if (SoundSwitches.IsOn(TypeOfDataSetting.Music)) source.Play();
    }

    /// <summary>
    /// Back in the lobby after a race: the lobby's own music, faded in from silence over
    /// <see cref="VolumeFadeSeconds"/> at <see cref="LobbyVolume"/>. Nothing changes while the lobby
    /// music already plays (the first start), or before the music is made.
    /// </summary>
    public void PlayLobbyMusic()
    {
        var source = MusicSource();
        var clips = backgroundAudio.audioClips;
        if (source == null || clips.Length == 0 || clips[MusicLobby] == null) return;
        if (ReferenceEquals(source.clip, clips[MusicLobby])) return;
        backgroundAudio.currentValueVolume = LobbyVolume;
        source.clip = clips[MusicLobby];
        source.volume = 0f;
        Fade(source, LobbyVolume, VolumeFadeSeconds, false);
        if (SoundSwitches.IsOn(TypeOfDataSetting.Music)) source.Play();
    }

    /// <summary>A random race track (never clip 0, the lobby music), faded in from silence.</summary>
    public void PlayRandomBackground(float volume)
    {
        var source = MusicSource();
        if (source == null) return;
        var clips = backgroundAudio.audioClips;
        if (clips.Length < 2)
        {
            Debug.LogError($"PlayRandomBackground: no race track to choose from ({clips.Length} music clips, the first is the lobby's)");
            return;
        }
        backgroundAudio.currentValueVolume = volume;
        source.clip = clips[LookRng.Range(1, clips.Length)];
        source.volume = 0f;
        Fade(source, volume, RandomBackgroundFadeSeconds, false);
        if (SoundSwitches.IsOn(TypeOfDataSetting.Music)) source.Play();
    }

    /// <summary>Back to the volume last asked for, starting the music if it isn't playing.</summary>
    public void TurnOn_BackgroundAudio()
    {
        var source = MusicSource();
        if (source == null) return;
        SetVolume_BackgroundAudio(backgroundAudio.currentValueVolume);
        if (!source.isPlaying) source.Play();
    }

    public void SetVolume_BackgroundAudio(float value)
    {
        var source = MusicSource();
        if (source != null) Fade(source, value, VolumeFadeSeconds, false);
    }

    /// <summary>Fades to silence; the music keeps playing, so turning it back on continues the track.</summary>
    public void SetMute_BackgroundAudio() => SetVolume_BackgroundAudio(0f);

    /// <summary>Fades out, then stops the music.</summary>
    public void Stop_BackgroundAudio()
    {
        var source = MusicSource();
        if (source != null) Fade(source, 0f, StopFadeSeconds, true);
    }

    // ---- intermissions ----

    /// <summary>A short musical cue on the next intermission source; with music off nothing plays and the turn is not used up.</summary>
    public void PlayInter(byte index, float volumeValue)
    {
        var info = interestialAudio;
        var sources = info.audioSource;
        if (!HasSources(info, nameof(PlayInter)) || !HasClip(info, index, nameof(PlayInter))) return;
        if (info.currentIndexSource >= sources.Length) info.currentIndexSource = 0;
        var source = sources[info.currentIndexSource];
        if (!Usable(source, nameof(PlayInter))) return;
        Tweens.Kill(source); // a StopInter still fading this source would silence the new cue
        source.volume = volumeValue;
        source.clip = info.audioClips[index];
        if (!SoundSwitches.IsOn(TypeOfDataSetting.Music)) return;
        source.Play();
        info.currentIndexSource++;
    }

    /// <summary>Fades out and stops the intermission source whose turn is next.</summary>
    public void StopInter()
    {
        var info = interestialAudio;
        if (!HasSources(info, nameof(StopInter))) return;
        int i = info.currentIndexSource >= info.audioSource.Length ? 0 : info.currentIndexSource;
        var source = info.audioSource[i];
        if (Usable(source, nameof(StopInter))) Fade(source, 0f, StopInterFadeSeconds, true);
    }

    // ---- effects ----

    /// <summary>An interface sound on the next effect source (restarting it if it is still playing).</summary>
    public void PlaySFX(byte index, float volume)
    {
        if (!SoundSwitches.IsOn(TypeOfDataSetting.Sfx)) return;
        var info = sfxAudio;
        var sources = info.audioSource;
        if (!HasSources(info, nameof(PlaySFX)) || !HasClip(info, index, nameof(PlaySFX))) return;
        // The arrays are scene data and may have been swapped for shorter ones.
        if (info.currentIndexSource >= sources.Length) info.currentIndexSource = 0;
        var source = sources[info.currentIndexSource];
        if (!Usable(source, nameof(PlaySFX))) return;
        source.volume = volume;
        source.clip = info.audioClips[index];
        source.Play();
        info.currentIndexSource++;
        if (info.currentIndexSource >= sources.Length) info.currentIndexSource = 0;
    }

    // ---- helpers ----

    private void Fade(AudioSource source, float to, float seconds, bool stopAtEnd)
    {
        if (!bindings.TryGetValue(source, out var b))
        {
            b = new VolumeBinding(source);
            bindings[source] = b;
        }
        Tweens.Kill(source);
        // Real seconds: a fade asked for over a paused race (the settings' music switch) still happens.
        var tween = Tween.To(source, b.get, b.set, to, seconds).SetUnscaledTime();
        if (stopAtEnd) tween.OnComplete(source, static s => s.Stop());
    }

    private AudioSource? MusicSource()
    {
        if (!HasSources(backgroundAudio, "music")) return null;
        var source = backgroundAudio.audioSource[0];
        return Usable(source, "music") ? source : null;
    }

    // Bad indices and missing sources are the caller's or the scene's fault: say so and play nothing.
    private static bool HasSources(SourceInfo info, string caller)
    {
        if (info.audioSource.Length > 0) return true;
        Debug.LogError($"AudioManager {caller}: the channel has no audio source");
        return false;
    }

    private static bool HasClip(SourceInfo info, int index, string caller)
    {
        var clips = info.audioClips;
        if ((uint)index < (uint)clips.Length && clips[index] != null) return true;
        Debug.LogError($"AudioManager {caller}: no clip {index} (the channel has {clips.Length})");
        return false;
    }

    private static bool Usable(AudioSource? source, string caller)
    {
        if (source != null && !source.destroyed) return true;
        Debug.LogError($"AudioManager {caller}: an audio source of the channel is missing or destroyed");
        return false;
    }
}
