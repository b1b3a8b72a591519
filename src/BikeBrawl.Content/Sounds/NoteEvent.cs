namespace BikeBrawl.Content.Sounds;

/// <summary>A scheduled note of a track: which tone, how long held, where, and how loud on each bus.</summary>
internal readonly record struct NoteEvent(int Tone, int Gate, int At, float Dry, float Send);
