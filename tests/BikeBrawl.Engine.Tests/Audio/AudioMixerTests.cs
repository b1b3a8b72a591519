/*
 * Checks the volume that reaches the audio backend once AudioMixer has applied its bus volumes,
 * the dip of the music under loud effects, and the dimming under a pause. Sources play through a
 * RecordingAudioBackend, and VoiceVolume reads back what it was last told for a clip. Mixer
 * settings are static, and changes show in the voices after a Step, so tests set a value, run
 * frames at 60 a second, then read.
 */
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Engine.Tests.Audio;

public class AudioMixerTests : EngineTest
{
    private readonly RecordingAudioBackend backend = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each gets an empty recorder. The base
    /// constructor has already run when the backend is installed.
    /// </summary>
    public AudioMixerTests() => AudioSystem.backend = backend;

    /// <summary>A tone whose loudness is about <paramref name="amplitude"/> × 0.7.</summary>
    private static AudioClip Tone(string name, float seconds, float amplitude)
    {
        const int Rate = 8000;
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2 * MathF.PI * 500 * i / Rate);
        return AudioClip.Create(name, samples, 1, Rate);
    }

    private static AudioSource Source(AudioClip clip, float volume, AudioBus bus, bool loop = false)
    {
        var s = new GameObject(clip.name).AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.bus = bus;
        s.loop = loop;
        return s;
    }

    /// <summary>The backend's volume of the voice last started for <paramref name="clip"/>.</summary>
    private float VoiceVolume(AudioClip clip) =>
        backend.voices.Values.Last(v => backend.clips[v.clip] == clip && !v.stopped).volume;

    /// <summary>
    /// Heard is 0.3 × the volume of the source's own bus: 0.3 × 0.2 = 0.06 for effects at 0.2. The
    /// other bus gets a different value in most rows, so mixing them up would show.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Music, 0.5f, 1f, 0.15f)]
    [InlineData(AudioBus.Music, 1f, 0.2f, 0.3f)]
    [InlineData(AudioBus.Effects, 0.5f, 1f, 0.3f)]
    [InlineData(AudioBus.Effects, 1f, 0.2f, 0.06f)]
    [InlineData(AudioBus.Effects, 0f, 0f, 0f)]
    public void A_bus_volume_scales_every_voice_on_that_bus_only_and_reaches_a_playing_voice_at_once(
        AudioBus bus, float music, float effects, float heard)
    {
        var clip = Tone("loop", 2f, 0.5f);
        var source = Source(clip, 0.3f, bus, loop: true);
        source.Play();
        Step();
        Assert.Equal(0.3f, VoiceVolume(clip), 4);

        AudioMixer.musicVolume = music;
        AudioMixer.effectsVolume = effects;
        Step();

        Assert.Equal(heard, VoiceVolume(clip), 4);
        Assert.Equal(0.3f, source.volume); // the game's own volume is left as it set it
    }

    /// <summary>
    /// What counts is clip loudness × source volume × effects bus. The first row gives about 0.42
    /// and dips the music; the others give about 0.13, 0.13 and 0.14 and must not.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1f, 1f, true)]    // loud at full volume: the music steps back
    [InlineData(0.6f, 0.3f, 1f, false)] // the same effect played softly does not
    [InlineData(0.6f, 1f, 0.3f, false)] // nor with the player's effects turned down
    [InlineData(0.2f, 1f, 1f, false)]   // a quiet effect never does
    public void Music_dips_briefly_under_a_loud_effect_and_comes_back(float amplitude, float volume, float effectsBus, bool ducks)
    {
        var music = Tone("music", 4f, 0.5f);
        var bang = Tone("bang", 0.2f, amplitude);
        Source(music, 0.3f, AudioBus.Music, loop: true).Play();
        var effect = Source(bang, volume, AudioBus.Effects);
        AudioMixer.effectsVolume = effectsBus;
        Step(10);

        effect.Play();
        Step(6); // 0.1 s: past the attack, inside the hold

        float under = VoiceVolume(music);
        if (!ducks)
        {
            Assert.Equal(0.3f, under, 4);
            return;
        }
        Assert.Equal(0.3f * AudioMixer.DuckGain, under, 3);
        // Held while the 0.2 s effect sounds, then back within the release.
        Step(6);
        Assert.True(VoiceVolume(music) < 0.3f * 0.7f);
        // A tenth of a second more than the release, so the music is fully back whatever frame the
        // release began in.
        Step((int)((AudioMixer.DuckReleaseSeconds + 0.1f) * 60));
        Assert.Equal(0.3f, VoiceVolume(music), 4);
    }

    /// <summary>
    /// The cue is louder than the effect that causes a dip above, so its bus is the only reason the
    /// music stays put. PlayOneShot and Play are both tried.
    /// </summary>
    [Fact]
    public void Cues_on_the_music_bus_never_duck_the_music()
    {
        var music = Tone("music", 4f, 0.5f);
        Source(music, 0.3f, AudioBus.Music, loop: true).Play();
        var cue = Source(Tone("cue", 1f, 1f), 1f, AudioBus.Music);
        Step(5);

        cue.PlayOneShot(cue.clip);
        cue.Play();
        Step(6);

        Assert.Equal(0.3f, VoiceVolume(music), 4);
    }

    [Fact]
    public void Under_a_pause_the_music_eases_down_on_real_time_and_back_while_effects_stay()
    {
        var music = Tone("music", 4f, 0.5f);
        // Quiet on purpose: at about 0.035 it cannot cause a dip that would blur the dimming
        // measured on the music.
        var hum = Tone("hum", 4f, 0.1f);
        Source(music, 0.3f, AudioBus.Music, loop: true).Play();
        Source(hum, 0.5f, AudioBus.Effects, loop: true).Play();
        Time.timeScale = 0f;                         // the game is held; the sound is not
        Step();

        AudioMixer.musicDimmed = true;
        Step(6);
        Assert.InRange(VoiceVolume(music), 0.3f * AudioMixer.DimGain + 0.001f, 0.3f - 0.001f);   // easing, not a jump
        Step((int)(AudioMixer.DimSeconds * 60));
        Assert.Equal(0.3f * AudioMixer.DimGain, VoiceVolume(music), 4);
        Assert.Equal(0.5f, VoiceVolume(hum), 4);

        AudioMixer.musicDimmed = false;
        // The cast drops any part of a frame, so one extra frame makes sure the full easing time
        // has passed.
        Step((int)(AudioMixer.DimSeconds * 60) + 1);
        Assert.Equal(0.3f, VoiceVolume(music), 4);
    }

    [Fact]
    public void The_engine_reset_puts_the_bus_volumes_and_the_dip_back()
    {
        Source(Tone("music", 4f, 0.5f), 0.3f, AudioBus.Music, loop: true).Play();
        Source(Tone("bang", 0.5f, 1f), 1f, AudioBus.Effects).Play();
        AudioMixer.musicVolume = 0.2f;
        AudioMixer.effectsVolume = 0.4f;
        Step(4);
        // Confirms that a dip is under way; otherwise the check for 1 after the reset would prove
        // nothing.
        Assert.True(AudioMixer.musicDuck < 1f);
        AudioMixer.musicDimmed = true;

        // Static mixer values would otherwise leak into whatever runs next.
        GameLoop.ResetForTests();

        Assert.Equal((1f, 1f, 1f), (AudioMixer.musicVolume, AudioMixer.effectsVolume, AudioMixer.musicDuck));
        Assert.Equal((false, 1f), (AudioMixer.musicDimmed, AudioMixer.musicDim));
    }
}
