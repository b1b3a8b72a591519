namespace BikeBrawl.Game.Data;

/// <summary>The lobby's currency counters, refreshed by the currency accessors.</summary>
public interface ILobbyTopBar
{
    void UpdateMoney(int coin);
    void UpdateGCoin(float gCoin);
}
