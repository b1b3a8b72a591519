/*
 * Drives an AudioSource in frames of 1/60 s through Step and checks both sides of it: the source's
 * own clock (time, isPlaying) and what reaches the backend. Tests about the clock alone set no
 * backend; those about voices call Install first, then read the returned recorder after a Step.
 * Voice ids count from 1 in the order voices start, so voices[2] is the second one started, be it
 * a restart, a one-shot or another source. Expected times come from frame counts: 30 frames are
 * 0.5 s at pitch 1.
 */
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Engine.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    /// <summary>A mono clip of <paramref name="seconds"/> at 1 kHz-ish sample rate (enough to have a length).</summary>
    internal static AudioClip Clip(string name, float seconds, int rate = 8000)
    {
        // A clip's length is its sample count over the rate: 0.25 s at 8000 gives 2000 samples.
        var samples = new float[(int)MathF.Round(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return AudioClip.Create(name, samples, 1, rate);
    }

    /// <summary>
    /// Puts the source on a new object of its own. The clip may stay null for sources that only
    /// play one-shots or never play.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null)
    {
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    /// <summary>
    /// Swaps the process-wide backend for a fresh recorder whose ids begin at 1 again. Call it
    /// before the first Step that should start a voice, or that voice is not recorded.
    /// </summary>
    private RecordingAudioBackend Install()
    {
        var b = new RecordingAudioBackend();
        AudioSystem.backend = b;
        return b;
    }

    [Fact]
    public void Time_runs_with_the_frames_after_Play_and_the_source_stops_at_the_clip_end()
    {
        var s = Source(Clip("Tick", 0.5f));
        s.Play();
        Assert.True(s.isPlaying);

        Step(15);
        Assert.Equal(0.25f, s.time, 3);
        Assert.True(s.isPlaying);

        // These 15 frames bring the clock from 0.25 s to the clip's 0.5 s. The source then stops
        // and its time reads 0, not the clip length.
        Step(15);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void A_looping_source_wraps_its_time_and_keeps_playing()
    {
        var s = Source(Clip("Music", 0.5f));
        s.loop = true;
        s.Play();

        Step(40); // 0.667 s

        Assert.True(s.isPlaying);
        // 40 frames are 0.667 s; less one pass of the 0.5 s clip, 1/6 s remains.
        Assert.Equal(1f / 6f, s.time, 3);
    }

    [Fact]
    public void Audio_time_ignores_the_game_time_scale()
    {
        var s = Source(Clip("Music", 2f));
        Time.timeScale = 0f; // the tutorial's slow motion or a paused game
        s.Play();

        Step(30);

        Assert.Equal(0.5f, s.time, 3);
    }

    [Fact]
    public void Pitch_scales_the_clock()
    {
        var s = Source(Clip("Engine", 2f));
        s.pitch = 2f;
        s.Play();

        Step(30);

        // 30 frames at pitch 2 move the clock by 0.5 × 2 = 1 s.
        Assert.Equal(1f, s.time, 3);
    }

    [Fact]
    public void Pause_holds_the_time_and_the_voice_until_UnPause()
    {
        var b = Install();
        var s = Source(Clip("Music", 2f));
        s.Play();
        Step(30);

        s.Pause();
        // Half a second held adds nothing to the clock, so 30 more frames after UnPause give 1 s
        // and not 1.5 s. The same voice 1 is paused and resumed; no new one is started.
        Step(30);
        Assert.False(s.isPlaying);
        Assert.Equal(0.5f, s.time, 3);
        Assert.True(b.voices[1].paused);

        s.UnPause();
        Step(30);
        Assert.Equal(1f, s.time, 3);
        Assert.False(b.voices[1].paused);
    }

    [Fact]
    public void Volume_changes_reach_the_backend_in_the_same_frame_and_only_when_they_change()
    {
        var b = Install();
        var s = Source(Clip("Music", 5f));
        s.volume = 0.3f;
        s.Play();
        Step();
        // The first volume travels in the start settings, not in a volume call, which is why it is
        // missing from the count at the end.
        Assert.Equal(0.3f, b.voices[1].start.volume);

        for (int i = 1; i <= 5; i++)
        {
            s.volume = 0.3f - i * 0.05f; // what a fade tween does every frame
            Step();
            Assert.Equal(s.volume, b.voices[1].volume);
        }
        Step(10);

        // Five changes, from 0.25 down to 0.05, make five calls; the ten steady frames after them
        // add none.
        Assert.Equal(5, b.calls.FindAll(c => c.StartsWith("volume")).Count);
    }

    [Fact]
    public void Mute_silences_the_voice_but_the_clock_runs_on()
    {
        var b = Install();
        var s = Source(Clip("Music", 5f));
        s.Play();
        Step();

        s.mute = true;
        Step(30);

        Assert.Equal(0f, b.voices[1].volume);
        // One frame before the mute and 30 after it: 31 in all, as if the mute had not happened.
        Assert.Equal(31f / 60f, s.time, 3);
    }

    [Fact]
    public void Master_volume_is_pushed_when_it_changes()
    {
        var b = Install();
        AudioListener.volume = 0.4f;
        Step();
        Assert.Equal(0.4f, b.master);
        // Out of range on purpose: the backend must get 1, the upper limit.
        AudioListener.volume = 7f;
        Step();
        Assert.Equal(1f, b.master);
    }

    [Fact]
    public void Play_on_a_playing_source_restarts_it_and_Stop_stops_the_voice()
    {
        var b = Install();
        var s = Source(Clip("Fx", 2f));
        s.Play();
        Step(30);

        s.Play();
        Step();
        Assert.Equal(1f / 60f, s.time, 4); // from zero again, one frame in
        // A restart is a new voice and not a rewind of the old one: voice 1 is stopped and voice 2
        // takes over.
        Assert.True(b.voices[1].stopped);
        Assert.False(b.voices[2].stopped);

        s.Stop();
        Step();
        Assert.True(b.voices[2].stopped);
        Assert.Equal(0, b.liveVoices);
    }

    [Fact]
    public void A_voice_starts_at_the_first_sample_whenever_Play_was_called()
    {
        var b = Install();
        var early = Source(Clip("Early", 1f));
        early.Play(); // between frames
        var late = Source(Clip("Late", 1f));
        late.gameObject.AddComponent<PlayInUpdate>();

        Step();

        // The early source's clock is already one frame on after this step, yet its voice must
        // start at 0; starting it at 1/60 s would clip the attack of the sound.
        Assert.Equal(0f, b.voices[1].start.startTime);
        Assert.Equal(0f, b.voices[2].start.startTime);
        Assert.Equal(1f / 60f, early.time, 4);
        Assert.Equal(0f, late.time); // started inside the frame: its clock runs from the next one
    }

    private sealed class PlayInUpdate : Behaviour, IUpdate
    {
        public void Update()
        {
            var s = GetComponent<AudioSource>()!;
            // The test steps a single frame, number 1, so Play is called once, from inside that
            // frame's update.
            if (!s.isPlaying && Time.frameCount == 1) s.Play();
        }
    }

    [Fact]
    public void A_clip_that_plays_out_ends_its_voice_instead_of_cutting_it()
    {
        var b = Install();
        var s = Source(Clip("Fx", 0.25f));
        s.Play();

        // 20 frames are 0.333 s, past the 0.25 s clip. The backend must then be told of an end and
        // not of a stop, which are separate calls.
        Step(20);

        Assert.True(b.voices[1].ended);
        Assert.False(b.voices[1].stopped);
    }

    [Fact]
    public void PlayOneShot_overlaps_the_clip_with_its_own_volume_and_length()
    {
        var b = Install();
        var s = Source(Clip("Music", 5f));
        s.volume = 0.5f;
        s.Play();
        Step();

        s.PlayOneShot(Clip("Hit", 0.25f), 0.6f);
        s.PlayOneShot(Clip("Crash", 0.5f));
        Step();
        Assert.Equal(3, b.liveVoices);
        // A one-shot's volume is the source's times its own: 0.5 × 0.6 = 0.3 for Hit, and 0.5 × 1
        // for Crash, which gives none.
        Assert.Equal(0.3f, b.voices[2].start.volume, 5);
        Assert.Equal(0.5f, b.voices[3].start.volume, 5);
        Assert.Equal("Music", s.clip!.name); // a one-shot leaves the source's own clip alone

        // With the frame above this makes 16 frames, 0.267 s: past Hit's 0.25 s but short of
        // Crash's 0.5 s. The next 15 make 0.517 s and end Crash, while the 5 s music goes on.
        Step(15);
        Assert.True(b.voices[2].ended);
        Assert.False(b.voices[3].ended);
        Step(15);
        Assert.True(b.voices[3].ended);
        Assert.False(b.voices[1].ended);
    }

    [Fact]
    public void A_one_shot_alone_counts_as_playing_until_it_is_over()
    {
        var s = Source();
        s.PlayOneShot(Clip("Click", 0.1f));
        Assert.True(s.isPlaying);
        // Six frames are just 0.1 s, the clip's length; the seventh takes the clock clearly past
        // it.
        Step(7);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_beyond_the_limit_replace_the_oldest()
    {
        var b = Install();
        var s = Source();
        // The clip must outlast the loop, which takes MaxOneShots × 0.1 s, so that the first
        // one-shot is still sounding when the extra one arrives. With a limit of 20 or more it
        // would play out by itself and never be stopped.
        var hit = Clip("Hit", 2f);
        // Further apart than the guard against near-doubles, which would fold them into one.
        for (int i = 0; i < AudioSource.MaxOneShots; i++) { s.PlayOneShot(hit); Step(6); }

        s.PlayOneShot(hit);
        Step();

        Assert.True(b.voices[1].stopped);
        Assert.Equal(AudioSource.MaxOneShots, b.liveVoices);
    }

    [Fact]
    public void Stop_also_stops_one_shots()
    {
        var b = Install();
        var s = Source(Clip("Music", 5f));
        s.Play();
        s.PlayOneShot(Clip("Hit", 1f));
        Step();

        s.Stop();
        Step();

        Assert.Equal(0, b.liveVoices);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Setting_a_clip_does_not_start_it_and_replacing_a_playing_clip_stops_it()
    {
        var b = Install();
        var s = Source(Clip("Car", 1f)); // a traffic object gets its clip without being started
        Step(3);
        Assert.False(s.isPlaying);
        Assert.Empty(b.voices);

        s.Play();
        Step();
        s.clip = Clip("Truck", 1f);
        Step();
        Assert.False(s.isPlaying);
        Assert.True(b.voices[1].stopped);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_switched_on()
    {
        var go = new GameObject("Ambience");
        // The object is off while the clip and playOnAwake are set, so switching it on below is
        // what starts the sound.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip("Wind", 1f);
        s.playOnAwake = true;
        Step();
        Assert.False(s.isPlaying);

        go.SetActive(true);
        Step();

        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_source()
    {
        var b = Install();
        var s = Source(Clip("Music", 5f));
        s.Play();
        Step();

        s.gameObject.SetActive(false);
        Step();

        Assert.False(s.isPlaying);
        Assert.True(b.voices[1].stopped);
    }

    [Fact]
    public void Changing_loop_or_time_while_playing_restarts_the_voice_where_the_clock_is()
    {
        var b = Install();
        var s = Source(Clip("Music", 4f));
        s.Play();
        Step(30);

        // Loop and start position are given to the backend only when a voice starts, so changing
        // either takes a stop and a new start. Voice 2 has to begin at 0.5 s, where the 30 frames
        // left the clock.
        s.loop = true;
        Step();
        Assert.True(b.voices[1].stopped);
        Assert.True(b.voices[2].start.loop);
        Assert.Equal(0.5f, b.voices[2].start.startTime, 3);

        s.time = 3f;
        Step();
        Assert.Equal(3f, b.voices[3].start.startTime, 3);
    }

    [Fact]
    public void A_new_backend_takes_over_what_is_playing()
    {
        var first = Install();
        var s = Source(Clip("Music", 4f));
        s.loop = true;
        s.Play();
        Step(60);

        var second = Install();
        Step();

        // The old backend must be left with nothing: its voice stopped and its clip unloaded. The
        // new one counts its own ids from 1 and picks the loop up at 1 s, after 60 frames.
        Assert.True(first.voices[1].stopped);
        Assert.Contains("unload 1", first.calls);
        Assert.Equal(1f, second.voices[1].start.startTime, 3);
        Assert.True(second.voices[1].start.loop);
    }

    [Fact]
    public void A_clip_the_backend_refuses_is_reported_once_and_the_clock_still_runs()
    {
        var b = Install();
        b.refuseClips = true;
        var s = Source(Clip("Broken", 1f));
        using var log = new BikeBrawl.Engine.Platform.LogCapture();

        s.Play();
        Step(30);
        // A second Play must neither try the load again nor log again. It does restart the clock,
        // hence 0.5 s at the end and not 1 s.
        s.Play();
        Step(30);

        Assert.Equal(1, log.Count("'Broken' could not be loaded"));
        Assert.Single(b.calls.FindAll(c => c == "load Broken"));
        Assert.Equal(0.5f, s.time, 2);
    }

    [Fact]
    public void The_global_pause_holds_every_source()
    {
        var s = Source(Clip("Music", 4f));
        s.Play();
        Step(30);

        // It plays on while it fades out, then holds.
        AudioListener.pause = true;
        Step(30);
        AudioListener.pause = false;
        Step(30);

        // Half a second before the pause and half after it make 1 s, plus the fade during which
        // the clock still runs. Two frames of slack allow for where the fade and the hold fall
        // between frames.
        Assert.InRange(s.time, 1f + AudioSystem.PauseFadeSeconds - 2f / 60f, 1f + AudioSystem.PauseFadeSeconds);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]  // clamped to silence
    [InlineData(1.5f, 1f)]   // clamped to full
    [InlineData(float.NaN, 1f)] // ignored
    public void Volume_stays_between_zero_and_one(float set, float expected)
    {
        var s = Source();
        s.volume = set;
        Assert.Equal(expected, s.volume);
    }

    [Fact]
    public void Sources_allocate_nothing_per_frame_once_playing()
    {
        Install();
        var sources = new List<AudioSource>();
        var music = Clip("Music", 3f);
        var hit = Clip("Hit", 0.2f);
        for (int i = 0; i < 10; i++)
        {
            var s = Source(music);
            s.loop = true;
            s.Play();
            sources.Add(s);
        }
        // Gives each source a new volume, between 0 and 1, and a one-shot once in 20 frames:
        // source 3 fires on frames 3, 23, 43. Hit lasts 12 frames, so it is over before the same
        // source fires again.
        void Drive(int frame)
        {
            for (int i = 0; i < sources.Count; i++)
            {
                sources[i].volume = 0.5f + 0.5f * MathF.Sin(frame * 0.1f + i);
                if (frame % 20 == i) sources[i].PlayOneShot(hit, 0.5f);
            }
        }
        // The recording backend allocates per call on its own side; measure the engine only with the null backend.
        for (int f = 0; f < 100; f++) { Drive(f); Step(); }
        AudioSystem.backend = NullAudioBackend.instance;
        // Another 100 frames on the null backend keep the cost of the switch and of growing
        // buffers out of the measured window.
        for (int f = 100; f < 200; f++) { Drive(f); Step(); }

        // Counts on through both runs of AllocatedBy, 200 to 349 and then 350 to 499, so the
        // second continues the pattern.
        int frameNo = 200;
        Assert.Equal(0, AllocatedBy(() => { for (int k = 0; k < 150; k++, frameNo++) { Drive(frameNo); Step(); } }));
    }
}
