namespace BikeBrawl.Game.Data;

/// <summary>Key of the leaderboard accessors.</summary>
public enum TypeLeaderboard
{
    Name = 0,
    Trophy = 1,
    Country = 2,
    SkinId = 3,
}
