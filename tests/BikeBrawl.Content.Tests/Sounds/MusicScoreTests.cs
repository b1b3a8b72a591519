/*
 * Checks the music as written data, before any sound is rendered. The theories take an index into
 * MusicTracks.All, so a failure names the style; the pattern test validates its tables through
 * AssertPattern, and the tune tests run MelodyWriter with a fixed seed and inspect the resulting
 * notes. Positions are counted in steps, 16 to a bar, and a section is 8 bars.
 */
using BikeBrawl.Content.Sounds;

namespace BikeBrawl.Content.Tests.Sounds;

/// <summary>The written side of the music: the track tables and the tunes made from them.</summary>
public sealed class MusicScoreTests
{
    public static TheoryData<int> Styles
    {
        get
        {
            var data = new TheoryData<int>();
            for (int i = 0; i < MusicTracks.All.Count; i++)
                data.Add(i);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Patterns_are_whole_bars_of_known_symbols(int index)
    {
        // A typo in a pattern table shifts a groove off the beat, silently.
        var style = MusicTracks.All[index];
        foreach (var drums in new[] { style.Kick, style.Snare, style.Clap, style.Hat, style.OpenHat, style.Shaker, style.FillSnare })
            AssertPattern(drums, 16, "Xxo.");
        AssertPattern(style.BassLine, 16, "RO357-.");
        AssertPattern(style.ChordRhythm, 16, "x-.");
        AssertPattern(style.Arpeggio, 16, "0123456789.");
        Assert.NotEmpty(style.MelodyRhythms);
        foreach (var rhythm in style.MelodyRhythms)
        {
            AssertPattern(rhythm, 32, "x-.");
            // AssertPattern would accept an empty rhythm or one made only of '-' and '.', so the
            // presence of an 'x' is checked separately.
            Assert.Contains('x', rhythm);
        }
        Assert.Equal(7, style.Scale.Length);
        // Sections are 8 bars, so the length must divide by 8, and the progression must fit a
        // whole number of times: 4 chords over 16 bars run 4 times.
        Assert.Equal(0, style.Bars % 8);
        Assert.Equal(0, style.Bars % style.Progression.Length);
        // A voice and its pattern must be given together or both left out.
        Assert.Equal(style.ArpeggioVoice == null, style.Arpeggio.Length == 0);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Tunes_land_on_chord_tones_and_close_each_section_on_its_last_chord(int index)
    {
        var style = MusicTracks.All[index];
        var random = new NoiseGenerator(11);
        var tune = MelodyWriter.Write(style, ref random);
        Assert.NotEmpty(tune);
        for (int i = 0; i < tune.Count; i++)
        {
            var note = tune[i];
            int bar = note.Step / 16;
            Assert.InRange(bar, 0, style.Bars - 1);
            Assert.True(note.Length > 0);
            // Notes must be in time order. One may end exactly where the next begins, and gaps are
            // allowed.
            if (i + 1 < tune.Count)
                Assert.True(note.Step + note.Length <= tune[i + 1].Step, $"note {i} runs into the next");
            if (note.Step % 4 == 0)
                Assert.True(style.IsChordTone(note.Degree, style.ChordRoot(bar)), $"beat note {i} is off the chord");
            // Within a singable range around the octave above the chords.
            Assert.InRange(note.Degree, -2, 9 + style.SecondSectionLift);
        }
        for (int section = 0; section < style.Bars / 8; section++)
        {
            // For section 0 this is step 128. The last note starting before it must also end
            // exactly there, neither short of the section end nor across it.
            int end = (section + 1) * 8 * 16;
            var last = tune.Last(n => n.Step < end);
            Assert.Equal(end, last.Step + last.Length);
            // Compares with the root of the section's eighth bar, ignoring octaves. C# remainders
            // can be negative, so 7 is added before the second remainder: degree -2 over root 4
            // gives -6, then 1, and fails, while -2 over root 5 gives 0.
            Assert.Equal(0, ((last.Degree - style.ChordRoot(section * 8 + 7)) % 7 + 7) % 7);
        }
    }

    [Fact]
    public void Second_phrase_echoes_the_first()
    {
        // A′ repeats A's rhythm: the tune has a motif rather than a random walk.
        foreach (var style in MusicTracks.All)
        {
            var random = new NoiseGenerator(5);
            var tune = MelodyWriter.Write(style, ref random);
            var first = tune.Where(n => n.Step < 32).Select(n => (n.Step, n.Length)).ToList();
            // The second pair of bars is shifted back by 32 steps, so a note at step 40 is matched
            // with one at step 8. Degrees are left out, since only the rhythm must repeat.
            var second = tune.Where(n => n.Step >= 32 && n.Step < 64).Select(n => (n.Step - 32, n.Length)).ToList();
            Assert.Equal(first, second);
        }
    }

    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void Every_tempo_makes_a_whole_number_of_samples_per_bar(int sampleRate)
    {
        // Four beats last 240 / tempo seconds, so a bar is rate * 240 / tempo samples. At 44100,
        // 120 gives 88200, but 130 would give 81415.4 and the loop could not be cut on a sample.
        foreach (var style in MusicTracks.All)
            Assert.Equal(0, sampleRate * 240 % style.BeatsPerMinute);
    }

    /// <summary>
    /// An empty pattern passes as an unused part; otherwise both the exact length and the symbols
    /// are checked.
    /// </summary>
    private static void AssertPattern(string pattern, int length, string symbols)
    {
        if (pattern.Length == 0)
            return;
        Assert.Equal(length, pattern.Length);
        Assert.All(pattern, c => Assert.Contains(c, symbols));
    }
}
