using BikeBrawl.Content.Sounds;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>Hands the synthesised clips to the data controller's audio manager, the music as soon as it lands.</summary>
public static class GameSounds
{
    /// <summary>Synthesises everything; call once before the first scene. Effects are ready when it returns.</summary>
    public static void Start()
    {
        if (SoundClips.started) return;
        SoundClips.Start();
        // First in line, so the audio manager holds the tracks before anything waiting for them plays one.
        SoundClips.WhenMusicReady(AttachToController);
    }

    /// <summary>Gives the audio manager every clip made so far (the music joins when it is ready).</summary>
    public static void Attach(AudioManager audio)
    {
        if (SoundClips.Effects.Count > 0) audio.sfxAudio.audioClips = [.. SoundClips.Effects];
        if (audio.worldAudio != null && SoundClips.TechSounds.Count > 0)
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
