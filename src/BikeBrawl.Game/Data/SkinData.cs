using System.Text.Json.Serialization;

namespace BikeBrawl.Game.Data;

/// <summary>Unlock flag of one skin; its index in the database array is the skin id.</summary>
public sealed class SkinData : IUnlockRecord
{
    [JsonInclude] internal bool isUnlock;

    public void UNLOCK()
    {
        isUnlock = true;
        DataHooks.saveDatabase();
    }

    public bool GETSTATE() => isUnlock;
}
