using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Shop;

/// <summary>One tech of the catalogue; id 0 stands for no tech, 1–6 are the six techs.</summary>
public sealed class TechShopInfo
{
    public int techPrice;
    /// <summary>Card picture, equipped-tech widget and the race's skill button icon.</summary>
    public Sprite? techImage;
    public TypeCurrency currencyType;
    /// <summary>Seconds of cool-down in the race.</summary>
    public float countdownTime;
}
