namespace BikeBrawl.Content.Sounds;

/// <summary>
/// The tones one track needs. A note's tone (oscillators and filter, before the envelope) depends
/// only on instrument and pitch, and a longer tone starts with exactly the samples of a shorter one;
/// so each pitch of each instrument is rendered once, as long as its longest note, and every
/// note of it then only costs a copy and an envelope. Requests are collected first, then the
/// tones are rendered (each independently, so several threads may render different tones at once),
/// then notes are taken — the last step is single-threaded.
/// </summary>
internal sealed class ToneTable(int sampleRate)
{
    // Keys packed into longs rather than tuples: the runtime ships these dictionaries precompiled,
    // and start-up time is the point of this class.
    private readonly Dictionary<Instrument, int> instruments = new();
    private readonly Dictionary<long, int> index = new();
    private readonly List<(Instrument Instrument, int Midi, int Length)> requests = new();
    private float[]?[] tones = [];

    public int Count => requests.Count;

    public int Length(int tone) => requests[tone].Length;

    /// <summary>Asks for a note; returns the tone number to take it by later.</summary>
    public int Request(Instrument instrument, int midi, int gateSamples)
    {
        int length = instrument.Length(gateSamples, sampleRate);
        if (!instruments.TryGetValue(instrument, out int id))
        {
            id = instruments.Count;
            instruments.Add(instrument, id);
        }
        long key = ((long)id << 32) | (uint)midi;
        if (index.TryGetValue(key, out int tone))
        {
            var request = requests[tone];
            if (request.Length < length)
                requests[tone] = (request.Instrument, request.Midi, length);
            return tone;
        }
        tone = requests.Count;
        requests.Add((instrument, midi, length));
        index.Add(key, tone);
        return tone;
    }

    /// <summary>Renders tone <paramref name="tone"/>; safe to call for different tones from different threads.</summary>
    public void Render(int tone)
    {
        if (tones.Length != requests.Count)
            throw new InvalidOperationException("Call Prepare after the last request and before rendering.");
        var (instrument, midi, length) = requests[tone];
        tones[tone] = instrument.RenderTone(Synth.MidiToHz(midi), length, sampleRate);
    }

    /// <summary>Closes the requests: makes room for the rendered tones.</summary>
    public void Prepare() => tones = new float[requests.Count][];

    /// <summary>Length of the longest tone: room enough for any note.</summary>
    public int MaxLength
    {
        get
        {
            int longest = 0;
            foreach (var request in requests)
                longest = Math.Max(longest, request.Length);
            return longest;
        }
    }

    /// <summary>
    /// The note of <paramref name="tone"/> held <paramref name="gateSamples"/>, envelope applied, in
    /// <paramref name="scratch"/>. Making it again for every use is cheaper than keeping copies:
    /// a copy and an envelope cost about what a cache lookup and fresh memory do.
    /// </summary>
    public ReadOnlySpan<float> Note(int tone, int gateSamples, Span<float> scratch)
    {
        var instrument = requests[tone].Instrument;
        var samples = tones[tone] ?? throw new InvalidOperationException($"Tone {tone} was not rendered.");
        var note = scratch[..instrument.Length(gateSamples, sampleRate)];
        samples.AsSpan(0, note.Length).CopyTo(note);
        instrument.Envelope.Apply(note, gateSamples, sampleRate);
        return note;
    }
}
