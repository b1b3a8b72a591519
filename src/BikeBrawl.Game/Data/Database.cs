namespace BikeBrawl.Game.Data;

/// <summary>
/// Everything the player keeps, written whole to the save file after every change. The three
/// unlock arrays have one entry per shop-table entry, at the same index.
/// </summary>
public sealed class Database
{
    // Field order is the save file's key order.
    public PlayerInfoData PlayerInfoData = new();
    public SettingData SettingData = new();
    public BikeData[] BikeData = [];
    public SkinData[] SkinData = [];
    public TechData[] TechData = [];
    public LeaderboardData leaderboardData = new();
}
