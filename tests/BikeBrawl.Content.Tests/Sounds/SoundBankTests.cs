/*
 * Checks the rendered sound bank and its music against rules that playback depends on: clips sit
 * at the expected indices, one-shots and running loops match their mix loudness, and loops join
 * end to start. The theories look clips up by name through the shared fixture, which has already
 * waited for the music. The last tests render further banks, by seed, sequentially or at half
 * rate, and compare them with the fixture's. Those comparisons go by position, so the order of the
 * sets matters.
 */
using BikeBrawl.Content.Sounds;
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Content.Tests.Sounds;

/// <summary>
/// xUnit builds the fixture once and hands the same instance to each test here, so the sample
/// arrays are shared. A test must only read them; one that processed a clip in place would change
/// what later tests measure.
/// </summary>
public sealed class SoundBankTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    /// <summary>
    /// Holds the one-shots, the four running loops and the four music tracks. The names are kept by
    /// hand, so a new sound is not covered until it is added. Lookup uses Single, so a name that is
    /// missing from the bank or occurs twice throws.
    /// </summary>
    public static TheoryData<string> Clips => new()
    {
        "click", "race-start", "countdown-tick", "final-signal", "success", "question", "failure", "equip", "bike-unlock",
        "swing", "hit", "crash", "race-cue", "lobby", "race-throttle", "race-nitro", "race-overdrive",
        "burst", "throw", "splat", "shield-up", "shield-break", "hack", "charge", "strike", "rocket-launch", "rocket-impact",
        "engine", "car", "truck", "flier",
    };

    /// <summary>
    /// The race cue belongs here although it comes from the music set: it does not loop and has a
    /// level in the mix. The lobby and race tracks are left out because they loop.
    /// </summary>
    public static TheoryData<string> OneShots => new()
    {
        "click", "race-start", "countdown-tick", "final-signal", "success", "question", "failure", "equip", "bike-unlock",
        "swing", "hit", "crash", "race-cue",
        "burst", "throw", "splat", "shield-up", "shield-break", "hack", "charge", "strike", "rocket-launch", "rocket-impact",
    };

    public static TheoryData<string> RunningLoops => new() { "engine", "car", "truck", "flier" };

    [Theory]
    [MemberData(nameof(RunningLoops))]
    public void Running_loops_sit_at_their_level_and_come_round_without_a_seam(string name)
    {
        var clip = fixture.Named(name);
        Assert.True(clip.Loop);
        // Precision 1 rounds both values to one decimal before comparing, so -18.04 and -17.96 dB
        // match as -18.0.
        Assert.Equal(SoundMix.LoudnessDb(name), AudioLevels.ToDecibels(AudioLevels.Loudness(clip.Samples, 1, clip.SampleRate)), 1);
        // The step from the last sample to the first is no bigger than the loop's usual step.
        var s = clip.Samples;
        // Despite its name this is the largest step between neighbouring samples. For 0, 0.3, 0.1
        // it is 0.3, and the seam of 0.1 passes.
        double usual = 0;
        for (int i = 1; i < s.Length; i++) usual = Math.Max(usual, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= usual, $"seam {Math.Abs(s[0] - s[^1]):0.000}, largest step {usual:0.000}");
    }

    [Theory]
    [InlineData(InterfaceSound.Click, "click")]
    [InlineData(InterfaceSound.RaceStart, "race-start")]
    [InlineData(InterfaceSound.CountdownTick, "countdown-tick")]
    [InlineData(InterfaceSound.FinalSignal, "final-signal")]
    [InlineData(InterfaceSound.Success, "success")]
    [InlineData(InterfaceSound.Question, "question")]
    [InlineData(InterfaceSound.Failure, "failure")]
    [InlineData(InterfaceSound.Equip, "equip")]
    [InlineData(InterfaceSound.BikeUnlock, "bike-unlock")]
    public void Interface_effects_sit_at_their_channel_index(InterfaceSound index, string name)
    {
        // The enum value is used directly as the list index, so reordering either side breaks
        // playback by index. A tenth effect needs this count raised and a row added above.
        Assert.Equal(9, fixture.Bank.InterfaceEffects.Count);
        Assert.Equal(name, fixture.Bank.InterfaceEffects[(int)index].Name);
        // Checks identity, not equality: the indexer must return the very object in the list.
        Assert.Same(fixture.Bank.InterfaceEffects[(int)index], fixture.Bank[index]);
    }

    [Fact]
    public void Object_sounds_and_the_cue_sit_at_their_indices()
    {
        Assert.Equal("swing", fixture.Bank.RiderSounds[SoundBank.RiderSwing].Name);
        Assert.Equal("hit", fixture.Bank.RiderSounds[SoundBank.RiderHit].Name);
        Assert.Equal("crash", fixture.Bank.RagdollSounds[SoundBank.RagdollCrash].Name);
        Assert.Equal("race-cue", fixture.Music.Intermissions[SoundBank.RaceCue].Name);
        // Music clip 0 is the lobby; the race picks from 1 on, so at least three race tracks follow it.
        Assert.Equal("lobby", fixture.Music.Tracks[0].Name);
        Assert.True(fixture.Music.Tracks.Count >= 4);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var clip = fixture.Named(name);
        Assert.True(clip.Samples.Length > 0);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        float peak = ClipStats.Peak(clip);
        // The lower bounds catch a clip that is nearly silent: a peak of 0.25 is about -12 dB and
        // an RMS of 0.05 about -26 dB. The mean check catches a constant offset, which uses up
        // headroom without being heard.
        Assert.InRange(peak, 0.25f, 1f);
        Assert.InRange(ClipStats.Rms(clip.Samples), 0.05, 0.5);
        Assert.InRange(ClipStats.Mean(clip.Samples), -0.01, 0.01);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_are_made_at_their_level_in_the_mix_with_room_above_them(string name)
    {
        var clip = fixture.Named(name);
        // A sound too peaky for its level would be held at the peak limit and come out quieter than the mix wants.
        Assert.Equal(SoundMix.LoudnessDb(name), AudioLevels.ToDecibels(AudioLevels.Loudness(clip.Samples, 1, clip.SampleRate)), 1);
        // The small allowance covers float rounding when a clip is scaled right up to the limit.
        Assert.True(ClipStats.Peak(clip) <= SoundMix.MaxPeak + 1e-6f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_are_short_and_start_and_end_in_silence(string name)
    {
        var clip = fixture.Named(name);
        Assert.False(clip.Loop);
        // The cue is a musical phrase, the effects are blips.
        Assert.InRange(clip.Duration, 0.03, name == "race-cue" ? 3.0 : 2.0);
        // A jump from silence to a non-zero sample is heard as a click; 1e-3 is 60 dB below full
        // scale.
        Assert.True(Math.Abs(clip.Samples[0]) < 1e-3f, "starts with a click");
        Assert.True(Math.Abs(clip.Samples[^1]) < 1e-3f, "ends with a click");
    }

    [Fact]
    public void Music_loops_are_whole_bars_at_race_and_lobby_tempos()
    {
        foreach (var track in fixture.Music.Tracks)
        {
            Assert.True(track.Loop, track.Name);
            Assert.Equal(16, track.Bars);
            // Exact: a bar is a whole number of samples, and the loop is a whole number of bars.
            Assert.Equal(0, track.SampleRate * 240 % track.BeatsPerMinute);
            // A bar is four beats, or 240 / BPM seconds. At 44,100 Hz and 120 BPM that is 88,200
            // samples, and 16 bars make 1,411,200.
            Assert.Equal((long)track.Bars * track.SampleRate * 240 / track.BeatsPerMinute, track.Samples.Length);
        }
        var lobby = fixture.Music.Tracks[0];
        foreach (var race in fixture.Music.Tracks.Skip(1))
        {
            Assert.InRange(race.BeatsPerMinute, 120, 150);
            Assert.True(lobby.BeatsPerMinute < race.BeatsPerMinute, "the lobby is the calm one");
        }
    }

    [Fact]
    public void Music_loops_come_round_without_a_step()
    {
        foreach (var track in fixture.Music.Tracks)
        {
            var s = track.Samples;
            // No bigger than the steps at the other bar lines, where kicks and chords start just the same;
            // a loop that dropped its wrapped tails would jump by about its RMS (~0.25) here.
            Assert.True(ClipStats.SeamStep(s) <= 2f * ClipStats.LargestBarLineStep(track) + 0.01f, track.Name);
            // No DC step either: the mean either side of the seam stays put.
            int window = track.SampleRate / 10;
            // Compares the last tenth of a second with the first, since these two stretches play
            // back to back when the track loops.
            double before = ClipStats.Mean(s.AsSpan(s.Length - window));
            double after = ClipStats.Mean(s.AsSpan(0, window));
            Assert.True(Math.Abs(before - after) < 0.03, track.Name);
        }
    }

    [Fact]
    public void Tracks_are_distinct_pieces()
    {
        var tracks = fixture.Music.Tracks;
        Assert.Equal(tracks.Count, tracks.Select(t => t.BeatsPerMinute).Distinct().Count());
        Assert.Equal(tracks.Count, tracks.Select(t => t.Name).Distinct().Count());
        // Different tempos give different lengths, so pairs are compared over the shortest track's
        // length. The range is two-sided so that an inverted copy fails as well.
        int length = tracks.Min(t => t.Samples.Length);
        for (int a = 0; a < tracks.Count; a++)
            for (int b = a + 1; b < tracks.Count; b++)
                Assert.InRange(ClipStats.Correlation(tracks[a].Samples.AsSpan(0, length), tracks[b].Samples.AsSpan(0, length)), -0.3, 0.3);
    }

    [Fact]
    public async Task The_same_seed_gives_the_same_samples_and_another_seed_other_music()
    {
        var again = SoundBank.Start(SoundBank.DefaultSeed);
        var againMusic = await again.Music;
        var mine = fixture.All.ToList();
        // Must list the sets in the same order as the fixture's All, because the clips are paired
        // by index below. A set added there has to be added here too.
        var theirs = again.InterfaceEffects.Concat(again.RiderSounds).Concat(again.RagdollSounds)
            .Concat(againMusic.Intermissions).Concat(againMusic.Tracks).Concat(again.TechSounds).Concat(again.Loops).ToList();
        Assert.Equal(mine.Count, theirs.Count);
        for (int i = 0; i < mine.Count; i++)
            Assert.True(mine[i].Samples.AsSpan().SequenceEqual(theirs[i].Samples), mine[i].Name);

        // Only the music is compared for the other seed, and every track must differ from its
        // counterpart.
        var other = await SoundBank.Start(SoundBank.DefaultSeed + 1).Music;
        for (int i = 0; i < other.Tracks.Count; i++)
            Assert.False(other.Tracks[i].Samples.AsSpan().SequenceEqual(fixture.Music.Tracks[i].Samples), other.Tracks[i].Name);
    }

    [Fact]
    public void Rendering_side_by_side_changes_no_sample()
    {
        // The comparison is exact, so a render whose random numbers depended on the order in which
        // tracks were made would fail.
        var sequential = SoundBank.RenderMusic(SoundBank.DefaultSeed, Synth.DefaultSampleRate, parallel: false);
        for (int i = 0; i < sequential.Tracks.Count; i++)
            Assert.True(sequential.Tracks[i].Samples.AsSpan().SequenceEqual(fixture.Music.Tracks[i].Samples), sequential.Tracks[i].Name);
        Assert.True(sequential.Intermissions[0].Samples.AsSpan().SequenceEqual(fixture.Music.Intermissions[0].Samples));
    }

    [Fact]
    public void Music_at_half_rate_is_still_whole_bars()
    {
        var half = SoundBank.RenderMusic(SoundBank.DefaultSeed, 22050);
        for (int i = 0; i < half.Tracks.Count; i++)
        {
            var track = half.Tracks[i];
            Assert.Equal(22050, track.SampleRate);
            // A tempo can fit one rate and not the other: at 64 BPM a bar is 165,375 samples at
            // 44,100 Hz but 82,687.5 at 22,050 Hz.
            Assert.Equal(0, 22050 * 240 % track.BeatsPerMinute);
            // With whole bars the duration depends only on bars and tempo, so it must agree to
            // nine decimals at both rates.
            Assert.Equal(fixture.Music.Tracks[i].Duration, track.Duration, 9);
            Assert.InRange(ClipStats.Peak(track), 0.5f, 1f);
        }
    }
}
