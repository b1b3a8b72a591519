using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// The object sounds of riders (swing, hit) and ragdolls (crash). When the sound bank was never
/// made (headless tools and tests skip the synthesis) silent stand-ins take the same places, so
/// the fight still plays its sounds instead of logging a missing clip at every swing.
/// </summary>
public static class CombatSounds
{
    public const int RiderCount = 2;
    public const int RagdollCount = 1;

    private static AudioClip? silence;

    public static AudioClip[] RiderClips() => Clips(SoundClips.RiderSounds, RiderCount);

    public static AudioClip[] RagdollClips() => Clips(SoundClips.RagdollSounds, RagdollCount);

    private static AudioClip[] Clips(IReadOnlyList<AudioClip> made, int count)
    {
        var clips = new AudioClip[Math.Max(count, made.Count)];
        for (int i = 0; i < clips.Length; i++)
            clips[i] = i < made.Count ? made[i] : silence ??= AudioClip.Create("Silence", new float[64], 1, 22050);
        return clips;
    }
}
