namespace BikeBrawl.Engine.Audio;

/// <summary>
/// How a voice starts: linear gain 0–1 (source volume × one-shot scale × bus × distance, already
/// muted if muted), pitch as a rate, looping, where in the clip (seconds) and where between the
/// ears (−1 left, 0 the middle, 1 right).
/// </summary>
public readonly record struct AudioVoiceSettings(float volume, float pitch, bool loop, float startTime, float pan = 0f);
