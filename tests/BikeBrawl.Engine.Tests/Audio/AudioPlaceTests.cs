using System.Numerics;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.Tests.Audio;

/// <summary>Sounds placed around the camera, clips started twice at once, and the global pause's fades.</summary>
public class AudioPlaceTests : EngineTest
{
    private RecordingAudioBackend Install()
    {
        var b = new RecordingAudioBackend();
        AudioSystem.backend = b;
        return b;
    }

    /// <summary>A camera at the origin looking along +z (its right is +x), turned by <paramref name="yaw"/> degrees.</summary>
    private static Camera CameraAt(float yaw = 0f)
    {
        var go = new GameObject("Camera");
        go.transform.rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        return go.AddComponent<Camera>();
    }

    private static AudioSource Placed(Vector3 at, AudioClip clip, bool loop = false)
    {
        var go = new GameObject("Sound");
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.spatialBlend = 1f;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Theory]
    // where (x, z), camera yaw → side (−1 left, 0 middle, 1 right), and whether louder than at 30 units
    [InlineData(-20f, 0f, 0f, -1, true)]    // to the left
    [InlineData(20f, 0f, 0f, 1, true)]      // to the right
    [InlineData(0f, 20f, 0f, 0, true)]      // straight ahead
    [InlineData(20f, 0f, 180f, -1, true)]   // the camera turned round: +x is now on its left
    [InlineData(-90f, 0f, 0f, -1, false)]   // far to the left: still left, quieter
    public void A_sound_is_heard_on_the_side_it_is_on_and_quieter_further_away(float x, float z, float yaw, int side, bool louderThanThirty)
    {
        var b = Install();
        CameraAt(yaw);
        var s = Placed(new Vector3(x, 0f, z), AudioSourceTests.Clip("Hit", 1f));
        var reference = Placed(new Vector3(0f, 0f, 30f), AudioSourceTests.Clip("Ref", 1f));
        s.Play();
        reference.Play();
        Step();

        var voice = b.voices[b.voices.Keys.Min()];
        var refVoice = b.voices[b.voices.Keys.Max()];
        Assert.Equal(side, Math.Sign(MathF.Round(voice.pan, 3)));
        if (side != 0) Assert.InRange(MathF.Abs(voice.pan), 0.5f, AudioSystem.PanWidth);
        Assert.Equal(louderThanThirty, voice.volume > refVoice.volume);
    }

    [Fact]
    public void An_unplaced_sound_stays_in_the_middle_at_its_own_volume()
    {
        var b = Install();
        CameraAt();
        var s = Placed(new Vector3(-40f, 0f, 0f), AudioSourceTests.Clip("Click", 1f));
        s.spatialBlend = 0f;
        s.volume = 0.7f;
        s.Play();
        Step();

        Assert.Equal(0f, b.voices[1].pan);
        Assert.Equal(0.7f, b.voices[1].volume, 4);
    }

    [Fact]
    public void A_placed_loop_gives_its_voice_back_out_of_hearing_and_takes_one_again_where_its_clock_is()
    {
        var b = Install();
        CameraAt();
        var car = Placed(new Vector3(0f, 0f, 10f), AudioSourceTests.Clip("Car", 2f), loop: true);
        car.Play();
        Step(30);
        Assert.Equal(1, b.liveVoices);

        car.transform.position = new Vector3(0f, 0f, car.maxDistance + 1f);
        Step(30);
        Assert.Equal(0, b.liveVoices);
        Assert.True(car.isPlaying);

        car.transform.position = new Vector3(5f, 0f, 0f);
        Step();
        var again = b.voices[b.voices.Keys.Max()];
        Assert.Equal(1, b.liveVoices);
        Assert.True(again.start.loop);
        Assert.InRange(again.start.startTime, 0.95f, 1.05f);
        Assert.True(again.pan > 0f);
    }

