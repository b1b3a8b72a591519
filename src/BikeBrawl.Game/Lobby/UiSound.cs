using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// Interface effects from panels that do not hold the audio service themselves: they go to the
/// data controller's audio manager, or to <see cref="playSFX"/> when something (a test) listens instead.
/// </summary>
public static class UiSound
{
    public const int Click = 0;

    public static Action<int, float>? playSFX;

    public static void PlaySFX(int index, float volume)
    {
        if (playSFX != null)
        {
            playSFX(index, volume);
            return;
        }
        var audio = DatabaseControler.instance?.audioManager;
        if (audio != null && audio.alive) audio.PlaySFX((byte)index, volume);
    }

    internal static void ResetForTests() => playSFX = null;
}
