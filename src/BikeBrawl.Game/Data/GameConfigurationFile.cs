using System.Text.Json.Serialization;

namespace BikeBrawl.Game.Data;

/// <summary>The keys of game-config.json. A key left out keeps the value from the layer below.</summary>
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
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameConfigurationFile))]
internal sealed partial class GameConfigurationJsonContext : JsonSerializerContext
{
}
