using System.Runtime.CompilerServices;
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// The one-shot sounds: interface effects, the rider's swing and hit, the ragdoll's crash and
/// the race cue. Each starts and ends at silence and stays short.
/// </summary>
internal static class SoundEffects
{
    /// <summary>
    /// The modulator runs at 3.5 times the note, which puts sidebands between the harmonics (at 4.5
    /// times the note, for one) and makes the tone ring like metal. With zero sustain the note dies
    /// away by itself, however long its gate is.
    /// </summary>
    private static readonly Instrument Bell = new()
    {
        Wave = Waveform.Sine,
        FmRatio = 3.5f,
        FmIndex = 2.2f,
        FmDecay = 0.15f,
        Envelope = new Adsr(0.001f, 0.6f, 0f, 0.1f),
    };

    /// <summary>
    /// Plays the upward run in BikeUnlock, where the 0.08 s gate releases it long before the 0.25 s
    /// decay is over, keeping the quick notes apart.
    /// </summary>
    private static readonly Instrument Pluck = new()
    {
        Wave = Waveform.Square,
        Cutoff = 1500f,
        CutoffBoost = 5000f,
        CutoffDecay = 0.07f,
        Envelope = new Adsr(0.001f, 0.25f, 0f, 0.06f),
    };

    /// <summary>
    /// The second saw sits a tenth of a semitone higher, so the pair beats slowly, about 2.5 times
    /// a second at 440 Hz, and sounds thicker than one. RaceStart and RaceCue both use it, so a
    /// change is heard in both.
    /// </summary>
    private static readonly Instrument Brass = new()
    {
        Wave = Waveform.Saw,
        Wave2 = Waveform.Saw,
        Wave2Level = 0.8f,
        Wave2Semitones = 0.1f,
        Cutoff = 1500f,
        CutoffBoost = 3500f,
        CutoffDecay = 0.2f,
        VibratoRate = 5.5f,
        VibratoDepth = 0.1f,
        Envelope = new Adsr(0.015f, 0.2f, 0.8f, 0.35f),
    };

    /// <summary>
    /// The second voice is an octave and a twentieth of a semitone up; the small excess keeps it
    /// drifting against the first instead of fusing with it.
    /// </summary>
    private static readonly Instrument Pad = new()
    {
        Wave = Waveform.Saw,
        Wave2 = Waveform.Triangle,
        Wave2Level = 0.8f,
        Wave2Semitones = 12.05f,
        Cutoff = 2500f,
        Envelope = new Adsr(0.05f, 0.3f, 0.7f, 0.5f),
    };

    /// <summary>
    /// Every effect in bank order: the nine interface effects in <see cref="InterfaceSound"/> order,
    /// then the swing, the hit and the crash. All share one signature (seed, rate) so they can be
    /// made side by side; a sound without noise ignores its seed. The race cue is music and is made
    /// with it.
    /// </summary>
    private static readonly Func<int, int, SoundData>[] Makers =
    [
        Click, RaceStart, CountdownTick, FinalSignal, Success, Question, Failure, Equip, BikeUnlock,
        Swing, Hit, Crash,
    ];

    /// <summary>
    /// SoundBank takes this many sounds from the front of RenderAll's result, then reads the next
    /// three as swing, hit and crash. A new interface effect therefore goes before Swing in Makers,
    /// at the place of its InterfaceSound value, and raises this count.
    /// </summary>
    public const int InterfaceCount = 9;

    /// <summary>
    /// All effects. Each has its own seed derived from <paramref name="seed"/> and its own
    /// generator, so making them in parallel gives the same samples as one by one.
    /// </summary>
    public static SoundData[] RenderAll(int seed, int rate, bool parallel)
    {
        // An iteration writes only its own slot, so the parallel branch needs no lock, and
        // Parallel.For returns only after all makers are done, so the array is complete when
        // handed back.
        var sounds = new SoundData[Makers.Length];
        if (parallel)
            Parallel.For(0, Makers.Length, i => sounds[i] = Makers[i](SoundSeed(seed, i), rate));
        else
            for (int i = 0; i < Makers.Length; i++)
                sounds[i] = Makers[i](SoundSeed(seed, i), rate);
        return sounds;
    }

