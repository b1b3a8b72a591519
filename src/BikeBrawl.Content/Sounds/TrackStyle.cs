namespace BikeBrawl.Content.Sounds;

/// <summary>
/// Everything that makes one piece of music itself: tempo, key, chords, grooves and voices.
/// Patterns are one character per sixteenth note, 16 to a bar:
/// drums — 'X' accent, 'x' hit, 'o' ghost, '.' nothing;
/// bass — 'R' root, 'O' root an octave up, '3' '5' '7' chord tones, '-' hold, '.' rest;
/// chords — 'x' strike, '-' hold, '.' rest;
/// arpeggio — '0'…'9' chord tones counted upwards from the root (3 or, with sevenths, 4 per octave), '.' rest;
/// melody rhythms — two bars (32 characters) of 'x' onset, '-' hold, '.' rest.
/// The track is two sections of eight bars; the second lifts the melody and can add parts.
/// </summary>
internal sealed class TrackStyle
{
    public required string Name { get; init; }

    /// <summary>Kept to tempos where a bar is a whole number of samples at 44.1 and 22.05 kHz.</summary>
    public required int BeatsPerMinute { get; init; }

    public int Bars { get; init; } = 16;

    /// <summary>MIDI note of the tonic in the chord register (around the octave below middle C).</summary>
    public required int Tonic { get; init; }

    /// <summary>Seven semitone offsets from the tonic.</summary>
    public required int[] Scale { get; init; }

    /// <summary>Chord root per bar as a scale degree (0 = tonic); repeats through the track.</summary>
    public required int[] Progression { get; init; }

    public bool Sevenths { get; init; }

    /// <summary>
    /// Delay of each off-beat as a fraction of the swing unit: every second sixteenth, or with
    /// <see cref="SwingEighths"/> every second eighth.
    /// </summary>
    public float Swing { get; init; }

    public bool SwingEighths { get; init; }

    public string Kick { get; init; } = "";

    public string Snare { get; init; } = "";

    public string Clap { get; init; } = "";

    public string Hat { get; init; } = "";

    public string OpenHat { get; init; } = "";

    public string Shaker { get; init; } = "";

    /// <summary>Snare line of the last bar of each section, leading into the next.</summary>
    public string FillSnare { get; init; } = "";

    public bool OpenHatInFirstSection { get; init; } = true;

    public bool CrashOnSections { get; init; } = true;

    public float KickPitch { get; init; } = 1f;

    public float KickDecay { get; init; } = 0.28f;

    public float SnareTone { get; init; } = 185f;

    public float Brightness { get; init; } = 1f;

    public required string BassLine { get; init; }

    /// <summary>Fraction of each bass note's written length that sounds before its release.</summary>
    public float BassGate { get; init; } = 0.85f;

    /// <summary>MIDI note the bass root sits at or just above.</summary>
    public int BassFloor { get; init; } = 33;

    public required Instrument Bass { get; init; }

    public required string ChordRhythm { get; init; }

    public required Instrument Chords { get; init; }

    public string Arpeggio { get; init; } = "";

    public Instrument? ArpeggioVoice { get; init; }

    public bool ArpeggioInFirstSection { get; init; } = true;

    /// <summary>Octaves above the chord register the arpeggio starts at.</summary>
    public int ArpeggioOctave { get; init; } = 1;

    public required string[] MelodyRhythms { get; init; }

    public required Instrument Lead { get; init; }

    /// <summary>Scale degrees the melody moves up by in the second section.</summary>
    public int SecondSectionLift { get; init; } = 2;

    public float DrumLevel { get; init; } = 1f;

    public float BassLevel { get; init; } = 0.8f;

    public float ChordLevel { get; init; } = 0.35f;

    public float ArpeggioLevel { get; init; } = 0.25f;

    public float LeadLevel { get; init; } = 0.45f;

    /// <summary>Echo time in beats (0.75 is a dotted eighth).</summary>
    public float EchoBeats { get; init; } = 0.75f;

    public float EchoFeedback { get; init; } = 0.3f;

    public float EchoWet { get; init; } = 0.3f;

    public float ReverbSize { get; init; } = 0.5f;

    public float ReverbWet { get; init; } = 0.3f;

    /// <summary>Semitones above the tonic of a scale degree; degrees past 6 climb into higher octaves.</summary>
    public int Semitones(int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        return Scale[degree - 7 * octave] + 12 * octave;
    }

    public int ChordRoot(int bar) => Progression[bar % Progression.Length];

    /// <summary>Whether a degree sounds in the chord built on <paramref name="root"/>.</summary>
    public bool IsChordTone(int degree, int root)
    {
        int interval = ((degree - root) % 7 + 7) % 7;
        return interval is 0 or 2 or 4 || (Sevenths && interval == 6);
    }
}
