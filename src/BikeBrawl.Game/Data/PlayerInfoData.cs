using System.Text.Json.Serialization;

namespace BikeBrawl.Game.Data;

/// <summary>
/// Currencies, equipped items and progress counters. Game code goes through the keyed accessors;
/// the fields are internal only so the save file and the starting database can reach them.
/// Every write accessor saves the whole database before it returns, whatever the key.
/// </summary>
public sealed class PlayerInfoData
{
    // Field order is the save file's key order.
    [JsonInclude] internal int coin;
    [JsonInclude] internal int GCoin;
    [JsonInclude] internal int currentBikeId;
    [JsonInclude] internal int currentTechId;
    [JsonInclude] internal float fillUnlockValue;
    [JsonInclude] internal string? lastTimeClaimDailyReward;
    [JsonInclude] internal int currentDailyRewardId;
    [JsonInclude] internal int tutorialStep;
    [JsonInclude] internal int level;

    /// <summary>Exact-type read; a key that reaches no field (<see cref="TypeDatabase.Gem"/>) gives the zero value.</summary>
    public T GET_VALUE<T>(TypeDatabase typeDatabase)
    {
        switch (typeDatabase)
        {
            case TypeDatabase.Coin: return ValueConversion.Exact<int, T>(coin, nameof(coin));
            case TypeDatabase.GCOIN: return ValueConversion.Exact<int, T>(GCoin, nameof(GCoin));
            case TypeDatabase.BikeSkinId: return ValueConversion.Exact<int, T>(currentBikeId, nameof(currentBikeId));
            case TypeDatabase.CurrentTechId: return ValueConversion.Exact<int, T>(currentTechId, nameof(currentTechId));
            case TypeDatabase.FillUnlockValue: return ValueConversion.Exact<float, T>(fillUnlockValue, nameof(fillUnlockValue));
            case TypeDatabase.ClaimTime: return ValueConversion.Exact<string?, T>(lastTimeClaimDailyReward, nameof(lastTimeClaimDailyReward));
            case TypeDatabase.DailyRewardId: return ValueConversion.Exact<int, T>(currentDailyRewardId, nameof(currentDailyRewardId));
            case TypeDatabase.TutorialStep: return ValueConversion.Exact<int, T>(tutorialStep, nameof(tutorialStep));
            case TypeDatabase.Level: return ValueConversion.Exact<int, T>(level, nameof(level));
            default: return default!;
        }
    }

    /// <summary>Replaces a field, converting the value to the field's type; saves in every case.</summary>
    public void OVERRIDE_VALUE<T>(TypeDatabase typeDatabase, T value)
    {
        switch (typeDatabase)
        {
            case TypeDatabase.Coin:
                coin = ValueConversion.ToInt32(value);
                DataHooks.updateMoney(coin);
                break;
            case TypeDatabase.GCOIN:
                GCoin = ValueConversion.ToInt32(value);
                DataHooks.updateGCoin(GCoin);
                break;
            case TypeDatabase.BikeSkinId: currentBikeId = ValueConversion.ToInt32(value); break;
            case TypeDatabase.CurrentTechId: currentTechId = ValueConversion.ToInt32(value); break;
            case TypeDatabase.FillUnlockValue: fillUnlockValue = ValueConversion.ToSingle(value); break;
            case TypeDatabase.ClaimTime: lastTimeClaimDailyReward = ValueConversion.ToText(value); break;
            case TypeDatabase.DailyRewardId: currentDailyRewardId = ValueConversion.ToInt32(value); break;
            case TypeDatabase.TutorialStep: tutorialStep = ValueConversion.ToInt32(value); break;
            case TypeDatabase.Level: level = ValueConversion.ToInt32(value); break;
        }
        DataHooks.saveDatabase();
    }

    /// <summary>
    /// Adds to <see cref="TypeDatabase.Coin"/> or <see cref="TypeDatabase.GCOIN"/>; any other key changes
    /// nothing. No balance check (shops check before spending) and a negative value subtracts; a sum past
    /// the 32-bit range saturates instead of wrapping. Saves in every case.
    /// </summary>
    public void ADD_VALUE<T>(TypeDatabase typeDatabase, T value)
    {
        switch (typeDatabase)
        {
            case TypeDatabase.GCOIN:
                GCoin = ValueConversion.SaturatingAdd(GCoin, ValueConversion.ToInt32(value));
                DataHooks.updateGCoin(GCoin);
                break;
            case TypeDatabase.Coin:
                coin = ValueConversion.SaturatingAdd(coin, ValueConversion.ToInt32(value));
                DataHooks.updateMoney(coin);
                break;
        }
        DataHooks.saveDatabase();
    }
}
