using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Data;

/// <summary>One tech of the catalogue; id 0 stands for no tech, 1–6 are the six techs.</summary>
public sealed class TechShopInfo
{
    /// <summary>The tech id that stands for no tech: a new player's, and a rider's without one.</summary>
    public const int NoTech = 0;

    public int techPrice;
    /// <summary>Card picture, equipped-tech widget and the race's skill button icon.</summary>
    public Sprite? techImage;
    public TypeCurrency currencyType;
    /// <summary>Seconds of cool-down in the race.</summary>
    public float countdownTime;
}
