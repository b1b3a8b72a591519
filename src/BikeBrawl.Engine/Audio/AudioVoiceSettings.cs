namespace BikeBrawl.Engine.Audio;

/// <summary>How a voice starts: linear gain 0–1 (source volume × one-shot scale, already muted if muted), pitch as a rate, looping, and where in the clip (seconds).</summary>
public readonly record struct AudioVoiceSettings(float volume, float pitch, bool loop, float startTime);