    [Theory]
    [InlineData(1f, 1)]    // coming closer: higher
    [InlineData(-1f, -1)]  // going away: lower
    [InlineData(0f, 0)]    // standing: as made
    public void A_passing_source_that_asks_for_it_is_heard_higher_coming_and_lower_going(float towards, int bend)
    {
        var b = Install();
        CameraAt();
        var car = Placed(new Vector3(2f, 0f, 60f), AudioSourceTests.Clip("Car", 2f), loop: true);
        car.dopplerLevel = 1f;
        var plain = Placed(new Vector3(-2f, 0f, 60f), AudioSourceTests.Clip("Plain", 2f), loop: true);
        car.Play();
        plain.Play();
        for (int i = 0; i < 40; i++)
        {
            // 30 units a second along z, toward the camera at the origin or away from it.
            car.transform.position += new Vector3(0f, 0f, -towards * 30f / 60f);
            plain.transform.position += new Vector3(0f, 0f, -towards * 30f / 60f);
            Step();
        }

        float heard = b.voices[1].pitch;
        Assert.Equal(bend, Math.Sign(MathF.Round(heard - 1f, 3)));
        // As in air: 343 / (343 ∓ 30), within the easing.
        if (bend != 0) Assert.Equal(AudioSystem.SpeedOfSound / (AudioSystem.SpeedOfSound - towards * 30f), heard, 2);
        Assert.Equal(1f, b.voices[2].pitch); // one that does not ask stays as made
        Assert.Equal(1f, car.pitch);         // and the source's own pitch (its clock) is untouched
    }

    [Theory]
    [InlineData(0, 1)]   // the same frame
    [InlineData(2, 1)]   // 33 ms later: a near-double
    [InlineData(6, 2)]   // 100 ms later: a second blow of its own
    public void A_clip_started_twice_at_once_plays_once_a_little_louder(int framesApart, int voices)
    {
        var b = Install();
        var hit = AudioSourceTests.Clip("Hit", 1f);
        var first = new GameObject("A").AddComponent<AudioSource>();
        var second = new GameObject("B").AddComponent<AudioSource>();
        first.clip = hit;
        second.clip = hit;
        first.volume = 0.5f;
        second.volume = 0.5f;

        first.Play();
        Step(framesApart);
        second.Play();
        Step(2); // the first's new volume goes out with the next frame's changes

        Assert.Equal(voices, b.calls.Count(c => c == "start Hit"));
        float loudest = b.voices.Values.Max(v => v.volume);
        if (voices == 1) Assert.InRange(loudest, 0.5f * 1.05f, 0.5f * AudioSystem.MaxFoldBoost);
        else Assert.Equal(0.5f, loudest, 4);
    }

    [Fact]
    public void Many_starts_at_once_raise_the_first_by_two_decibels_at_most_and_one_shots_fold_too()
    {
        var b = Install();
        var hit = AudioSourceTests.Clip("Hit", 1f);
        for (int i = 0; i < 5; i++) new GameObject("R" + i).AddComponent<AudioSource>().PlayOneShot(hit, 0.8f);
        Step(2);

        Assert.Single(b.voices);
        Assert.Equal(0.8f * AudioSystem.MaxFoldBoost, b.voices[1].volume, 3);
    }

    [Fact]
    public void The_global_pause_fades_out_before_it_holds_and_fades_back_in_after()
    {
        var b = Install();
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = AudioSourceTests.Clip("Music", 5f);
        music.loop = true;
        music.Play();
        Step(10);
        b.masters.Clear();

        AudioListener.pause = true;
        Step(3);
        Assert.False(b.voices[1].paused);
        Assert.InRange(b.master, 0.3f, 0.7f); // half way down after 50 ms
        Step(4);
        Assert.Equal(0f, b.master);
        Assert.True(b.voices[1].paused);
        // Every step down was a small one: no cut.
        for (int i = 1; i < b.masters.Count; i++) Assert.InRange(b.masters[i - 1] - b.masters[i], 0f, 0.2f);

        Step(60);
        AudioListener.pause = false;
        Step();
        Assert.False(b.voices[1].paused);
        Assert.InRange(b.master, 0.1f, 0.3f);
        Step(6);
        Assert.Equal(1f, b.master);
    }
}
