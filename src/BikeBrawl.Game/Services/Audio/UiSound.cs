using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>
/// Interface effects from panels that do not hold the audio service themselves, by their indices
/// in the effect table: they play through the data controller's audio manager when there is one
/// (tests point <see cref="play"/> at a recorder).
/// </summary>
public static class UiSound
{
    public const int Click = AudioManager.SfxClick;
    public const int Play = AudioManager.SfxPlay;
    public const int Success = AudioManager.SfxSuccess;
    public const int Question = AudioManager.SfxQuestion;
    public const int Failure = AudioManager.SfxFailure;
    public const int Equip = AudioManager.SfxEquip;

    /// <summary>An interface sound effect by index and volume.</summary>
    public static Action<int, float> play = PlayOnController;

    public static void PlaySFX(int index, float volume) => play(index, volume);

    public static void PlaySFX(int index) => play(index, 1f);

    private static void PlayOnController(int index, float volume)
    {
        var audio = DatabaseControler.instance?.audioManager;
        if (audio != null && audio.alive) audio.PlaySFX((byte)index, volume);
    }

    /// <summary>Back to the data controller's audio manager (the game's reset list calls this).</summary>
    internal static void Reset() => play = PlayOnController;
}
