namespace BikeBrawl.Engine.Audio;

/// <summary>
/// What the host's sound device does for the engine. The engine owns all timing (a source's
/// <c>time</c> runs on the frame clock, so headless runs behave exactly like played ones) and tells
/// the backend only about changes: a voice starts, stops, pauses, changes volume or pitch.
/// Handles are positive; 0 means "nothing is playing" and every call must accept it quietly.
/// All calls come from the main thread, once per frame at most per voice and property.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False without a sound device: the engine then loads and starts nothing (and reports nothing).</summary>
    bool available { get; }

    /// <summary>Prepares a clip for playing; 0 when the device can't take it (the engine won't ask again).</summary>
    int LoadClip(AudioClip clip);
    void UnloadClip(int clip);

    /// <summary>Starts a new voice of a loaded clip; 0 when nothing will be heard.</summary>
    int StartVoice(int clip, AudioVoiceSettings settings);
    /// <summary>Stops a voice now (the game stopped or restarted its source).</summary>
    void StopVoice(int voice);
    /// <summary>The engine's clock says the voice has played out; let the last samples finish, then recycle it.</summary>
    void EndVoice(int voice);
    void SetVoicePaused(int voice, bool paused);
    void SetVoiceVolume(int voice, float volume);
    void SetVoicePitch(int voice, float pitch);
    /// <summary>Where between the ears: −1 left, 0 the middle, 1 right. A device without stereo ignores it.</summary>
    void SetVoicePan(int voice, float pan) { }
    /// <summary>The listener's global volume, 0–1.</summary>
    void SetMasterVolume(float volume);
    /// <summary>Once per frame after all changes (feeds streamed voices).</summary>
    void Update();
}
