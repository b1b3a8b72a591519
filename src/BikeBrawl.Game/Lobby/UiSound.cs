namespace BikeBrawl.Game.Lobby;

/// <summary>
/// Interface effects from panels that do not hold the audio service themselves
/// (<see cref="LobbyHooks.playSFX"/>), by their indices in the effect table.
/// </summary>
public static class UiSound
{
    public const int Click = 0;
    public const int Play = 1;
    public const int Success = 4;
    public const int Question = 5;
    public const int Failure = 6;
    public const int Equip = 7;

    public static void PlaySFX(int index, float volume) => LobbyHooks.playSFX(index, volume);

    public static void PlaySFX(int index) => LobbyHooks.playSFX(index, 1f);
}
