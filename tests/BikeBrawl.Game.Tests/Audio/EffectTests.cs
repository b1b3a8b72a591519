/*
 * Drives an AudioManager built by StartAudio through its effect channel (PlaySFX) and its cue
 * channel (PlayInter, StopInter). Each channel holds several sources and a currentIndexSource
 * saying whose turn it is, so the tests check both what sounds and where that index ends up.
 * Effects follow the Sfx switch and cues the Music switch, read at the moment of the call.
 * Playback and fades advance only with Step, so a test makes its calls, steps frames, then reads
 * the sources.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Tests.Audio;

/// <summary>Intermission cues and interface effects: the rotating sources and their switches.</summary>
public sealed class EffectTests : AudioTest
{
    [Fact]
    public void Two_effects_in_one_frame_play_on_two_sources_and_overlap()
    {
        var audio = StartAudio();
        audio.PlaySFX(AudioManager.SfxEquip, 1f);
        audio.PlaySFX(AudioManager.SfxSuccess, 0.5f);
        Step();
        // Both calls came before the frame step, so the second had to move on to source 1 instead
        // of replacing the clip on source 0. The index goes from 0 to 2, one place for each effect
        // played.
        var sources = audio.sfxAudio.audioSource;
        Assert.Same(audio.sfxAudio.audioClips[7], sources[0].clip);
        Assert.Same(audio.sfxAudio.audioClips[4], sources[1].clip);
        Assert.True(sources[0].isPlaying && sources[1].isPlaying);
        Assert.Equal(1f, sources[0].volume);
        Assert.Equal(0.5f, sources[1].volume);
        Assert.Equal(2, audio.sfxAudio.currentIndexSource);
    }

    [Fact]
    public void Effects_take_the_sources_in_turn_and_wrap_to_the_first()
    {
        var audio = StartAudio();
        int n = audio.sfxAudio.audioSource.Length;
        for (int i = 0; i < n; i++) audio.PlaySFX(AudioManager.SfxClick, 1f);
        // The effect index wraps as soon as the last source is used: after n calls it already
        // reads 0. The cue channel differs, and its index rests at n until another cue comes.
        Assert.Equal(0, audio.sfxAudio.currentIndexSource);
        Step();
        Assert.Equal(n, PlayingCount(audio.sfxAudio.audioSource));

        audio.PlaySFX(AudioManager.SfxFailure, 1f); // the oldest source is reused, restarting it
        Step();
        Assert.Same(audio.sfxAudio.audioClips[6], audio.sfxAudio.audioSource[0].clip);
        // One frame is about 0.017 s, so a restarted source is still below 0.02. Without the
        // restart it would have played through two steps and stand near 0.033.
        Assert.InRange(audio.sfxAudio.audioSource[0].time, 0f, 0.02f);
        Assert.Equal(1, audio.sfxAudio.currentIndexSource);
    }

    [Fact]
    public void The_sfx_switch_is_read_at_every_call()
    {
        var audio = StartAudio(sfx: true);
        audio.PlaySFX(AudioManager.SfxCountdownTick, 1f);
        Step();
        Assert.Equal(1, PlayingCount(audio.sfxAudio.audioSource));

        SetSwitch(TypeOfDataSetting.Sfx, false); // turned off mid-race
        audio.PlaySFX(AudioManager.SfxCountdownEnd, 0.5f);
        Step();
        // The one source still playing is the countdown tick, whose clip lasts 1 s. Turning the
        // switch off refuses new effects but does not cut one already sounding.
        Assert.Equal(1, PlayingCount(audio.sfxAudio.audioSource));
        // A refused call must leave the next source without a clip and the index at 1, so that the
        // first effect after the switch returns lands on source 1.
        Assert.Null(audio.sfxAudio.audioSource[1].clip);
        Assert.Equal(1, audio.sfxAudio.currentIndexSource);

        SetSwitch(TypeOfDataSetting.Sfx, true);
        audio.PlaySFX(AudioManager.SfxCountdownEnd, 0.5f);
        Step();
        Assert.True(audio.sfxAudio.audioSource[1].isPlaying);
    }

    [Fact]
    public void With_sfx_off_music_and_cues_still_play()
    {
        var audio = StartAudio(music: true, sfx: false);
        audio.Init();
        // A cue belongs with the music: it obeys the Music switch, so it sounds here although Sfx
        // is off.
        audio.PlayInter(AudioManager.InterRaceCue, 0.5f);
        audio.PlaySFX(AudioManager.SfxClick, 1f);
        Step();
        Assert.True(Music(audio).isPlaying);
        Assert.Equal(1, PlayingCount(audio.interestialAudio.audioSource));
        Assert.Equal(0, PlayingCount(audio.sfxAudio.audioSource));
    }

    [Fact]
    public void With_music_off_a_cue_plays_nothing_and_keeps_its_turn()
    {
        var audio = StartAudio(music: false);
        audio.PlayInter(AudioManager.InterRaceCue, 0.5f);
        Step();
        Assert.Equal(0, PlayingCount(audio.interestialAudio.audioSource));
        // A refused cue does not use up a source. The index stays at 0, and the next accepted cue
        // plays on the first source.
        Assert.Equal(0, audio.interestialAudio.currentIndexSource);

        SetSwitch(TypeOfDataSetting.Music, true);
        audio.PlayInter(AudioManager.InterRaceCue, 1f);
        Step();
        var first = audio.interestialAudio.audioSource[0];
        Assert.True(first.isPlaying);
        Assert.Equal(1f, first.volume);
        Assert.Equal(1, audio.interestialAudio.currentIndexSource);
    }

    [Fact]
    public void Cues_take_the_sources_in_turn_and_wrap_when_the_next_one_is_asked_for()
    {
        var audio = StartAudio();
        var info = audio.interestialAudio;
        int n = info.audioSource.Length;
        for (int i = 0; i < n; i++) audio.PlayInter(AudioManager.InterRaceCue, 0.5f);
        Assert.Equal(n, info.currentIndexSource); // wraps only when the next cue comes
        Step();
        // The cue clips last 3 s, so all n are still sounding after a single frame.
        Assert.Equal(n, PlayingCount(info.audioSource));
        audio.PlayInter(AudioManager.InterRaceCue, 0.5f);
        // The index was n, so this call first wraps it to 0, plays there, and then moves it on to
        // 1.
        Assert.Equal(1, info.currentIndexSource);
    }

    [Fact]
    public void StopInter_fades_the_source_whose_turn_is_next_over_four_seconds_then_stops_it()
    {
        var audio = StartAudio();
        // The usual 3 s cue would run out before a four-second fade ends, and its silence would
        // then prove nothing. With a 20 s clip only StopInter can explain why the source stops.
        audio.interestialAudio.audioClips = Clips("long cue", 1, 20f);
        var info = audio.interestialAudio;
        int n = info.audioSource.Length;
        for (int i = 0; i < n; i++) audio.PlayInter(AudioManager.InterRaceCue, 1f); // index now past the last
        audio.StopInter();
        // Two seconds in, the source must be partly faded and still playing, which rules out both
        // an instant cut and a fade that never started.
        Step(120);
        Assert.True(info.audioSource[0].isPlaying);
        Assert.InRange(info.audioSource[0].volume, 0.01f, 0.99f);
        // Takes the total up to FramesFor of the fade: for four seconds that is 242 frames, of
        // which 120 have passed and 122 remain.
        Step(FramesFor(AudioManager.StopInterFadeSeconds) - 120);
        Assert.False(info.audioSource[0].isPlaying);
        // StopInter touches a single source. The index stood at n, which wraps to source 0, and
        // the other n - 1 cues go on.
        Assert.Equal(n, PlayingCount(info.audioSource) + 1);
    }

    [Fact]
    public void A_cue_played_on_a_source_still_fading_out_is_not_cut_by_that_fade()
    {
        var audio = StartAudio();
        // Leaving one source forces the second cue onto the very source that is fading.
        audio.interestialAudio.audioSource = [audio.interestialAudio.audioSource[0]];
        audio.PlayInter(AudioManager.InterRaceCue, 1f);
        audio.StopInter();
        Step(60);
        audio.PlayInter(AudioManager.InterRaceCue, 0.5f);
        // Waits out a full fade length after the new cue. Had the old fade survived, it would have
        // finished within this time and pulled the volume away from 0.5.
        Step(FramesFor(AudioManager.StopInterFadeSeconds));
        var source = audio.interestialAudio.audioSource[0];
        Assert.Equal(0.5f, source.volume);
        Assert.False(Tweens.IsTweening(source));
    }

    [Theory]
    [InlineData(9, "one past the nine interface effects")]
    [InlineData(200, "far out of range")]
    public void An_effect_index_beyond_the_clips_logs_and_keeps_the_turn(int index, string reason)
    {
        // The reason only labels the case in the test results; the discard marks the parameter as
        // used.
        _ = reason;
        var audio = StartAudio();
        using var log = new LogCapture();
        // StartAudio gives SfxCount clips, nine of them, so 0 to 8 are valid and 9 is the first
        // index outside. Both cases fit in the byte that PlaySFX takes.
        audio.PlaySFX((byte)index, 1f);
        Step();
        Assert.Equal(1, log.Count(LogLevel.Error, "no clip"));
        Assert.Equal(0, PlayingCount(audio.sfxAudio.audioSource));
        Assert.Equal(0, audio.sfxAudio.currentIndexSource);
    }

    [Fact]
    public void A_channel_without_sources_logs_instead_of_throwing()
    {
        var audio = StartAudio();
        audio.sfxAudio.audioSource = [];
        audio.interestialAudio.audioSource = [];
        audio.backgroundAudio.audioSource = [];
        using var log = new LogCapture();
        audio.PlaySFX(0, 1f);
        audio.PlayInter(0, 1f);
        audio.StopInter();
        audio.Init();
        audio.PlayRandomBackground(0.3f);
        audio.Stop_BackgroundAudio();
        // Six calls give six errors, one each: every entry point checks for a source itself and
        // returns instead of indexing an empty array.
        Assert.Equal(6, log.Count(LogLevel.Error, "no audio source"));
    }

    [Fact]
    public void Without_a_data_controller_the_switches_read_as_off_with_one_warning()
    {
        // Built without StartController, so there are no settings to read. The clip is set by hand
        // so that a missing clip cannot be the cause of the silence.
        var audio = AudioManagerObject.Create();
        audio.sfxAudio.audioClips = Clips("sfx", 1, 1f);
        using var log = new LogCapture();
        audio.PlaySFX(0, 1f);
        audio.PlaySFX(0, 1f);
        Step();
        Assert.Equal(0, PlayingCount(audio.sfxAudio.audioSource));
        // Two refused calls but a single warning: the message is not repeated at each effect.
        Assert.Equal(1, log.Count(LogLevel.Warning, "no data controller"));
    }
}
