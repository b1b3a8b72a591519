/*
 * Plays no sound: it writes clip and voice calls as text into a list and mirrors their effect on a
 * Voice record that tests read. Clips and voices are numbered separately from 1. Voices stay in
 * the dictionary after they stop or end, so their last state can still be checked. A call naming
 * an unknown voice throws, which fails the test.
 */
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Engine.Tests.Audio;

/// <summary>A backend that remembers every call and the live state of each voice.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public int clip;
        /// <summary>
        /// Keeps the settings as given at the start, while volume, pitch and pan below begin equal
        /// to them and follow later calls.
        /// </summary>
        public AudioVoiceSettings start;
        public float volume;
        public float pitch;
        public float pan;
        public bool paused;
        public bool stopped;
        public bool ended;
    }

    /// <summary>
    /// Tests match these texts by content or prefix, such as "load Broken" or "volume", so changing
    /// the wording breaks them.
    /// </summary>
    public readonly List<string> calls = new();
    public readonly Dictionary<int, AudioClip> clips = new();
    public readonly Dictionary<int, Voice> voices = new();
    public float master = 1f;
    public int updates;
    public bool refuseClips;
    private int nextClip, nextVoice;

    public bool available => true;

    public int LoadClip(AudioClip clip)
    {
        calls.Add("load " + clip.name);
        // The attempt is logged before the refusal, so tests can count retries. Real ids start at
        // 1, which leaves 0 to mean refused.
        if (refuseClips) return 0;
        clips[++nextClip] = clip;
        return nextClip;
    }

    public void UnloadClip(int clip) { calls.Add("unload " + clip); clips.Remove(clip); }

    public int StartVoice(int clip, AudioVoiceSettings settings)
    {
        // Looks the clip up by id, so starting one that was never loaded, or was unloaded, throws
        // here.
        calls.Add($"start {clips[clip].name}");
        voices[++nextVoice] = new Voice { clip = clip, start = settings, volume = settings.volume, pitch = settings.pitch, pan = settings.pan };
        return nextVoice;
    }

    public void StopVoice(int voice) { calls.Add("stop " + voice); voices[voice].stopped = true; }
    public void EndVoice(int voice) { calls.Add("end " + voice); voices[voice].ended = true; }
    public void SetVoicePaused(int voice, bool paused) { calls.Add($"pause {voice} {paused}"); voices[voice].paused = paused; }
    public void SetVoiceVolume(int voice, float volume) { calls.Add($"volume {voice} {volume}"); voices[voice].volume = volume; }
    public void SetVoicePitch(int voice, float pitch) { calls.Add($"pitch {voice} {pitch}"); voices[voice].pitch = pitch; }
    public void SetVoicePan(int voice, float pan) { calls.Add($"pan {voice} {pan}"); voices[voice].pan = pan; }
    /// <summary>
    /// Holds the master volumes in the order set, so a fade can be checked step by step; they do
    /// not appear in calls.
    /// </summary>
    public readonly List<float> masters = new();
    public void SetMasterVolume(float volume) { master = volume; masters.Add(volume); }
    public void Update() => updates++;

    /// <summary>Voices started and neither stopped nor played out.</summary>
    public int liveVoices
    {
        get
        {
            int n = 0;
            // A paused voice still counts as live.
            foreach (var v in voices.Values) if (!v.stopped && !v.ended) n++;
            return n;
        }
    }
}
