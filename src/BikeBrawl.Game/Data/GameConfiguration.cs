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
