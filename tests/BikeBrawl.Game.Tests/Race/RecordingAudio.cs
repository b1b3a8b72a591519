/*
 * Records which clips a test made the game play, in place of a real sound device. Install fills
 * the audio manager's effect slots with named clips and puts a fresh recorder in
 * AudioSystem.backend. LoadClip then hands out ids, StartVoice turns an id back into a name, and
 * Count reads the names.
 */
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>A sound device that only writes down which clips started, in order.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private readonly List<AudioClip> loaded = new();
    public readonly List<string> started = new();

    public bool available => true;

    public int LoadClip(AudioClip clip)
    {
        loaded.Add(clip);
        // The id is the list size after adding, so the first clip gets 1. UnloadClip removes
        // nothing, which keeps later ids in step.
        return loaded.Count;
    }

    public void UnloadClip(int clip) { }

    public int StartVoice(int clip, AudioVoiceSettings settings)
    {
        // Id 1 reads loaded[0]; an id of 0, or one not handed out, throws.
        started.Add(loaded[clip - 1].name);
        return started.Count;
    }

    public int Count(string clip) => started.Count(c => c == clip);

    public void StopVoice(int voice) { }
    public void EndVoice(int voice) { }
    public void SetVoicePaused(int voice, bool paused) { }
    public void SetVoiceVolume(int voice, float volume) { }
    public void SetVoicePitch(int voice, float pitch) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }

    /// <summary>Gives the controller's audio manager one short clip per effect, named "sfx" + index.</summary>
    public static RecordingAudio Install()
    {
        var audio = BikeBrawl.Game.Services.Start.DatabaseControler.instance.audioManager;
        var clips = new AudioClip[BikeBrawl.Game.Services.Audio.AudioManager.SfxCount];
        for (int i = 0; i < clips.Length; i++) clips[i] = AudioClip.Create("sfx" + i, new float[100], 1, 1000);
        audio.sfxAudio.audioClips = clips;
        var recorder = new RecordingAudio();
        AudioSystem.backend = recorder;
        return recorder;
    }
}
