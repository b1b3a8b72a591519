namespace BikeBrawl.Game.Data;

/// <summary>Kind of a daily reward.</summary>
public enum DailyRewardType
{
    Coin = 0,
    Gcoin = 1,
    Bike = 2,
    Tech = 3,
    Skin = 4,
}
