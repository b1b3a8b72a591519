/*
 * Holds the player's switches and language byte in memory and hands them out by key. A read passes
 * the chosen field through ValueConversion.Exact; a write takes the value through
 * ValueConversion.ExactIn, stores it, then calls DataHooks.saveDatabase. Both accessors switch
 * over the same keys, so a new setting needs a case in each.
 */
using System.Text.Json.Serialization;

namespace BikeBrawl.Game.Data;

/// <summary>The player's switches. Reads and writes are exact-type: Booleans, and a byte for Language.</summary>
public sealed class SettingData
{
    // Field order is the save file's key order.
    [JsonInclude] internal bool isMusicPlay;
    [JsonInclude] internal bool isSfxPlay;
    [JsonInclude] internal byte languageValue;
    [JsonInclude] internal bool isVibration;
    [JsonInclude] internal bool isLowGraphic;
    [JsonInclude] internal bool isCheckFps;

    /// <summary>
    /// T must be the field's own type, with no widening: GET_VALUE&lt;int&gt; on Language throws
    /// InvalidCastException although a byte would fit an int.
    /// </summary>
    public T GET_VALUE<T>(TypeOfDataSetting typeOfDataSetting)
    {
        switch (typeOfDataSetting)
        {
            case TypeOfDataSetting.Music: return ValueConversion.Exact<bool, T>(isMusicPlay, nameof(isMusicPlay));
            case TypeOfDataSetting.Sfx: return ValueConversion.Exact<bool, T>(isSfxPlay, nameof(isSfxPlay));
            case TypeOfDataSetting.Language: return ValueConversion.Exact<byte, T>(languageValue, nameof(languageValue));
            case TypeOfDataSetting.Vibration: return ValueConversion.Exact<bool, T>(isVibration, nameof(isVibration));
            case TypeOfDataSetting.LowGraphic: return ValueConversion.Exact<bool, T>(isLowGraphic, nameof(isLowGraphic));
            case TypeOfDataSetting.CheckFps: return ValueConversion.Exact<bool, T>(isCheckFps, nameof(isCheckFps));
            // A key outside the cases skips the type check and gives T's default: false, 0 or
            // null.
            default: return default!;
        }
    }

    /// <summary>Exact-type write; a mismatched type throws and nothing is saved. Saves in every other case.</summary>
    public void OVERRIDE_VALUE<T>(TypeOfDataSetting typeOfDataSetting, T value)
    {
        switch (typeOfDataSetting)
        {
            case TypeOfDataSetting.Music: isMusicPlay = ValueConversion.ExactIn<T, bool>(value, nameof(isMusicPlay)); break;
            case TypeOfDataSetting.Sfx: isSfxPlay = ValueConversion.ExactIn<T, bool>(value, nameof(isSfxPlay)); break;
            // A bare literal 1 makes T an int and throws before the assignment, so the old
            // language stays; pass (byte)1.
            case TypeOfDataSetting.Language: languageValue = ValueConversion.ExactIn<T, byte>(value, nameof(languageValue)); break;
            case TypeOfDataSetting.Vibration: isVibration = ValueConversion.ExactIn<T, bool>(value, nameof(isVibration)); break;
            case TypeOfDataSetting.LowGraphic: isLowGraphic = ValueConversion.ExactIn<T, bool>(value, nameof(isLowGraphic)); break;
            case TypeOfDataSetting.CheckFps: isCheckFps = ValueConversion.ExactIn<T, bool>(value, nameof(isCheckFps)); break;
        }
        // Comes after the switch so that the field already holds the new value when the save runs.
        DataHooks.saveDatabase();
    }
}