    /// <summary>
    /// Overflow wraps instead of throwing, so any seed is accepted. With seed 7321, Click at index
    /// 0 gets 959068 and RaceStart at index 1 gets 960045; reordering Makers thus changes the noise
    /// in the sounds that move.
    /// </summary>
    private static int SoundSeed(int seed, int index) => unchecked(seed * 131 + index * 977 + 17);

    /// <summary>
    /// A sine dropping from 2600 to 1400 Hz gives the click its body and a 12 ms noise burst its
    /// edge. The tone is over after 0.04 s (gate plus release), inside the 0.06 s buffer.
    /// </summary>
    public static SoundData Click(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(0.06, rate);
        Synth.AddTone(buffer, 0, Waveform.Sine, 2600, 1400, 0.02, new Adsr(0.001f, 0.03f, 0f, 0.01f), 0.03f, 0.8f, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.012, 0.002, 3000, 9000, 0.5f, ref noise, rate);
        return Finish("click", buffer, rate);
    }

    /// <summary>A rising engine-like sweep into a bright major stab.</summary>
    public static SoundData RaceStart(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(1.1, rate);
        // Saw and square sweep together an octave apart (160 to 900 Hz over 80 to 450 Hz). They
        // reach the top at 0.38 s, exactly where the stab enters, and their release runs to 0.42
        // s, so no gap opens between sweep and chord.
        Synth.AddTone(buffer, 0, Waveform.Saw, 160, 900, 0.38, new Adsr(0.03f, 0f, 1f, 0.06f), 0.36f, 0.35f, rate, lowPassHz: 2500);
        Synth.AddTone(buffer, 0, Waveform.Square, 80, 450, 0.38, new Adsr(0.03f, 0f, 1f, 0.06f), 0.36f, 0.2f, rate, lowPassHz: 1500);
        Synth.AddNoiseBurst(buffer, 0, 0.42, 0.5, 1500, 6000, 0.12f, ref noise, rate, attackSeconds: 0.3);
        int stab = Synth.SecondsToSamples(0.38, rate);
        int gate = Synth.SecondsToSamples(0.22, rate);
        // C, E, G and the C above. The notes end at about 0.95 s (start 0.38, gate 0.22, Brass
        // release 0.35), which leaves the 1.1 s buffer room for a first echo 0.12 s later.
        foreach (int midi in (ReadOnlySpan<int>)[72, 76, 79, 84])
            Synth.MixInto(buffer, stab, Brass.Render(Synth.MidiToHz(midi), gate, rate), 0.3f, wrap: false);
        Synth.Echo(buffer, rate, 0.12, 0.3f, 0.3f, wrap: false);
        return Finish("race-start", buffer, rate);
    }

    /// <summary>
    /// Equal start and end frequencies with a sweep time of 0 hold the pitch steady. The filtered
    /// square supplies the bite and the sine the body.
    /// </summary>
    public static SoundData CountdownTick(int seed, int rate)
    {
        var buffer = Buffer(0.2, rate);
        var envelope = new Adsr(0.002f, 0.1f, 0.4f, 0.05f);
        Synth.AddTone(buffer, 0, Waveform.Square, 880, 880, 0, envelope, 0.09f, 0.4f, rate, lowPassHz: 3000);
        Synth.AddTone(buffer, 0, Waveform.Sine, 880, 880, 0, envelope, 0.09f, 0.6f, rate);
        return Finish("countdown-tick", buffer, rate);
    }

    /// <summary>The countdown's last beep: an octave higher and held, like a start light turning green.</summary>
    public static SoundData FinalSignal(int seed, int rate)
    {
        var buffer = Buffer(0.7, rate);
        var envelope = new Adsr(0.002f, 0.1f, 0.7f, 0.15f);
        Synth.AddTone(buffer, 0, Waveform.Square, 1760, 1760, 0, envelope, 0.45f, 0.35f, rate, lowPassHz: 5000);
        Synth.AddTone(buffer, 0, Waveform.Sine, 1760, 1760, 0, envelope, 0.45f, 0.5f, rate);
        // The countdown tick's own 880 Hz stays underneath, tying this beep to the ones before it.
        Synth.AddTone(buffer, 0, Waveform.Sine, 880, 880, 0, envelope, 0.45f, 0.3f, rate);
        return Finish("final-signal", buffer, rate);
    }

