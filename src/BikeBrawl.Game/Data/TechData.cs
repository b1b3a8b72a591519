using System.Text.Json.Serialization;

namespace BikeBrawl.Game.Data;

/// <summary>Unlock flag of one tech; its index in the database array is the tech id.</summary>
public sealed class TechData : IUnlockRecord
{
    [JsonInclude] internal bool isUnlock;

    public void UNLOCK()
    {
        isUnlock = true;
        DataHooks.saveDatabase();
    }

    public bool GETSTATE() => isUnlock;
}
