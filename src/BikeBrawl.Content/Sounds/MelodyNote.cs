namespace BikeBrawl.Content.Sounds;

/// <summary>A melody note: start and length in sixteenths from the top of the track, pitch as a scale degree.</summary>
internal readonly record struct MelodyNote(int Step, int Length, int Degree, float Velocity);
