using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// The balance of the one-shots: how loud each is made, as its loudness (<see cref="AudioLevels"/>,
/// the loudest 50 ms, K-weighted) in dBFS, set for the volume the game plays it at. The bed they
/// are set against is the music at its volume of 0.3, about −22.5 dB over a few seconds: a race
/// effect lands 5–10 dB above it and the music steps back under the loud ones, so the hit, the
/// crash and the countdown are clear and the swings stay under them; the interface sounds sit a
/// little above the lobby music, the click softest. Clips are scaled to their level here and
/// never peak above <see cref="MaxPeak"/>.
/// </summary>
internal static class SoundMix
{
    /// <summary>The loudest sample any one-shot may have.</summary>
    public const float MaxPeak = 0.9f;

    public static float LoudnessDb(string sound) => sound switch
    {
        // Interface, played at 1 unless noted.
        "click" => -15f,
        "race-start" => -12f,
        "countdown-tick" => -12f,
        "final-signal" => -5f,  // played at 0.5: heard at −11
        "success" => -12f,
        "question" => -13f,
        "failure" => -13f,
        "equip" => -13f,
        "bike-unlock" => -11f,
        // Riders and ragdolls.
        "swing" => -7.5f,       // played at 0.3 and often: heard at −18, under the blows
        "hit" => -13f,          // played at 1, up to three riders at once
        "crash" => -6f,         // played at 0.5: heard at −12, the knock-down is the big one
        // The cue, played at 0.5 at the start and at 1 over the finish line.
        "race-cue" => -11f,
        // The techs, played at 1 where they happen: the rider's own as loud as a blow, a rival's
        // quieter with its distance.
        "burst" => -12f,
        "throw" => -15f,
        "splat" => -12f,
        "shield-up" => -13f,
        "shield-break" => -12f,
        "hack" => -13f,
        "charge" => -15f,
        "strike" => -13.5f,
        "rocket-launch" => -12f,
        "rocket-impact" => -12f,
        // Running loops, under the music: the player's engine at 0.16 is heard near −34, a rival's
        // and the traffic's fall away with their distance.
        "engine" => -18f,
        "car" => -15f,
        "truck" => -14f,
        "flier" => -15f,
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "No mix level for this sound."),
    };
}
