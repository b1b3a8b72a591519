namespace BikeBrawl.Content.Sounds;

/// <summary>
/// Renders a <see cref="TrackStyle"/> into one seamless loop. The clip is exactly
/// <c>Bars</c> bars long and every part is mixed with wrap-around, so a note, echo or reverb
/// tail that runs over the end sounds at the start, and the loop has no seam to hear.
/// Two buses: dry (drums, bass, most of the chords) and send (lead, arpeggio, some snare and
/// chords), which goes through the echo and the reverb; they meet only in the mix-down.
/// Three steps, so a set of tracks can share the machine's cores: the constructor writes the
/// score (cheap); <see cref="RenderTone"/> renders each distinct tone (the costly part, any
/// thread); <see cref="Finish"/> plays drums and notes into the buses and masters the loop.
/// </summary>
internal sealed class MusicRenderer
{
    private readonly TrackStyle style;
    private readonly int sampleRate;
    private readonly int samplesPerBar;
    private readonly int seed;
    private readonly ToneTable tones;
    private readonly List<NoteEvent> score = new();

    public MusicRenderer(TrackStyle style, int sampleRate, int seed)
    {
        ArgumentNullException.ThrowIfNull(style);
        this.style = style;
        this.sampleRate = sampleRate;
        this.seed = seed;
        samplesPerBar = SamplesPerBar(style.BeatsPerMinute, sampleRate);
        tones = new ToneTable(sampleRate);
        var random = new NoiseGenerator(seed);
        BassLine();
        Chords();
        Arpeggio();
        Melody(ref random);
        tones.Prepare();
    }

    public int ToneCount => tones.Count;

    /// <summary>Samples in one 4/4 bar, rounded; the chosen tempos make it exact.</summary>
    public static int SamplesPerBar(int beatsPerMinute, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        return (int)Math.Round(sampleRate * 240.0 / beatsPerMinute);
    }

    public static SoundData Render(TrackStyle style, int sampleRate, int seed)
    {
        var renderer = new MusicRenderer(style, sampleRate, seed);
        for (int i = 0; i < renderer.ToneCount; i++)
            renderer.RenderTone(i);
        return renderer.Finish();
    }

    public void RenderTone(int tone) => tones.Render(tone);

    /// <summary>Samples tone <paramref name="tone"/> will have: lets a scheduler start the longest first.</summary>
    public int ToneLength(int tone) => tones.Length(tone);

    /// <summary>
    /// Plays drums and notes and masters the loop. The dry bus and the send bus (with its echo and
    /// reverb) are independent until the mix-down, so with <paramref name="parallel"/> they are
    /// made side by side.
    /// </summary>
    public SoundData Finish(bool parallel = false)
    {
        var kit = new DrumKit(sampleRate, seed ^ 0x5EED, style.KickPitch, style.KickDecay, style.SnareTone, style.Brightness);
        var dry = Synth.Silence(samplesPerBar * style.Bars);
        var send = Synth.Silence(dry.Length);
        if (parallel)
        {
            Parallel.Invoke(() => PlayBus(kit, dry, sendBus: false), () => PlaySendBus(kit, send));
        }
        else
        {
            PlayBus(kit, dry, sendBus: false);
            PlaySendBus(kit, send);
        }
        Synth.MixDown(dry, send, sampleRate, peak: 0.89f, drive: 1.4f, wrap: true);
        return new SoundData(style.Name, dry, sampleRate, loop: true, style.BeatsPerMinute, style.Bars);
    }

    private void Play(Instrument instrument, int midi, int gate, int at, float dryGain, float sendGain) =>
        score.Add(new NoteEvent(tones.Request(instrument, midi, gate), gate, at, dryGain, sendGain));

    private void PlaySendBus(DrumKit kit, float[] send)
    {
        PlayBus(kit, send, sendBus: true);
        double beat = samplesPerBar / 4.0 / sampleRate;
        Synth.Echo(send, sampleRate, beat * style.EchoBeats, style.EchoFeedback, style.EchoWet, wrap: true);
        Synth.AddReverb(send, send, sampleRate, style.ReverbSize, 0.45f, style.ReverbWet, wrap: true);
    }

    private void PlayBus(DrumKit kit, float[] bus, bool sendBus)
    {
        Drums(kit, bus, sendBus);
        var scratch = new float[tones.MaxLength];
        foreach (var e in score)
        {
            float gain = sendBus ? e.Send : e.Dry;
            if (gain > 0f)
                Synth.MixInto(bus, e.At, tones.Note(e.Tone, e.Gate, scratch), gain, wrap: true);
        }
    }

    private void Drums(DrumKit kit, float[] bus, bool sendBus)
    {
        // Both buses draw the same humanising sequence, so a hit has one velocity on either.
        var random = new NoiseGenerator(seed ^ 0x0D0D);
        for (int bar = 0; bar < style.Bars; bar++)
        {
            int section = bar / 8;
            bool fill = bar % 8 == 7 && style.FillSnare.Length > 0;
            Hits(bus, sendBus, ref random, kit.Kick, style.Kick, bar, 0.95f, 0f);
            Hits(bus, sendBus, ref random, kit.Snare, fill ? style.FillSnare : style.Snare, bar, 0.6f, 0.22f);
            Hits(bus, sendBus, ref random, kit.Clap, style.Clap, bar, 0.45f, 0.25f);
            Hits(bus, sendBus, ref random, kit.ClosedHat, style.Hat, bar, 0.32f, 0f);
            if (section > 0 || style.OpenHatInFirstSection)
                Hits(bus, sendBus, ref random, kit.OpenHat, style.OpenHat, bar, 0.26f, 0f);
            Hits(bus, sendBus, ref random, kit.Shaker, style.Shaker, bar, 0.3f, 0f);
            if (!sendBus && style.CrashOnSections && bar % 8 == 0)
                Synth.MixInto(bus, StepStart(bar * 16), kit.Crash.Value, 0.38f * style.DrumLevel, wrap: true);
        }
    }

