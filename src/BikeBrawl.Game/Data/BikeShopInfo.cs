using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Data;

/// <summary>One bike of the catalogue; its index in the table is the bike id everywhere.</summary>
public sealed class BikeShopInfo
{
    public int bikePrice;
    /// <summary>Card picture, also the unlock panel's picture.</summary>
    public Sprite? bikeImage;
    /// <summary>Shown on the card; the rider's top speed in the race (units per second).</summary>
    public int bikeSpeed;
    public TypeCurrency currencyType;
    /// <summary>Speed gained per second while driving.</summary>
    public float Acceleration;
}
