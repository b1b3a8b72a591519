/*
 * Follows the background channel, where a single source carries the lobby track (clip 0) or a race
 * track (clip 1 and up). currentValueVolume remembers the volume last asked for, and
 * TurnOn_BackgroundAudio fades back to it after a mute, a stop or a silent start. Fades run over
 * stepped frames, so the tests step part of a fade, or past its end with FramesFor, before reading
 * the source. Several tests start one request while another is still fading, where the later one
 * must win.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Tests.Audio;

public sealed class MusicTests : AudioTest
{
    [Fact]
    public void Init_plays_the_lobby_track_at_its_volume_when_music_is_on()
    {
        var audio = StartAudio(music: true);
        audio.Init();
        Step();
        var music = Music(audio);
        Assert.Same(audio.backgroundAudio.audioClips[0], music.clip);
        Assert.True(music.isPlaying);
        Assert.Equal(0.3f, music.volume);
        Assert.True(music.loop);
    }

    [Fact]
    public void With_music_off_the_lobby_track_is_set_but_silent_until_the_switch_turns_it_on()
    {
        var audio = StartAudio(music: false);
        audio.Init();
        Step(10);
        var music = Music(audio);
        Assert.Same(audio.backgroundAudio.audioClips[0], music.clip);
        Assert.False(music.isPlaying);
        // The asked volume is stored even though nothing sounds, which is what lets turning the
        // music on later reach 0.3 without a new Init.
        Assert.Equal(0.3f, audio.backgroundAudio.currentValueVolume);

        SetSwitch(TypeOfDataSetting.Music, true);
        // The test sets the switch and then calls this: the call starts the track already set on
        // the source and fades it up.
        audio.TurnOn_BackgroundAudio();
        Step(FramesFor(AudioManager.VolumeFadeSeconds));
        Assert.True(music.isPlaying);
        Assert.Same(audio.backgroundAudio.audioClips[0], music.clip);
        Assert.Equal(0.3f, music.volume, 5);
    }

    [Fact]
    public void A_random_race_track_fades_in_from_silence_to_the_asked_volume_over_five_seconds()
    {
        var audio = StartAudio();
        audio.Init();
        Step();
        audio.PlayRandomBackground(0.3f);
        var music = Music(audio);
        // Read before any step: the volume drops to 0 within the call itself, so the new track is
        // not heard at the lobby's level for a frame.
        Assert.Equal(0f, music.volume);
        Assert.True(music.isPlaying);

        Step(150); // half way: rising, not there yet
        Assert.InRange(music.volume, 0.05f, 0.29f);

        // A five-second fade needs 302 frames by FramesFor; 150 are done, so 152 remain.
        Step(FramesFor(AudioManager.RandomBackgroundFadeSeconds) - 150);
        Assert.Equal(0.3f, music.volume, 5);
        Assert.Equal(0.3f, audio.backgroundAudio.currentValueVolume);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void Random_race_tracks_never_pick_the_lobby_music_and_share_the_draws_evenly()
    {
        var audio = StartAudio(musicClips: 3);
        // A fixed seed gives the same draws at each run, so the counts below cannot fail now and
        // then by chance.
        Rng.InitState(1234);
        var counts = new int[3];
        var clips = audio.backgroundAudio.audioClips;
        for (int i = 0; i < 600; i++)
        {
            audio.PlayRandomBackground(0.3f);
            // The clip is set during the call, so no frame step is needed. An unknown clip would
            // give index -1 and throw here.
            counts[Array.IndexOf(clips, Music(audio).clip)]++;
        }
        Assert.Equal(0, counts[0]);
        // Equal chance: 300 ± a generous band (the standard deviation is about 12).
        Assert.InRange(counts[1], 240, 360);
        Assert.InRange(counts[2], 240, 360);
    }

    [Fact]
    public void A_random_track_with_music_off_is_set_and_fading_but_silent()
    {
        var audio = StartAudio(music: false);
        audio.PlayRandomBackground(0.3f);
        Step(FramesFor(AudioManager.RandomBackgroundFadeSeconds));
        var music = Music(audio);
        // Both are needed: a missing clip would also differ from the lobby track and pass the
        // first check alone.
        Assert.NotSame(audio.backgroundAudio.audioClips[0], music.clip);
        Assert.NotNull(music.clip);
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void Muting_fades_to_silence_but_keeps_the_track_playing_and_turning_on_restores_the_last_volume()
    {
        var audio = StartAudio();
        audio.Init();
        Step();
        var music = Music(audio);
        audio.SetMute_BackgroundAudio();
        Step(FramesFor(AudioManager.VolumeFadeSeconds));
        Assert.Equal(0f, music.volume);
        Assert.True(music.isPlaying);
        // Muting lowers the volume and leaves the source running. Its position is kept to tell a
        // continued track from a restarted one; the comparison holds only while the run stays
        // inside the 10 s clip, as looping would also bring the time back down.
        float timeBefore = music.time;

        audio.TurnOn_BackgroundAudio();
        Step(FramesFor(AudioManager.VolumeFadeSeconds));
        Assert.Equal(0.3f, music.volume, 5);
        Assert.True(music.isPlaying);
        Assert.True(music.time > timeBefore, "the track went on rather than restarting");
    }

    [Fact]
    public void Stop_fades_out_over_three_seconds_and_then_stops()
    {
        var audio = StartAudio();
        audio.Init();
        Step();
        var music = Music(audio);
        audio.Stop_BackgroundAudio();
        // 170 frames are about 2.83 s of the three. The volume must be nearly gone but above 0,
        // with the source still playing, because the stop comes only when the fade ends.
        Step(170); // a few frames short of the end
        Assert.True(music.isPlaying);
        Assert.InRange(music.volume, 0.0001f, 0.05f);
        Step(FramesFor(AudioManager.StopFadeSeconds) - 170);
        Assert.False(music.isPlaying);
        Assert.Equal(0f, music.volume);
    }

    [Fact]
    public void Turning_music_on_during_a_stop_fade_cancels_the_stop()
    {
        var audio = StartAudio();
        audio.Init();
        Step();
        var music = Music(audio);
        audio.Stop_BackgroundAudio();
        // One second into the stop fade, the volume is falling and the stop is still to come.
        Step(60);
        audio.TurnOn_BackgroundAudio();
        // Steps past the moment when the cancelled fade would have ended. If its closing stop were
        // still pending, the source would be silent by now.
        Step(FramesFor(AudioManager.StopFadeSeconds));
        Assert.True(music.isPlaying);
        Assert.Equal(0.3f, music.volume, 5);
    }

    [Fact]
    public void Switching_tracks_at_once_during_a_stop_fade_keeps_the_new_track_playing_at_its_volume()
    {
        var audio = StartAudio();
        audio.Init();
        Step();
        var music = Music(audio);
        audio.Stop_BackgroundAudio();
        Step(60);
        // This call sets clip and volume at once, without a fade. The old stop fade works on the
        // same source, so it has to be cancelled or it would silence the new track.
        audio.PlayBackgroundAudio(2, 0.8f);
        Step(FramesFor(AudioManager.StopFadeSeconds));
        Assert.True(music.isPlaying);
        Assert.Same(audio.backgroundAudio.audioClips[2], music.clip);
        Assert.Equal(0.8f, music.volume);
    }

    [Fact]
    public void The_race_track_survives_the_return_to_the_lobby_scene()
    {
        SceneManager.Register(1, "Race", _ => { });
        var audio = StartAudio();
        audio.PlayRandomBackground(0.3f);
        Step(10);
        // The manager hangs under the data controller, so the music lasts through a scene load
        // only if that whole branch does. The steps after it give the load time to happen.
        SceneManager.LoadScene(1);
        Step(10);
        Assert.True(audio.alive);
        Assert.True(Music(audio).isPlaying);
    }

    /// <summary>
    /// Clip 0 is kept for the lobby, so a list of one has as little to draw from as an empty one.
    /// </summary>
    [Theory]
    [InlineData(1, "only the lobby music: nothing to draw from")]
    [InlineData(0, "no music at all")]
    public void A_random_track_without_race_tracks_logs_and_leaves_the_music_alone(int musicClips, string reason)
    {
        _ = reason;
        var audio = StartAudio(musicClips: musicClips);
        using var log = new LogCapture();
        audio.PlayRandomBackground(0.3f);
        Assert.Equal(1, log.Count("no race track"));
        Assert.Null(Music(audio).clip);
        // The refused request must not be remembered either: the stored volume stays 0 and not the
        // 0.3 asked for.
        Assert.Equal(0f, audio.backgroundAudio.currentValueVolume);
    }

    [Fact]
    public void A_music_index_beyond_the_clips_logs_and_plays_nothing()
    {
        var audio = StartAudio(musicClips: 2);
        using var log = new LogCapture();
        // With two clips the valid indices are 0 and 1. One call goes above the range and one
        // below, and each logs once.
        audio.PlayBackgroundAudio(5, 0.3f);
        audio.PlayBackgroundAudio(-1, 0.3f);
        Assert.Equal(2, log.Count("no clip"));
        Assert.Null(Music(audio).clip);
    }
}
