using BikeBrawl.Engine.Audio;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Tests.Data;

namespace BikeBrawl.Game.Tests.Audio;

/// <summary>A started data controller carrying an audio manager with tiny silent clips.</summary>
public abstract class AudioTest : DataTest
{
    protected const float Frame = 1f / 60f;

    protected static AudioClip Clip(string name, float seconds = 10f)
        => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    protected static AudioClip[] Clips(string prefix, int count, float seconds = 10f)
    {
        var clips = new AudioClip[count];
        for (int i = 0; i < count; i++) clips[i] = Clip(prefix + i, seconds);
        return clips;
    }

    /// <summary>Controller started (save created), switches set, audio manager under it with three tracks, one cue and nine effects.</summary>
    protected AudioManager StartAudio(bool music = true, bool sfx = true, int musicClips = 3)
    {
        var controller = StartController();
        SetSwitch(TypeOfDataSetting.Music, music);
        SetSwitch(TypeOfDataSetting.Sfx, sfx);
        var audio = AudioManagerObject.Create(controller.transform);
        audio.backgroundAudio.audioClips = Clips("music", musicClips);
        audio.interestialAudio.audioClips = Clips("cue", 1, 3f);
        audio.sfxAudio.audioClips = Clips("sfx", AudioManager.SfxCount, 1f);
        return audio;
    }

    protected static void SetSwitch(TypeOfDataSetting key, bool on)
        => CurrentDatabase.SettingData.OVERRIDE_VALUE(key, on);

    protected static AudioSource Music(AudioManager audio) => audio.backgroundAudio.audioSource[0];

    protected static int PlayingCount(AudioSource[] sources)
    {
        int n = 0;
        foreach (var s in sources) if (s.isPlaying) n++;
        return n;
    }

    /// <summary>Frames covering <paramref name="seconds"/> plus the frame a tween waits before its clock starts.</summary>
    protected static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds * 60f) + 2;
}
