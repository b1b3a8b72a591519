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
    public AdsConfiguration ads { get; private set; } = new();

    /// <summary>The configuration in use. Defaults until the start-up loads the files.</summary>
    public static GameConfiguration current { get; set; } = new();

    /// <summary>Both files are a few lines; a bigger one is not read (the remote switches are capped alike).</summary>
    public const long MaxFileBytes = Engine.Platform.HttpTextClient.DefaultMaxBytes;

    /// <param name="shippedFolder">Folder of the executable (null: none).</param>
    /// <param name="dataFolder">The per-user data folder (null: none).</param>
    public static GameConfiguration Load(string? shippedFolder, IDataFileStore? dataFolder)
    {
        var config = new GameConfiguration();
        if (shippedFolder != null)
        {
            string path = Path.Combine(shippedFolder, FileName);
            byte[]? bytes = null;
            try { if (File.Exists(path)) bytes = Engine.Platform.SafeFile.ReadAllBytes(path, MaxFileBytes); }
            catch (Exception e) { Debug.LogError($"Configuration: cannot read the shipped {FileName}: {LogText.Outside(e.Message, 200)}"); }
            if (bytes != null) config.Apply(bytes, "shipped " + FileName);
        }
        if (dataFolder != null)
        {
            byte[]? bytes = null;
            try { if (dataFolder.Exists(FileName)) bytes = dataFolder.ReadAllBytes(FileName, MaxFileBytes); }
            catch (Exception e) { Debug.LogError($"Configuration: cannot read {FileName} in the data folder: {LogText.Outside(e.Message, 200)}"); }
            if (bytes != null) config.Apply(bytes, FileName + " in the data folder");
        }
        return config;
    }

    private void Apply(ReadOnlySpan<byte> utf8, string source)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        JsonDocument document;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            Debug.LogError($"Configuration: {source} is not valid JSON (line {e.LineNumber + 1}); ignored");
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"Configuration: {source} is a JSON {document.RootElement.ValueKind}, not an object of keys; ignored");
                return;
            }
            // Key by key: one value of the wrong type costs that key alone, never the rest of the file.
            var file = new GameConfigurationFile();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!file.TrySet(property.Name, property.Value, out bool known) && known)
                    Debug.LogError($"Configuration: {property.Name} in {source} is a JSON {property.Value.ValueKind}, not a {GameConfigurationFile.KindOf(property.Name)}; that key is ignored");
            }
            Apply(file, source);
        }
    }

    private void Apply(GameConfigurationFile file, string source)
    {
        if (file.countryServiceAddress != null)
        {
            if (TryServiceAddress(file.countryServiceAddress, out var uri)) countryServiceAddress = uri;
            else Debug.LogError($"Configuration: countryServiceAddress {LogText.Address(file.countryServiceAddress)} in {source} is not an https address without a user, query or fragment; keeping {LogText.Address(countryServiceAddress.ToString())}");
        }
        if (file.remoteConfigSource != null)
        {
            string wanted = file.remoteConfigSource.Trim();
            if (wanted.Length == 0)
                Debug.LogError($"Configuration: remoteConfigSource in {source} is empty; keeping {Describe(remoteConfigSource)}");
            else if (IsHttp(wanted) && !TryRemoteAddress(wanted))
                // The switches steer the race money: anyone on the way could rewrite a plain-http answer.
                Debug.LogError($"Configuration: remoteConfigSource {LogText.Address(wanted)} in {source} is not an https address without a user name (plain http only on this machine); keeping {Describe(remoteConfigSource)}");
            else remoteConfigSource = wanted;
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
            else Debug.LogError($"Configuration: adStandInFillRate {rate.ToString(System.Globalization.CultureInfo.InvariantCulture)} in {source} is not between 0 and 1; keeping {ad.standInFillRate.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
        if (file.adConsentGeography != null)
        {
            if (Enum.TryParse<Engine.Platform.AdConsentGeography>(file.adConsentGeography, true, out var geo)) ad = ad with { consentGeography = geo };
            else Debug.LogError($"Configuration: adConsentGeography '{LogText.Outside(file.adConsentGeography, 40)}' in {source} is not one of {string.Join(", ", Enum.GetNames<Engine.Platform.AdConsentGeography>())}");
        }
        ads = ad;
    }

    private static bool IsHttp(string text)
        => text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    private static string Describe(string remoteSource) => IsHttp(remoteSource) ? LogText.Address(remoteSource) : "'" + LogText.Outside(remoteSource, 60) + "'";

    /// <summary>The remote switches' address: https (or loopback http), no user name or password; a query may carry a key.</summary>
    internal static bool TryRemoteAddress(string text)
        => Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed) && parsed.UserInfo.Length == 0
           && Engine.Platform.JsonRemoteConfigService.IsSecureAddress(text);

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
