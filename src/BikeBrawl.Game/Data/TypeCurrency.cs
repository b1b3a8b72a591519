namespace BikeBrawl.Game.Data;

/// <summary>Currency of a shop price.</summary>
public enum TypeCurrency
{
    Coin = 0,
    Gcoin = 1,
}
