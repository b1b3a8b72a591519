/*
 * Checks the balance between the game's real sounds and the volumes that reach the sound device.
 * RealSounds makes the clips once, and the class fixture hands the same set to each MixTests
 * instance. The loudness theory only calculates and plays nothing. The other two tests put a
 * VoiceVolumes in place as the backend, play through the managers, and step frames so that the
 * mixer's gains arrive there.
 */
using BikeBrawl.Content.Sounds;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Game.Combat.Contact;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Tests.Audio;

/// <summary>The game's real sounds, made once for these tests.</summary>
public sealed class RealSounds
{
    public RealSounds()
    {
        var bank = SoundBank.Start();
        // Blocks until the music is ready, since a constructor cannot await.
        var music = bank.Music.GetAwaiter().GetResult();
        // Each sound is filed under its own name as a mono clip. A repeated name would replace the
        // earlier entry, so names must differ across these groups.
        foreach (var s in bank.InterfaceEffects.Concat(bank.RiderSounds).Concat(bank.RagdollSounds).Concat(music.Intermissions).Concat(music.Tracks))
            clips[s.Name] = AudioClip.Create(s.Name, s.Samples, 1, s.SampleRate);
        // The first track is the lobby music and is skipped. The lookup reuses the clips made
        // above, so it has to come after the loop.
        RaceTracks = music.Tracks.Skip(1).Select(t => clips[t.Name]).ToArray();
    }

    private readonly Dictionary<string, AudioClip> clips = new();

    public AudioClip this[string name] => clips[name];

    public AudioClip[] RaceTracks { get; }
}

/// <summary>A sound device that keeps each live voice's latest volume, by clip name.</summary>
internal sealed class VoiceVolumes : IAudioBackend
{
    /// <summary>
    /// Handles are one-based: the first clip loaded gets 1 and sits at index 0, hence the minus one
    /// wherever a handle is used. Voices work the same way. Entries are not removed when a clip is
    /// unloaded or a voice ends, because that would shift the positions later handles point to.
    /// </summary>
    private readonly List<AudioClip> loaded = new();
    private readonly List<(string clip, float volume)> voices = new();

    public bool available => true;
    public int LoadClip(AudioClip clip) { loaded.Add(clip); return loaded.Count; }
    public void UnloadClip(int clip) { }
    public int StartVoice(int clip, AudioVoiceSettings settings) { voices.Add((loaded[clip - 1].name, settings.volume)); return voices.Count; }
    /// <summary>
    /// Tuples in a list cannot be changed in place, so the entry is replaced, keeping its clip
    /// name.
    /// </summary>
    public void SetVoiceVolume(int voice, float volume) => voices[voice - 1] = (voices[voice - 1].clip, volume);
    public void StopVoice(int voice) { }
    public void EndVoice(int voice) { }
    public void SetVoicePaused(int voice, bool paused) { }
    public void SetVoicePitch(int voice, float pitch) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }

    /// <summary>The volume the device plays the latest voice of <paramref name="clip"/> at.</summary>
    public float Of(string clip) => voices.Last(v => v.clip == clip).volume;
}

public sealed class MixTests(RealSounds sounds) : AudioTest, IClassFixture<RealSounds>
{
    private static float Db(float linear) => AudioLevels.ToDecibels(linear);

    /// <summary>The race music as the player hears it most of the time: a few seconds' loudness at the race's volume.</summary>
    private float MusicBedDb(AudioClip track) =>
        Db(AudioLevels.Loudness(track.GetFloatData(), 1, track.frequency, windowSeconds: 3f) * GameManager.MusicVolume);

