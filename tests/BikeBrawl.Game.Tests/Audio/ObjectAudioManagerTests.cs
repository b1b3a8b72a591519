/*
 * Tests the sound component that an object such as a rider carries, with one source and its own
 * clips. MakeRider builds it inactive, and the test then activates the object, which is when
 * auto-play may sound clip 0. The Sfx switch governs both that and direct PlaySFX calls, so
 * StartController must come first to provide the settings.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Tests.Audio;

public sealed class ObjectAudioManagerTests : AudioTest
{
    private static ObjectAudioManager MakeRider(bool autoPlay)
    {
        var go = new GameObject("Rider");
        // Inactive before the components are added, so that enabling does not run until source,
        // clips and autoPlay are filled in.
        go.SetActive(false);
        var sounds = go.AddComponent<ObjectAudioManager>();
        sounds.audioSource = go.AddComponent<AudioSource>();
        sounds.audioClips = Clips("rider", 2, 1f);
        sounds.autoPlay = autoPlay;
        return sounds;
    }

    [Theory]
    [InlineData(true, true, true, "auto-play with sound on: the crash is heard on spawn")]
    [InlineData(true, false, false, "sound off silences object sounds too")]
    [InlineData(false, true, false, "without auto-play enabling is silent")]
    public void Enabling_plays_sound_zero_at_half_volume_only_with_auto_play_and_sound_on(bool autoPlay, bool sfx, bool heard, string reason)
    {
        _ = reason;
        StartController();
        SetSwitch(TypeOfDataSetting.Sfx, sfx);
        var sounds = MakeRider(autoPlay);
        sounds.gameObject.SetActive(true);
        Step();
        var source = sounds.audioSource!;
        Assert.Equal(heard, source.isPlaying);
        if (heard)
        {
            Assert.Same(sounds.audioClips[0], source.clip);
            Assert.Equal(0.5f, source.volume);
        }
    }

    [Fact]
    public void A_hit_plays_sound_one_and_follows_the_switch_at_every_call()
    {
        StartController();
        var sounds = MakeRider(false);
        sounds.gameObject.SetActive(true);
        sounds.PlaySFX(1, 1f);
        Step();
        Assert.Same(sounds.audioClips[1], sounds.audioSource!.clip);
        Assert.True(sounds.audioSource.isPlaying);

        // The 1 s clip would still be sounding, so it is stopped by hand; otherwise the refused
        // call could not be told from a played one.
        sounds.audioSource.Stop();
        SetSwitch(TypeOfDataSetting.Sfx, false);
        sounds.PlaySFX(0, 0.3f);
        Step();
        Assert.False(sounds.audioSource.isPlaying);
    }
}