    private void Hits(float[] bus, bool sendBus, ref NoiseGenerator random, Lazy<float[]> sound, string pattern, int bar, float dryGain, float sendGain)
    {
        float gain = (sendBus ? sendGain : dryGain) * style.DrumLevel;
        int steps = Math.Min(16, pattern.Length);
        for (int step = 0; step < steps; step++)
        {
            float velocity = pattern[step] switch
            {
                'X' => 1f,
                'x' => 0.75f,
                'o' => 0.4f,
                _ => 0f,
            };
            if (velocity == 0f)
                continue;
            velocity *= 1f + (random.NextUnit() - 0.5f) * 0.1f;
            if (gain > 0f)
                Synth.MixInto(bus, StepStart(bar * 16 + step), sound.Value, gain * velocity, wrap: true);
        }
    }

    private void BassLine()
    {
        string line = style.BassLine;
        for (int bar = 0; bar < style.Bars; bar++)
        {
            int root = style.ChordRoot(bar);
            int rootMidi = style.Tonic + style.Semitones(root);
            while (rootMidi >= style.BassFloor + 12)
                rootMidi -= 12;
            while (rootMidi < style.BassFloor)
                rootMidi += 12;
            for (int step = 0; step < Math.Min(16, line.Length); step++)
            {
                int offset = line[step] switch
                {
                    'R' => 0,
                    'O' => 7,
                    '3' => 2,
                    '5' => 4,
                    '7' => 6,
                    _ => -1,
                };
                if (offset < 0)
                    continue;
                int length = 1;
                while (step + length < line.Length && line[step + length] == '-')
                    length++;
                int midi = rootMidi + style.Semitones(root + offset) - style.Semitones(root);
                int gate = (int)(Steps(length) * style.BassGate);
                float velocity = step % 4 == 0 ? 1f : 0.85f;
                Play(style.Bass, midi, gate, StepStart(bar * 16 + step), style.BassLevel * velocity, 0f);
            }
        }
    }

    private void Chords()
    {
        var strikes = MelodyWriter.Parse(style.ChordRhythm);
        Span<int> voicing = stackalloc int[4];
        for (int bar = 0; bar < style.Bars; bar++)
        {
            int root = style.ChordRoot(bar);
            int voices = style.Sevenths ? 4 : 3;
            for (int v = 0; v < voices; v++)
            {
                // Close voicing folded round the tonic: neighbouring chords share or step between notes.
                int midi = style.Tonic + style.Semitones(root + 2 * v);
                while (midi >= style.Tonic + 10)
                    midi -= 12;
                while (midi < style.Tonic - 2)
                    midi += 12;
                voicing[v] = midi;
            }
            for (int s = 0; s < strikes.Count; s++)
            {
                var (step, length) = strikes[s];
                int gate = (int)(Steps(length) * 0.92f);
                int at = StepStart(bar * 16 + step);
                for (int v = 0; v < voices; v++)
                    Play(style.Chords, voicing[v], gate, at, style.ChordLevel * 0.7f, style.ChordLevel * 0.35f);
            }
        }
    }

    private void Arpeggio()
    {
        if (style.ArpeggioVoice == null || style.Arpeggio.Length == 0)
            return;
        int tonesPerOctave = style.Sevenths ? 4 : 3;
        int gate = (int)(Steps(1) * 0.7f);
        for (int bar = 0; bar < style.Bars; bar++)
        {
            if (bar < 8 && !style.ArpeggioInFirstSection)
                continue;
            int root = ((style.ChordRoot(bar) % 7) + 7) % 7;
            for (int step = 0; step < Math.Min(16, style.Arpeggio.Length); step++)
            {
                char c = style.Arpeggio[step];
                if (c < '0' || c > '9')
                    continue;
                int tone = c - '0';
                int degree = root + 2 * (tone % tonesPerOctave) + 7 * (tone / tonesPerOctave);
                int midi = style.Tonic + 12 * style.ArpeggioOctave + style.Semitones(degree);
                float velocity = step % 4 == 0 ? 1f : 0.8f;
                Play(style.ArpeggioVoice, midi, gate, StepStart(bar * 16 + step),
                    style.ArpeggioLevel * velocity * 0.5f, style.ArpeggioLevel * velocity * 0.7f);
            }
        }
    }

    private void Melody(ref NoiseGenerator random)
    {
        var tune = MelodyWriter.Write(style, ref random);
        foreach (var n in tune)
        {
            int midi = style.Tonic + 12 + style.Semitones(n.Degree);
            int gate = (int)(Steps(n.Length) * 0.9f);
            Play(style.Lead, midi, gate, StepStart(n.Step), style.LeadLevel * n.Velocity * 0.75f, style.LeadLevel * n.Velocity * 0.5f);
        }
    }

    private int StepStart(int absoluteStep)
    {
        int bar = absoluteStep / 16;
        int step = absoluteStep % 16;
        long at = (long)bar * samplesPerBar + (long)step * samplesPerBar / 16;
        if (style.SwingEighths ? (step & 3) == 2 : (step & 1) == 1)
            at += (long)(style.Swing * samplesPerBar / (style.SwingEighths ? 8 : 16));
        return (int)at;
    }

    private int Steps(int count) => (int)((long)count * samplesPerBar / 16);
}