    /// <summary>
    /// The bands are decibels above the music. 6 to 12 dB is roughly two to four times its
    /// amplitude, and 2 to 8 dB roughly 1.3 to 2.5 times. The race cue appears twice because it is
    /// played at two volumes, each with its own band.
    /// </summary>
    [Theory]
    [InlineData("hit", Player.HitVolume, 6, 12)]
    [InlineData("crash", PlayerRagdollManger.CrashVolume, 6, 12)]
    [InlineData("countdown-tick", 1f, 6, 12)]
    [InlineData("final-signal", CountdownUI.GoVolume, 6, 12)]
    [InlineData("race-cue", Player.FinishCueVolume, 6, 12)]
    [InlineData("race-cue", GameManager.CueVolume, 2, 8)]
    [InlineData("swing", Player.SwingVolume, 2, 8)] // the most frequent sound: heard, but under the blows
    public void At_the_volumes_the_race_plays_them_its_sounds_stand_clear_of_every_race_track_without_drowning_it(
        string sound, float volume, float lowDb, float highDb)
    {
        // Volume scales amplitude, so it is multiplied in before the conversion; halving it lowers
        // the result by about 6 dB. Changing a volume constant therefore moves its case within the
        // band.
        float heard = Db(sounds[sound].loudness * volume);
        foreach (var track in sounds.RaceTracks)
            Assert.InRange(heard - MusicBedDb(track), lowDb, highDb);
    }

    [Fact]
    public void A_blow_ducks_the_race_music_a_swing_and_the_finish_cue_do_not()
    {
        var audio = StartAudio();
        // The lobby takes index 0, so PlayBackgroundAudio(1, ...) below plays RaceTracks[0], the
        // track whose name the device is asked for.
        audio.backgroundAudio.audioClips = [sounds["lobby"], .. sounds.RaceTracks];
        audio.interestialAudio.audioClips = [sounds["race-cue"]];
        var rider = new GameObject("Rider").AddComponent<ObjectAudioManager>();
        rider.audioSource = rider.gameObject.AddComponent<AudioSource>();
        rider.audioClips = [sounds["swing"], sounds["hit"]];
        var device = new VoiceVolumes();
        // The backend goes in before anything plays, so the music's voice is started on this
        // device and can be found by name.
        AudioSystem.backend = device;
        audio.PlayBackgroundAudio(1, GameManager.MusicVolume);
        Step(5);
        string track = sounds.RaceTracks[0].name;
        Assert.Equal(GameManager.MusicVolume, device.Of(track), 4);

        rider.PlaySFX(Player.SwingSound, Player.SwingVolume);
        audio.PlayInter(0, Player.FinishCueVolume);
        // Six frames are a tenth of a second. The same wait is enough for the blow below to show
        // its full duck, so an unchanged volume here means these sounds cause none.
        Step(6);
        Assert.Equal(GameManager.MusicVolume, device.Of(track), 4);

        rider.PlaySFX(Player.HitSound, Player.HitVolume);
        Step(6);
        Assert.Equal(GameManager.MusicVolume * AudioMixer.DuckGain, device.Of(track), 3);
        // One second later the music must be back at full volume: the duck is passing and releases
        // by itself.
        Step(60);
        Assert.Equal(GameManager.MusicVolume, device.Of(track), 4);
    }

    [Fact]
    public void The_music_volume_turns_down_the_music_and_its_cues_and_the_effects_volume_the_rest()
    {
        var audio = StartAudio();
        var device = new VoiceVolumes();
        AudioSystem.backend = device;
        audio.PlayBackgroundAudio(1, 0.3f);
        audio.PlayInter(0, 0.5f);
        audio.PlaySFX(AudioManager.SfxSuccess, 1f);
        Step();

        // Set while all three voices are already sounding, so the change has to reach running
        // voices and not just those started later.
        AudioMixer.musicVolume = 0.5f;
        AudioMixer.effectsVolume = 0.25f;
        Step();

        // The device gets the play volume times the group's: music 0.3 x 0.5 = 0.15, cue 0.5 x 0.5
        // = 0.25, effect 1 x 0.25 = 0.25.
        Assert.Equal(0.15f, device.Of("music1"), 4);
        Assert.Equal(0.25f, device.Of("cue0"), 4);
        Assert.Equal(0.25f, device.Of("sfx" + AudioManager.SfxSuccess), 4);
    }
}
