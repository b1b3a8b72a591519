using System.Text.Json;
using BikeBrawl.Engine;

namespace BikeBrawl.Game.Data;

/// <summary>
/// Deployment values, read once at start in three layers: the defaults here, then game-config.json
/// shipped next to the executable, then game-config.json in the data folder. A bad value is logged
/// and the value from the layer below is kept.
/// </summary>
public sealed class GameConfiguration
{
    public const string FileName = "game-config.json";
    public const string DefaultCountryServiceAddress = "https://ipinfo.io";

    /// <summary>Base address of the IP-geolocation service; the lookup asks its /country path.</summary>
    public Uri countryServiceAddress { get; private set; } = new(DefaultCountryServiceAddress);

    /// <summary>Where the remote switches come from: a file name in the data folder, or an http(s) address.</summary>
    public string remoteConfigSource { get; private set; } = "remote-config.json";

    /// <summary>Advert key, unit ids and the stand-in network's settings (checked by the ads manager; never logged).</summary>
    public Services.Ads.AdsConfiguration ads { get; private set; } = new();

    /// <summary>The configuration in use. Defaults until the start-up loads the files.</summary>
    public static GameConfiguration current { get; set; } = new();

    /// <param name="shippedFolder">Folder of the executable (null: none).</param>
    /// <param name="dataFolder">The per-user data folder (null: none).</param>
    public static GameConfiguration Load(string? shippedFolder, IDataFileStore? dataFolder)
    {
        var config = new GameConfiguration();
        if (shippedFolder != null)
        {
            string path = Path.Combine(shippedFolder, FileName);
            byte[]? bytes = null;
            try { if (File.Exists(path)) bytes = File.ReadAllBytes(path); }
            catch (Exception e) { Debug.LogError($"Configuration: cannot read the shipped {FileName}: {e.Message}"); }
            if (bytes != null) config.Apply(bytes, "shipped " + FileName);
        }
        if (dataFolder != null)
        {
            byte[]? bytes = null;
            try { if (dataFolder.Exists(FileName)) bytes = dataFolder.ReadAllBytes(FileName); }
            catch (Exception e) { Debug.LogError($"Configuration: cannot read {FileName} in the data folder: {e.Message}"); }
            if (bytes != null) config.Apply(bytes, FileName + " in the data folder");
        }
        return config;
    }

    private void Apply(ReadOnlySpan<byte> utf8, string source)
    {
        GameConfigurationFile? file;
        try
        {
            if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
            file = JsonSerializer.Deserialize(utf8, GameConfigurationJsonContext.Default.GameConfigurationFile);
        }
        catch (JsonException e)
        {
            Debug.LogError($"Configuration: {source} is not valid JSON ({e.Message}); ignored");
            return;
        }
        if (file == null) return;

        if (file.countryServiceAddress != null)
        {
            if (TryServiceAddress(file.countryServiceAddress, out var uri)) countryServiceAddress = uri;
            else Debug.LogError($"Configuration: countryServiceAddress '{file.countryServiceAddress}' in {source} is not an https address; keeping {countryServiceAddress}");
        }
        if (file.remoteConfigSource != null)
        {
            if (!string.IsNullOrWhiteSpace(file.remoteConfigSource)) remoteConfigSource = file.remoteConfigSource.Trim();
            else Debug.LogError($"Configuration: remoteConfigSource in {source} is empty; keeping {remoteConfigSource}");
        }
        // Secrets are taken as they stand (the ads manager checks their form) and never echoed.
        var ad = ads;
        if (file.adSdkKey != null) ad = ad with { sdkKey = file.adSdkKey };
        if (file.bannerAdUnitId != null) ad = ad with { bannerAdUnitId = file.bannerAdUnitId };
        if (file.interstitialAdUnitId != null) ad = ad with { interstitialAdUnitId = file.interstitialAdUnitId };
        if (file.rewardedAdUnitId != null) ad = ad with { rewardedAdUnitId = file.rewardedAdUnitId };
        if (file.adStandInFillRate is double rate)
        {
            if (rate is >= 0 and <= 1) ad = ad with { standInFillRate = rate };
            else Debug.LogError($"Configuration: adStandInFillRate {rate} in {source} is not between 0 and 1; keeping {ad.standInFillRate}");
        }
        if (file.adConsentGeography != null)
        {
            if (Enum.TryParse<Engine.Platform.AdConsentGeography>(file.adConsentGeography, true, out var geo)) ad = ad with { consentGeography = geo };
            else Debug.LogError($"Configuration: adConsentGeography '{file.adConsentGeography}' in {source} is not one of {string.Join(", ", Enum.GetNames<Engine.Platform.AdConsentGeography>())}");
        }
        ads = ad;
    }

    /// <summary>
    /// An absolute https address without query or fragment. Plain http is accepted only for this
    /// machine (a local test server); the lookup of a real player never goes out unencrypted.
    /// </summary>
    internal static bool TryServiceAddress(string text, out Uri uri)
    {
        uri = null!;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Query.Length > 0 || parsed.Fragment.Length > 0 || parsed.UserInfo.Length > 0) return false;
        bool secure = parsed.Scheme == Uri.UriSchemeHttps;
        bool local = parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback;
        if (!secure && !local) return false;
        uri = parsed;
        return true;
    }
}
