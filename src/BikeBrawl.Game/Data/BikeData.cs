using System.Text.Json.Serialization;

namespace BikeBrawl.Game.Data;

/// <summary>Unlock flag of one bike; its index in the database array is the bike id.</summary>
public sealed class BikeData : IUnlockRecord
{
    [JsonInclude] internal bool isUnlock;

    /// <summary>Marks the bike owned and restarts the unlock panel's progress (which saves).</summary>
    public void UNLOCK()
    {
        isUnlock = true;
        var database = DataHooks.liveDatabase();
        if (database != null) database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.FillUnlockValue, 1);
        else DataHooks.saveDatabase();
    }

    public bool GETSTATE() => isUnlock;
}
