namespace BikeBrawl.Game.Data;

/// <summary>Kind of a traffic object.</summary>
public enum TrafficVachice
{
    SmallCar = 0,
    BigCar = 1,
    Walker = 2,
    Fly = 3,
}
