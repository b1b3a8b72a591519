using BikeBrawl.Content.Sounds;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>Hands the synthesised clips to the data controller's audio manager, the effects and the music each as soon as they land.</summary>
public static class GameSounds
{
    /// <summary>Starts synthesising everything in the background; call once, early. Returns at once.</summary>
    public static void Start()
    {
        if (SoundClips.started) return;
        SoundClips.Start();
        // First in line, so the audio manager holds the clips before anything waiting for them plays one.
        SoundClips.WhenEffectsReady(AttachToController);
        SoundClips.WhenMusicReady(AttachToController);
    }

    /// <summary>Gives the audio manager every clip made so far, without waiting (the rest join as they land).</summary>
    public static void Attach(AudioManager audio)
    {
        if (SoundClips.effectsReady && SoundClips.Effects.Count > 0) audio.sfxAudio.audioClips = [.. SoundClips.Effects];
        if (SoundClips.effectsReady && audio.worldAudio != null && SoundClips.TechSounds.Count > 0)
        {
            audio.worldAudio.techClips = [.. SoundClips.TechSounds];
            audio.worldAudio.loopClips = [.. SoundClips.Loops];
        }
        if (SoundClips.Music is { } music) audio.backgroundAudio.audioClips = [.. music];
        if (SoundClips.Intermissions is { } cues) audio.interestialAudio.audioClips = [.. cues];
    }

    private static void AttachToController()
    {
        var audio = DatabaseControler.instance?.audioManager;
        if (audio != null && audio.alive) Attach(audio);
    }
}
