using System.Text;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Tests.Data;

public sealed class GameConfigurationTests : IDisposable
{
    private readonly string shipped = Path.Combine(Path.GetTempPath(), "bikebrawl-config-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryDataFileStore data = new();

    public GameConfigurationTests() => Directory.CreateDirectory(shipped);

    public void Dispose()
    {
        try { Directory.Delete(shipped, recursive: true); } catch (IOException) { }
    }

    private void Ship(string json) => File.WriteAllText(Path.Combine(shipped, GameConfiguration.FileName), json, Encoding.UTF8);

    [Fact]
    public void Without_files_the_defaults_hold()
    {
        var config = GameConfiguration.Load(shipped, data);
        Assert.Equal(new Uri(GameConfiguration.DefaultCountryServiceAddress), config.countryServiceAddress);
        Assert.Equal(Uri.UriSchemeHttps, config.countryServiceAddress.Scheme);
    }

    [Fact]
    public void The_data_folder_overrides_the_shipped_file_which_overrides_the_defaults()
    {
        Ship("{\"countryServiceAddress\":\"https://geo.example.net\"}");
        Assert.Equal("geo.example.net", GameConfiguration.Load(shipped, data).countryServiceAddress.Host);

        data.SetText("{\"countryServiceAddress\":\"https://mine.example.org/\"}", GameConfiguration.FileName);
        Assert.Equal("mine.example.org", GameConfiguration.Load(shipped, data).countryServiceAddress.Host);
    }

    [Fact]
    public void A_file_without_the_key_keeps_the_layer_below()
    {
        Ship("{\"countryServiceAddress\":\"https://geo.example.net\"}");
        data.SetText("{\"someLaterKey\":3}", GameConfiguration.FileName);

        Assert.Equal("geo.example.net", GameConfiguration.Load(shipped, data).countryServiceAddress.Host);
    }

    [Theory]
    [InlineData("{\"countryServiceAddress\":\"http://geo.example.net\"}")]        // unencrypted to the internet
    [InlineData("{\"countryServiceAddress\":\"ftp://geo.example.net\"}")]
    [InlineData("{\"countryServiceAddress\":\"geo.example.net\"}")]               // not absolute
    [InlineData("{\"countryServiceAddress\":\"https://geo.example.net/?k=1\"}")]  // no query
    [InlineData("{\"countryServiceAddress\":\"\"}")]
    [InlineData("{\"countryServiceAddress\":42}")]                                // wrong JSON type
    [InlineData("{\"countryServiceAddress\":")]                                   // broken file
    [InlineData("\0\0")]
    public void Bad_values_are_ignored_and_the_layer_below_kept(string json)
    {
        Ship("{\"countryServiceAddress\":\"https://geo.example.net\"}");
        data.SetText(json, GameConfiguration.FileName);

        Assert.Equal("https://geo.example.net/", GameConfiguration.Load(shipped, data).countryServiceAddress.ToString());
    }

    [Fact]
    public void Plain_http_is_allowed_for_a_service_on_this_machine()
    {
        data.SetText("{\"countryServiceAddress\":\"http://127.0.0.1:8123\", /* local stand-in */ }", GameConfiguration.FileName);
        Assert.Equal(8123, GameConfiguration.Load(null, data).countryServiceAddress.Port);
    }

    [Fact]
    public void The_lookup_asks_the_country_path_of_the_configured_service()
    {
        data.SetText("{\"countryServiceAddress\":\"https://geo.example.net/api/v2/\"}", GameConfiguration.FileName);
        using var service = new HttpCountryService(GameConfiguration.Load(null, data).countryServiceAddress);
        Assert.Equal("https://geo.example.net/country", service.address.ToString());
    }

    [Fact]
    public void Advert_and_remote_settings_are_read_and_bad_ones_keep_the_defaults()
    {
        Ship("""{ "remoteConfigSource": "https://config.example/remote.json", "adSdkKey": "k", "rewardedAdUnitId": "r1", "adStandInFillRate": 0.25, "adConsentGeography": "other" }""");
        data.WriteAllBytesAtomic(GameConfiguration.FileName, Encoding.UTF8.GetBytes("""{ "adStandInFillRate": 7, "adConsentGeography": "moon", "remoteConfigSource": " " }"""));
        var config = GameConfiguration.Load(shipped, data);
        Assert.Equal("https://config.example/remote.json", config.remoteConfigSource);
        Assert.Equal("k", config.ads.sdkKey);
        Assert.Equal("r1", config.ads.rewardedAdUnitId);
        Assert.Equal(0.25, config.ads.standInFillRate);
        Assert.Equal(BikeBrawl.Engine.Platform.AdConsentGeography.Other, config.ads.consentGeography);
    }
}
