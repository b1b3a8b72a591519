namespace BikeBrawl.Game.Data;

/// <summary>
/// How the currency accessors reach the lobby's top bar without knowing the lobby. The lobby sets
/// <see cref="find"/> once, to a function that returns its top bar while a lobby manager exists and
/// null otherwise (the race scene): then the refresh is skipped, as it must be there.
/// </summary>
public static class LobbyTopBar
{
    public static Func<ILobbyTopBar?>? find;

    internal static void RefreshMoney(int coin) => find?.Invoke()?.UpdateMoney(coin);

    internal static void RefreshGCoin(int gCoin) => find?.Invoke()?.UpdateGCoin(gCoin);

    internal static void ResetForTests() => find = null;
}