    /// <summary>Rising bell arpeggio on the major chord.</summary>
    public static SoundData Success(int seed, int rate)
    {
        var buffer = Buffer(1.0, rate);
        ReadOnlySpan<int> notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
        {
            // The top note is held twice as long, and is mixed louder below, so the arpeggio comes
            // to rest on it.
            int gate = Synth.SecondsToSamples(i == notes.Length - 1 ? 0.4 : 0.2, rate);
            var note = Bell.Render(Synth.MidiToHz(notes[i]), gate, rate);
            // Starts are 0.07 s apart while gates last at least 0.2 s, so the notes overlap into a
            // chord. The last starts at 0.21 s and has faded by 0.71 s, leaving the rest of the
            // second to the echo.
            Synth.MixInto(buffer, Synth.SecondsToSamples(0.07 * i, rate), note, i == notes.Length - 1 ? 0.5f : 0.4f, wrap: false);
        }
        Synth.Echo(buffer, rate, 0.09, 0.25f, 0.25f, wrap: false);
        return Finish("success", buffer, rate);
    }

    /// <summary>Two soft notes a fourth apart, the second bending up: it sounds like asking.</summary>
    public static SoundData Question(int seed, int rate)
    {
        var buffer = Buffer(0.5, rate);
        var envelope = new Adsr(0.005f, 0.08f, 0.6f, 0.08f);
        Synth.AddTone(buffer, 0, Waveform.Triangle, 659.3, 659.3, 0, envelope, 0.1f, 0.5f, rate);
        Synth.AddTone(buffer, 0, Waveform.Sine, 1318.5, 1318.5, 0, envelope, 0.1f, 0.15f, rate);
        // The first note's release lasts until 0.18 s, so the two overlap slightly. The second
        // rises about a semitone, from 830 to 880 Hz, and it is the end pitch that lies a fourth
        // above 659.3 Hz.
        int second = Synth.SecondsToSamples(0.15, rate);
        Synth.AddTone(buffer, second, Waveform.Triangle, 830, 880, 0.07, envelope, 0.17f, 0.5f, rate);
        Synth.AddTone(buffer, second, Waveform.Sine, 1660, 1760, 0.07, envelope, 0.17f, 0.15f, rate);
        return Finish("question", buffer, rate);
    }

    /// <summary>Two buzzy notes falling, the second sagging further.</summary>
    public static SoundData Failure(int seed, int rate)
    {
        var buffer = Buffer(0.65, rate);
        var envelope = new Adsr(0.004f, 0.05f, 0.8f, 0.06f);
        // The first note falls about one semitone (311 to 294 Hz), the second about four (233 to
        // 185 Hz). The saws follow an octave below.
        Synth.AddTone(buffer, 0, Waveform.Square, 311, 294, 0.15, envelope, 0.16f, 0.5f, rate, lowPassHz: 1200);
        Synth.AddTone(buffer, 0, Waveform.Saw, 155.5, 147, 0.15, envelope, 0.16f, 0.3f, rate, lowPassHz: 900);
        int second = Synth.SecondsToSamples(0.21, rate);
        Synth.AddTone(buffer, second, Waveform.Square, 233, 185, 0.28, envelope, 0.3f, 0.5f, rate, lowPassHz: 1000);
        Synth.AddTone(buffer, second, Waveform.Saw, 116.5, 92.5, 0.28, envelope, 0.3f, 0.3f, rate, lowPassHz: 800);
        // Adds harmonics for the buzz. Finish sets the level afterwards, so the drive changes the
        // tone colour more than the final loudness.
        Synth.SoftClip(buffer, 1.5f);
        return Finish("failure", buffer, rate);
    }

    /// <summary>A mechanical clack with a short two-note chime, warm rather than sharp.</summary>
    public static SoundData Equip(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(0.4, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.03, 0.007, 600, 3000, 1f, ref noise, rate);
        Synth.AddNoiseBurst(buffer, Synth.SecondsToSamples(0.035, rate), 0.025, 0.006, 900, 3500, 0.6f, ref noise, rate);
        Synth.AddTone(buffer, 0, Waveform.Triangle, 330, 220, 0.03, new Adsr(0.001f, 0.04f, 0f, 0.02f), 0.04f, 0.35f, rate);
        int gate = Synth.SecondsToSamples(0.05, rate);
        Synth.MixInto(buffer, Synth.SecondsToSamples(0.01, rate), Bell.Render(Synth.MidiToHz(79), gate, rate), 0.35f, wrap: false);
        Synth.MixInto(buffer, Synth.SecondsToSamples(0.07, rate), Bell.Render(Synth.MidiToHz(86), gate, rate), 0.3f, wrap: false);
        Synth.LowPass(buffer, 6000, rate, wrap: false);
        return Finish("equip", buffer, rate);
    }

