using System.Text.Json;

namespace BikeBrawl.Game.Data;

/// <summary>The keys of game-config.json, each read on its own. A key left out keeps the value from the layer below.</summary>
internal sealed class GameConfigurationFile
{
    public string? countryServiceAddress;
    public string? remoteConfigSource;
    public string? adSdkKey;
    public string? bannerAdUnitId;
    public string? interstitialAdUnitId;
    public string? rewardedAdUnitId;
    public double? adStandInFillRate;
    public string? adConsentGeography;

    /// <summary>
    /// Takes one key's value. False when the value does not have the key's type (<paramref name="known"/>
    /// true) or the key is not one of ours (<paramref name="known"/> false: a later version's key).
    /// </summary>
    public bool TrySet(string key, JsonElement value, out bool known)
    {
        known = true;
        switch (key)
        {
            case nameof(countryServiceAddress): return Text(value, ref countryServiceAddress);
            case nameof(remoteConfigSource): return Text(value, ref remoteConfigSource);
            case nameof(adSdkKey): return Text(value, ref adSdkKey);
            case nameof(bannerAdUnitId): return Text(value, ref bannerAdUnitId);
            case nameof(interstitialAdUnitId): return Text(value, ref interstitialAdUnitId);
            case nameof(rewardedAdUnitId): return Text(value, ref rewardedAdUnitId);
            case nameof(adConsentGeography): return Text(value, ref adConsentGeography);
            case nameof(adStandInFillRate):
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double rate)) return false;
                adStandInFillRate = rate;
                return true;
            default:
                known = false;
                return false;
        }
    }

    public static string KindOf(string key) => key == nameof(adStandInFillRate) ? "number" : "string";

    private static bool Text(JsonElement value, ref string? field)
    {
        if (value.ValueKind != JsonValueKind.String) return false;
        field = value.GetString();
        return true;
    }
}
