namespace BikeBrawl.Game.Data;

/// <summary>One leaderboard row: a generated bot, or the player at row 500 (<c>DatabaseControler.ID_PLAYER</c>).</summary>
public sealed class PlayerLeaderboardInfo
{
    // Field order is the save file's key order.
    public int id;
    public string? name;
    /// <summary>May fall below 0.</summary>
    public int trophy;
    /// <summary>A <see cref="CountryCode"/> value.</summary>
    public int country;
    /// <summary>Index into the skin shop table.</summary>
    public int skinId;
}
