namespace BikeBrawl.Game.Lobby;

/// <summary>Interface effects from panels that do not hold the audio service themselves (<see cref="LobbyHooks.playSFX"/>).</summary>
public static class UiSound
{
    public const int Click = 0;

    public static void PlaySFX(int index, float volume) => LobbyHooks.playSFX(index, volume);
}
