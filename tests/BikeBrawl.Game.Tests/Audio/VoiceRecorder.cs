using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Game.Tests.Audio;

/// <summary>
/// A sound device that keeps each voice's clip and its latest volume, pitch, pan and state, in
/// storage made up front, so a frame that only changes voices allocates nothing here either.
/// </summary>
internal sealed class VoiceRecorder : IAudioBackend
{
    public struct Voice
    {
        public AudioClip clip;
        public float volume, pitch, pan;
        public bool loop, paused, stopped, ended;
    }

    private readonly AudioClip[] loaded = new AudioClip[256];
    private int loadedCount;
    public readonly Voice[] voices = new Voice[4096];
    public int voiceCount;
    public float master = 1f;
    public readonly List<float> masters = new(256);

    public bool available => true;

    public int LoadClip(AudioClip clip)
    {
        loaded[loadedCount++] = clip;
        return loadedCount;
    }

    public void UnloadClip(int clip) { }

    public int StartVoice(int clip, AudioVoiceSettings settings)
    {
        voices[voiceCount++] = new Voice
        {
            clip = loaded[clip - 1], volume = settings.volume, pitch = settings.pitch, pan = settings.pan, loop = settings.loop,
        };
        return voiceCount;
    }

    public void StopVoice(int voice) => voices[voice - 1].stopped = true;
    public void EndVoice(int voice) => voices[voice - 1].ended = true;
    public void SetVoicePaused(int voice, bool paused) => voices[voice - 1].paused = paused;
    public void SetVoiceVolume(int voice, float volume) => voices[voice - 1].volume = volume;
    public void SetVoicePitch(int voice, float pitch) => voices[voice - 1].pitch = pitch;
    public void SetVoicePan(int voice, float pan) => voices[voice - 1].pan = pan;

    public void SetMasterVolume(float volume)
    {
        master = volume;
        if (masters.Count < masters.Capacity) masters.Add(volume);
    }

    public void Update() { }

    /// <summary>Voices of <paramref name="clip"/> ever started.</summary>
    public int Started(string clip)
    {
        int n = 0;
        for (int i = 0; i < voiceCount; i++) if (voices[i].clip.name == clip) n++;
        return n;
    }

    /// <summary>Voices of <paramref name="clip"/> still sounding (neither stopped nor played out).</summary>
    public List<Voice> Live(string clip)
    {
        var live = new List<Voice>();
        for (int i = 0; i < voiceCount; i++)
            if (voices[i].clip.name == clip && !voices[i].stopped && !voices[i].ended) live.Add(voices[i]);
        return live;
    }

    public static VoiceRecorder Install()
    {
        var recorder = new VoiceRecorder();
        AudioSystem.backend = recorder;
        return recorder;
    }
}
