using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Data;

/// <summary>One rider skin of the catalogue; its index is the skin id of the rider models and leaderboard rows.</summary>
public sealed class SkinShopInfo
{
    public int skinPrice;
    /// <summary>Card picture and the rider portrait in result rows and the leaderboard.</summary>
    public Sprite? skinImage;
    public TypeCurrency currencyType;
}
