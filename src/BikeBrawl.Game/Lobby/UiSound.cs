namespace BikeBrawl.Game.Lobby;

/// <summary>
/// How the dialogs and the loading screen play their interface effects without holding the audio
/// service: the start-up points <see cref="playSFX"/> at the audio manager's PlaySFX(index, volume).
/// Left empty (tests, no audio device), the effects are simply not heard.
/// </summary>
public static class UiSound
{
    public const int Click = 0;

    public static Action<int, float>? playSFX;

    public static void PlaySFX(int index, float volume) => playSFX?.Invoke(index, volume);

    internal static void ResetForTests() => playSFX = null;
}
