namespace BikeBrawl.Content.Sounds;

/// <summary>
/// The musical clips, which obey the music switch: <see cref="Tracks"/> for the music channel
/// (0 the lobby, then the race tracks) and <see cref="Intermissions"/> for the cue channel
/// (<see cref="SoundBank.RaceCue"/>).
/// </summary>
public sealed record MusicSet(IReadOnlyList<SoundData> Tracks, IReadOnlyList<SoundData> Intermissions);