    /// <summary>A quick upward run, a held major chord and some sparkle.</summary>
    public static SoundData BikeUnlock(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(1.75, rate);
        ReadOnlySpan<int> run = [79, 84, 88, 91, 96];
        int pluckGate = Synth.SecondsToSamples(0.08, rate);
        for (int i = 0; i < run.Length; i++)
        {
            // The five run notes start between 0 and 0.24 s, so the last has 0.08 s to itself
            // before the chord at 0.32 s.
            int at = Synth.SecondsToSamples(0.06 * i, rate);
            Synth.MixInto(buffer, at, Pluck.Render(Synth.MidiToHz(run[i]), pluckGate, rate), 0.3f, wrap: false);
            Synth.MixInto(buffer, at, Bell.Render(Synth.MidiToHz(run[i] + 12), pluckGate, rate), 0.15f, wrap: false);
        }
        int chordAt = Synth.SecondsToSamples(0.32, rate);
        // With the Pad's 0.5 s release the chord ends at about 1.52 s, inside the 1.75 s buffer; a
        // longer gate needs a longer buffer.
        int chordGate = Synth.SecondsToSamples(0.7, rate);
        foreach (int midi in (ReadOnlySpan<int>)[72, 76, 79, 84])
            Synth.MixInto(buffer, chordAt, Pad.Render(Synth.MidiToHz(midi), chordGate, rate), 0.18f, wrap: false);
        Synth.MixInto(buffer, chordAt, Bell.Render(Synth.MidiToHz(96), chordGate, rate), 0.3f, wrap: false);
        for (int k = 0; k < 10; k++)
        {
            // Sparkles begin at random between 0.3 and 1.2 s. The start time and the burst draw
            // from one generator in turn, so an extra draw anywhere shifts all the sparkles that
            // follow.
            int at = Synth.SecondsToSamples(0.3 + noise.NextUnit() * 0.9, rate);
            Synth.AddNoiseBurst(buffer, at, 0.05, 0.01, 7000, 14000, 0.25f, ref noise, rate);
        }
        Synth.Echo(buffer, rate, 0.15, 0.35f, 0.3f, wrap: false);
        return Finish("bike-unlock", buffer, rate);
    }

