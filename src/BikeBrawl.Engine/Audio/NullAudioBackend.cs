namespace BikeBrawl.Engine.Audio;

/// <summary>Plays nothing; the default, so headless runs and tests keep the engine's timing without a device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend instance = new();

    public bool available => false;
    public int LoadClip(AudioClip clip) => 0;
    public void UnloadClip(int clip) { }
    public int StartVoice(int clip, AudioVoiceSettings settings) => 0;
    public void StopVoice(int voice) { }
    public void EndVoice(int voice) { }
    public void SetVoicePaused(int voice, bool paused) { }
    public void SetVoiceVolume(int voice, float volume) { }
    public void SetVoicePitch(int voice, float pitch) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
}
