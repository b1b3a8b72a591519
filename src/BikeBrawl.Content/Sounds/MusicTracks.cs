/*
 * Describes the music as data: four private methods each build one TrackStyle, and All collects
 * them once, at class initialisation, for SoundBank.RenderMusic to turn into renderers. The
 * position in All is also the index fed to TrackSeed, and the count seeds the race cue, so moving
 * or adding a track changes other seeds too. Drum, bass, chord and arpeggio patterns are sixteen
 * characters long, melody rhythms thirty-two. A tempo must divide 240 × 22050 evenly: 140 gives
 * bars of 75600 samples at 44.1 kHz and 37800 at 22.05 kHz. Properties left out of an initialiser
 * keep TrackStyle's own defaults.
 */
namespace BikeBrawl.Content.Sounds;

/// <summary>
/// The game's music: a calm lobby piece and three race tracks, each in its own key, tempo and
/// groove. Tempos are picked so a bar is a whole number of samples at 44.1 and 22.05 kHz.
/// </summary>
internal static class MusicTracks
{
    /// <summary>
    /// Semitones above the tonic, rising from 0 and staying below 12. Lobby uses it with tonic 53,
    /// which gives 53, 55, 57, 58, 60, 62 and 64, the notes of F major. The scale arrays must stay
    /// above All: static initialisers run in textual order and All's initialiser calls the style
    /// methods, so a scale declared below it would still be null when a style reads it.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Shared by Throttle and Nitro, so an edit here changes both tracks: tonic 57 makes it A minor
    /// (57, 59, 60, 62, 64, 65, 67) and tonic 52 makes it E minor. The Progression entries of the
    /// styles run from 0 to 6, the index range of a seven-note scale, so a shorter scale would
    /// leave some of them without a note. Read as such an index, the 5 in Throttle's progression is
    /// 8 semitones up, which puts that chord's root on 65, an F.
    /// </summary>
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    /// <summary>
    /// Differs from Minor only in its sixth entry, 9 instead of 8. Overdrive depends on that raised
    /// sixth because its progression keeps returning to 3: thirds stacked there lie 5, 9 and 12
    /// semitones above the tonic, which over tonic 50 is G, B and D, a major chord. With Minor the
    /// same step would give 5, 8 and 12, a minor chord, and the track would lose its dorian colour.
    /// </summary>
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];

    /// <summary>Music clip order: the lobby first, then the race tracks.</summary>
    public static IReadOnlyList<TrackStyle> All { get; } = [Lobby(), Throttle(), Nitro(), Overdrive()];

    /// <summary>Laid-back F major with an electric piano, swung hats and a flute-like lead.</summary>
    private static TrackStyle Lobby() => new()
    {
        Name = "lobby",
        BeatsPerMinute = 96,
        Tonic = 53,
        Scale = Major,
        Progression = [0, 5, 1, 4, 0, 5, 3, 4],
        Sevenths = true,
        Swing = 0.2f,
        SwingEighths = true,
        Kick = "X.......x.x.....",
        Snare = "....x.......x...",
        FillSnare = "....x.......x.oo",
        Hat = "x.x.x.x.x.x.x.x.",
        Shaker = "..o...o...o...o.",
        CrashOnSections = false,
        KickPitch = 0.9f,
        KickDecay = 0.34f,
        SnareTone = 200f,
        Brightness = 0.7f,
        BassLine = "R-----R-5-----R-",
        BassGate = 0.95f,
        BassFloor = 36,
        Bass = new Instrument
        {
            Wave = Waveform.Sine,
            Wave2 = Waveform.Triangle,
            Wave2Level = 0.35f,
            Cutoff = 900f,
            Envelope = new Adsr(0.006f, 0.3f, 0.7f, 0.12f),
        },
        ChordRhythm = "x-------x-----x-",
        Chords = new Instrument
        {
            Wave = Waveform.Sine,
            FmRatio = 1f,
            FmIndex = 1.8f,
            FmDecay = 0.5f,
            Wave2 = Waveform.Sine,
            Wave2Semitones = 12.03f,
            Wave2Level = 0.15f,
            Envelope = new Adsr(0.004f, 1.6f, 0.35f, 0.35f),
            Gain = 0.9f,
        },
        Arpeggio = "0.1.2.3.4.3.2.1.",
        ArpeggioInFirstSection = false,
        ArpeggioVoice = new Instrument
        {
            Wave = Waveform.Triangle,
            Cutoff = 3000f,
            Envelope = new Adsr(0.002f, 0.35f, 0f, 0.1f),
        },
        MelodyRhythms =
        [
            "x-----x-x-------x---x---x-------",
            "x---x---x-----x-x-----------x---",
            "..x-x-x-x-------x-----x-x-------",
        ],
        Lead = new Instrument
        {
            Wave = Waveform.Triangle,
            Wave2 = Waveform.Sine,
            Wave2Level = 0.4f,
            Wave2Semitones = 12f,
            Cutoff = 5000f,
            VibratoRate = 5f,
            VibratoDepth = 0.2f,
            Envelope = new Adsr(0.03f, 0.3f, 0.75f, 0.25f),
        },
        DrumLevel = 0.7f,
        BassLevel = 0.8f,
        ChordLevel = 0.35f,
        ArpeggioLevel = 0.18f,
        LeadLevel = 0.4f,
        EchoBeats = 0.75f,
        EchoFeedback = 0.35f,
        EchoWet = 0.35f,
        ReverbSize = 0.7f,
        ReverbWet = 0.45f,
    };

    /// <summary>Driving A minor on four-to-the-floor kicks, an octave-pumping bass and a square lead.</summary>
    private static TrackStyle Throttle() => new()
    {
        Name = "race-throttle",
        BeatsPerMinute = 140,
        Tonic = 57,
        Scale = Minor,
        Progression = [0, 5, 2, 6, 0, 5, 3, 4],
        Kick = "X...X...X...X...",
        Snare = "....X.......X...",
        Clap = "....x.......x...",
        FillSnare = "....X...X.x.XXXX",
        Hat = "xo.oxo.oxo.oxo.o",
        OpenHat = "..x...x...x...x.",
        OpenHatInFirstSection = false,
        KickDecay = 0.25f,
        BassLine = "R.O.R.O.R.O.R.O.",
        BassGate = 0.7f,
        BassFloor = 33,
        Bass = new Instrument
        {
            Wave = Waveform.Saw,
            SubLevel = 0.5f,
            Cutoff = 350f,
            CutoffBoost = 1800f,
            CutoffDecay = 0.09f,
            Drive = 0.5f,
            Envelope = new Adsr(0.002f, 0.15f, 0.6f, 0.04f),
        },
        ChordRhythm = "x-----x-----x---",
        Chords = new Instrument
        {
            Wave = Waveform.Saw,
            Wave2 = Waveform.Saw,
            Wave2Level = 0.9f,
            Wave2Semitones = 0.12f,
            Cutoff = 1400f,
            CutoffBoost = 600f,
            CutoffDecay = 0.4f,
            Envelope = new Adsr(0.02f, 0.3f, 0.7f, 0.2f),
        },
        Arpeggio = "0.2.3.2.4.2.3.2.",
        ArpeggioInFirstSection = false,
        ArpeggioVoice = new Instrument
        {
            Wave = Waveform.Square,
            Cutoff = 1800f,
            CutoffBoost = 4000f,
            CutoffDecay = 0.06f,
            Envelope = new Adsr(0.001f, 0.12f, 0f, 0.04f),
        },
        MelodyRhythms =
        [
            "x--x--x-x-x-x---x--x--x-x-------",
            "x-x-x-x-x---x---x-x-x-x-x-------",
            "x---x---x-x-x---x---x---x-x-x---",
        ],
        Lead = new Instrument
        {
            Wave = Waveform.Square,
            Wave2 = Waveform.Saw,
            Wave2Level = 0.5f,
            Wave2Semitones = 0.07f,
            Cutoff = 2600f,
            CutoffBoost = 2500f,
            CutoffDecay = 0.25f,
            VibratoRate = 5.5f,
            VibratoDepth = 0.15f,
            Envelope = new Adsr(0.01f, 0.2f, 0.75f, 0.1f),
        },
        ChordLevel = 0.28f,
        ArpeggioLevel = 0.22f,
        LeadLevel = 0.45f,
        EchoFeedback = 0.3f,
        EchoWet = 0.25f,
        ReverbSize = 0.5f,
        ReverbWet = 0.25f,
    };

    /// <summary>Fast E minor breakbeat with a rolling detuned bass, sixteenth arpeggios and a saw lead.</summary>
    private static TrackStyle Nitro() => new()
    {
        Name = "race-nitro",
        BeatsPerMinute = 150,
        Tonic = 52,
        Scale = Minor,
        Progression = [0, 6, 5, 6, 0, 6, 3, 4],
        Kick = "X.....x.X.....x.",
        Snare = "....X..o.o..X..o",
        FillSnare = "....X..o.oX.XXXX",
        Hat = "x.x.x.x.x.x.x..x",
        OpenHat = "..............x.",
        KickDecay = 0.22f,
        SnareTone = 210f,
        Brightness = 1.1f,
        BassLine = "RRO.RRO.RRO.R5O.",
        BassGate = 0.55f,
        BassFloor = 28,
        Bass = new Instrument
        {
            Wave = Waveform.Saw,
            Wave2 = Waveform.Saw,
            Wave2Level = 1f,
            Wave2Semitones = -0.15f,
            SubLevel = 0.6f,
            Cutoff = 500f,
            CutoffBoost = 1500f,
            CutoffDecay = 0.07f,
            Drive = 0.8f,
            Envelope = new Adsr(0.002f, 0.1f, 0.7f, 0.03f),
        },
        ChordRhythm = "x---------------",
        Chords = new Instrument
        {
            Wave = Waveform.Saw,
            Wave2 = Waveform.Square,
            Wave2Level = 0.5f,
            Wave2Semitones = 12f,
            Cutoff = 1100f,
            Envelope = new Adsr(0.15f, 0.5f, 0.8f, 0.4f),
        },
        Arpeggio = "0123012301230123",
        ArpeggioVoice = new Instrument
        {
            Wave = Waveform.Saw,
            Cutoff = 1200f,
            CutoffBoost = 3500f,
            CutoffDecay = 0.05f,
            Envelope = new Adsr(0.001f, 0.1f, 0f, 0.03f),
        },
        MelodyRhythms =
        [
            "x-xx-x-xx-x-x---x-xx-x-xx---x---",
            "x---x-x---x-x-x-x---x-x---x-----",
            "x-x-x-xxx-x-x---x-x-x-xxx-------",
        ],
        Lead = new Instrument
        {
            Wave = Waveform.Saw,
            Wave2 = Waveform.Saw,
            Wave2Level = 0.7f,
            Wave2Semitones = -0.1f,
            Cutoff = 3200f,
            CutoffBoost = 2000f,
            CutoffDecay = 0.2f,
            VibratoRate = 6f,
            VibratoDepth = 0.12f,
            Drive = 0.3f,
            Envelope = new Adsr(0.005f, 0.15f, 0.8f, 0.08f),
        },
        ChordLevel = 0.25f,
        ArpeggioLevel = 0.18f,
        LeadLevel = 0.42f,
        EchoBeats = 0.5f,
        EchoFeedback = 0.25f,
        EchoWet = 0.2f,
        ReverbSize = 0.45f,
        ReverbWet = 0.2f,
    };

    /// <summary>Funky D dorian: syncopated kick and bass, offbeat clavinet stabs, claps and a brassy lead.</summary>
    private static TrackStyle Overdrive() => new()
    {
        Name = "race-overdrive",
        BeatsPerMinute = 126,
        Tonic = 50,
        Scale = Dorian,
        Progression = [0, 3, 0, 3, 6, 2, 3, 4],
        Sevenths = true,
        Swing = 0.1f,
        Kick = "X..x..x...X..x..",
        Snare = "....X.......X...",
        Clap = "....x.......x...",
        FillSnare = "....X...X.x.XoXX",
        Hat = "xoxoxo.oxoxoxo.o",
        OpenHat = "......x.......x.",
        KickPitch = 1.05f,
        SnareTone = 175f,
        BassLine = "R-.R..O.R-.5.7O.",
        BassGate = 0.8f,
        BassFloor = 38,
        Bass = new Instrument
        {
            Wave = Waveform.Square,
            Wave2 = Waveform.Saw,
            Wave2Level = 0.4f,
            SubLevel = 0.4f,
            Cutoff = 400f,
            CutoffBoost = 2200f,
            CutoffDecay = 0.12f,
            Envelope = new Adsr(0.002f, 0.2f, 0.5f, 0.05f),
        },
        ChordRhythm = "..x-..x-..x-..x-",
        Chords = new Instrument
        {
            Wave = Waveform.Square,
            Wave2 = Waveform.Saw,
            Wave2Level = 0.5f,
            Wave2Semitones = 12f,
            Cutoff = 1800f,
            CutoffBoost = 2500f,
            CutoffDecay = 0.08f,
            Envelope = new Adsr(0.002f, 0.18f, 0.3f, 0.08f),
        },
        Arpeggio = "4.3.2.1.4.3.2.0.",
        ArpeggioInFirstSection = false,
        ArpeggioVoice = new Instrument
        {
            Wave = Waveform.Triangle,
            Cutoff = 4000f,
            Envelope = new Adsr(0.002f, 0.2f, 0f, 0.06f),
        },
        MelodyRhythms =
        [
            "..x-..x-x-..x-x-..x-..x-x-x-----",
            "x-..x-x-..x---..x-..x-x-..x-x---",
            "x---..x-x---x-..x---..x-x---x---",
        ],
        Lead = new Instrument
        {
            Wave = Waveform.Saw,
            Wave2 = Waveform.Square,
            Wave2Level = 0.4f,
            Wave2Semitones = 0.05f,
            Cutoff = 1800f,
            CutoffBoost = 3000f,
            CutoffDecay = 0.18f,
            VibratoRate = 5f,
            VibratoDepth = 0.18f,
            Envelope = new Adsr(0.02f, 0.25f, 0.7f, 0.12f),
        },
        ChordLevel = 0.3f,
        ArpeggioLevel = 0.16f,
        LeadLevel = 0.45f,
        EchoFeedback = 0.3f,
        EchoWet = 0.25f,
        ReverbSize = 0.55f,
        ReverbWet = 0.3f,
    };
}