    /// <summary>A weapon cutting the air: noise through a band that sweeps up and back down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundData Swing(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        const double Seconds = 0.32;
        var buffer = Buffer(Seconds, rate);
        var high = new OnePoleFilter(300, rate);
        var low1 = new OnePoleFilter(900, rate);
        // Copies the struct, so the two low-passes keep separate states and in series give a slope
        // of 12 dB per octave.
        var low2 = low1;
        for (int i = 0; i < buffer.Length; i++)
        {
            double x = (double)i / buffer.Length;
            double arc = Math.Sin(Math.PI * x);
            if ((i & 15) == 0)
            {
                // Recomputed every 16 samples, because SetCutoff costs an exponential; the filter
                // states carry over, so the sound runs on. The centre climbs from 400 Hz to 3000
                // Hz at the middle, where the band spans 1500 to 4800 Hz. The update at sample 0
                // replaces the cutoffs given to the constructors before any sound passes.
                double centre = 400 + 2600 * arc * arc;
                high.SetCutoff(centre * 0.5, rate);
                low1.SetCutoff(centre * 1.6, rate);
                low2.SetCutoff(centre * 1.6, rate);
            }
            float s = low2.LowPass(low1.LowPass(high.HighPass(noise.Next())));
            // Louder on the way in: the blade is fastest just before the middle.
            double shape = Math.Pow(arc, 1.5) * (1.2 - 0.4 * x);
            // The shape is 0 at the start, about 0.65 a quarter of the way in, 1 at the middle and
            // about 0.54 at three quarters.
            buffer[i] = (float)(s * shape);
        }
        return Finish("swing", buffer, rate);
    }

    /// <summary>
    /// A body blow: a short smack with the body of a punch (most of it between 200 Hz and 4 kHz,
    /// where a laptop's speaker still plays it) over a falling low thump.
    /// </summary>
    public static SoundData Hit(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(0.32, rate);
        Synth.AddTone(buffer, 0, Waveform.Sine, 150, 60, 0.12, new Adsr(0.001f, 0.12f, 0f, 0.05f), 0.12f, 0.25f, rate);
        Synth.AddTone(buffer, 0, Waveform.Triangle, 560, 240, 0.07, new Adsr(0.001f, 0.08f, 0f, 0.03f), 0.08f, 0.7f, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.12, 0.03, 300, 3200, 1.5f, ref noise, rate);
        Synth.AddNoiseBurst(buffer, 0, 0.025, 0.006, 1200, 4500, 0.5f, ref noise, rate);
        Synth.SoftClip(buffer, 1.6f);
        return Finish("hit", buffer, rate);
    }

    /// <summary>A bike going down: a thump, metal ringing from several impacts, then a gritty scrape.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundData Crash(int seed, int rate)
    {
        var noise = new NoiseGenerator(seed);
        var buffer = Buffer(1.1, rate);
        Synth.AddTone(buffer, 0, Waveform.Sine, 110, 40, 0.15, new Adsr(0.001f, 0.32f, 0f, 0.05f), 0.3f, 1f, rate);
        ReadOnlySpan<double> partials = [317, 529, 863, 1231, 1669, 2213, 2971, 3543];
        ReadOnlySpan<double> impacts = [0.0, 0.055, 0.14, 0.3];
        for (int k = 0; k < impacts.Length; k++)
        {
            int at = Synth.SecondsToSamples(impacts[k], rate);
            // The four impacts weaken in equal steps: 1, 0.8, 0.6 and 0.4.
            float strength = 1f - 0.2f * k;
            Synth.AddNoiseBurst(buffer, at, 0.12, 0.035, 900, 7000, 0.7f * strength, ref noise, rate);
            for (int p = 0; p < partials.Length; p++)
            {
                // Shifts a partial by up to 4% at random, so no two impacts ring alike, and lowers
                // it 6% per impact: at the fourth, 317 Hz centres on about 260 Hz.
                double hz = partials[p] * (1.0 + 0.04 * noise.Next()) * (1.0 - 0.06 * k);
                float decay = 0.08f + 0.35f * noise.NextUnit();
                var envelope = new Adsr(0.001f, decay, 0f, 0.03f);
                // The decay, 0.08 to 0.43 s, also serves as the gate, so a partial is released
                // just as it has died away.
                Synth.AddTone(buffer, at, Waveform.Sine, hz, hz, 0, envelope, decay, 0.09f * strength, rate);
            }
        }
        // The scrape: bright noise chopped by a low square, for grit.
        int scrapeStart = Synth.SecondsToSamples(0.3, rate);
        // The scrape starts with the last impact and ends at 1.0 s. The loop below also checks the
        // buffer's end, so lengthening the scrape cuts it short instead of writing out of range.
        int scrapeLength = Synth.SecondsToSamples(0.7, rate);
        var high = new OnePoleFilter(2000, rate);
        var low = new OnePoleFilter(5000, rate);
        double chop = 0;
        for (int i = 0; i < scrapeLength && scrapeStart + i < buffer.Length; i++)
        {
            float t = (float)i / scrapeLength;
            // Maps the square from −1..1 to 0..1, which opens and shuts the noise 47 times a
            // second.
            float grit = Synth.Wave(Waveform.Square, chop, 47.0 / rate) * 0.5f + 0.5f;
            chop += 47.0 / rate;
            if (chop >= 1.0)
                chop -= 1.0;
            // Rises over the first twelfth of the scrape, about 58 ms, then falls with the square
            // of the time left: a quarter of full level at the halfway point.
            float envelope = Math.Min(1f, t * 12f) * (1f - t) * (1f - t);
            buffer[scrapeStart + i] += low.LowPass(high.HighPass(noise.Next())) * grit * envelope * 0.5f;
        }
        // Brings the random pile of partials to a known peak first, so the soft clip bites equally
        // hard whatever the seed.
        Synth.Normalize(buffer, 1f);
        Synth.SoftClip(buffer, 2f);
        return Finish("crash", buffer, rate);
    }

    /// <summary>
    /// The race cue: three pick-up notes and a held power chord with a crash. No third in the
    /// chord, so it sits over any of the race tracks' keys.
    /// </summary>
    public static SoundData RaceCue(int seed, int rate)
    {
        var kit = new DrumKit(rate, seed ^ 0xC0E);
        var buffer = Buffer(2.6, rate);
        // A sixteenth at 132 beats per minute, about 0.114 s; the cue's rhythm is counted in it.
        double sixteenth = 60.0 / 132 / 4;
        ReadOnlySpan<int> pickups = [69, 74, 76];
        int shortGate = Synth.SecondsToSamples(sixteenth * 1.6, rate);
        for (int i = 0; i < pickups.Length; i++)
        {
            // Pick-ups fall on sixteenths 0, 2 and 4, so the chord at 6 (about 0.68 s) lands as
            // the next even step. Their gate fills 1.6 of the 2 sixteenths, and the Brass release
            // carries the sound across.
            int at = Synth.SecondsToSamples(sixteenth * 2 * i, rate);
            Synth.MixInto(buffer, at, Brass.Render(Synth.MidiToHz(pickups[i]), shortGate, rate), 0.35f, wrap: false);
            Synth.MixInto(buffer, at, kit.Snare.Value, 0.35f + 0.1f * i, wrap: false);
        }
        int hold = Synth.SecondsToSamples(sixteenth * 6, rate);
        int longGate = Synth.SecondsToSamples(1.1, rate);
        // A in three octaves plus the E between, with the lowest A a little louder. The chord
        // fades by about 2.13 s, leaving nearly half a second for the reverb.
        foreach (int midi in (ReadOnlySpan<int>)[57, 69, 76, 81])
            Synth.MixInto(buffer, hold, Brass.Render(Synth.MidiToHz(midi), longGate, rate), midi == 57 ? 0.35f : 0.28f, wrap: false);
        Synth.MixInto(buffer, hold, kit.Kick.Value, 0.9f, wrap: false);
        Synth.MixInto(buffer, hold, kit.Crash.Value, 0.5f, wrap: false);
        // The reverb is gathered in its own buffer and added afterwards, which leaves the dry
        // sound at full level.
        var wet = Synth.Silence(buffer.Length);
        Synth.AddReverb(buffer, wet, rate, 0.6f, 0.4f, 0.35f, wrap: false);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] += wet[i];
        Synth.Normalize(buffer, 1f);
        Synth.SoftClip(buffer, 1.3f);
        return Finish("race-cue", buffer, rate);
    }

    private static float[] Buffer(double seconds, int rate) => Synth.Silence(Synth.SecondsToSamples(seconds, rate));

    /// <summary>Fades the edges and scales the sound to its level in the mix (<see cref="SoundMix"/>).</summary>
    private static SoundData Finish(string name, float[] buffer, int rate)
    {
        // Runs after all mixing, so a clip whose echo or reverb still sounds at the buffer's end
        // closes in silence rather than with a click, and before the measuring, so the level is
        // that of the faded sound.
        Synth.FadeEdges(buffer, Synth.SecondsToSamples(0.001, rate), Synth.SecondsToSamples(0.012, rate));
        float loudness = AudioLevels.Loudness(buffer, 1, rate);
        // A silent buffer has zero loudness and peak; it skips the divisions below and is returned
        // unscaled.
        float peak = Synth.Peak(buffer);
        if (loudness > 0f && peak > 0f)
        {
            // Takes the smaller of two gains: the one that reaches the loudness set for this name
            // and the one that puts the peak at the ceiling. For instance, a target of 0.2 against
            // a loudness of 0.1 asks for 2, but a peak of 0.8 under a ceiling of 0.9 allows 1.125,
            // so 1.125 is used and the sound stays quieter than its target. The name is the lookup
            // key, so a renamed sound needs its SoundMix entry to match.
            float gain = MathF.Min(AudioLevels.FromDecibels(SoundMix.LoudnessDb(name)) / loudness, SoundMix.MaxPeak / peak);
            for (int i = 0; i < buffer.Length; i++)
                buffer[i] *= gain;
        }
        return new SoundData(name, buffer, rate, loop: false);
    }
}
