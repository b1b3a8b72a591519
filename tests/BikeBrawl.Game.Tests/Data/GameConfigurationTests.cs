using System.Text;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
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
    public void The_file_the_release_ships_reads_without_a_complaint_and_says_what_the_defaults_say()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "shipped");
        Assert.True(File.Exists(Path.Combine(folder, GameConfiguration.FileName)), "the test build carries a copy of the shipped file");
        using var log = new LogCapture();
        var config = GameConfiguration.Load(folder, null);

        Assert.DoesNotContain(log.Snapshot(), line => line.level is LogLevel.Error or LogLevel.Warning);
        var defaults = new GameConfiguration();
        Assert.Equal(defaults.countryServiceAddress, config.countryServiceAddress);
        Assert.Equal(defaults.remoteConfigSource, config.remoteConfigSource);
        Assert.Equal(defaults.ads, config.ads);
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

    [Fact]
    public void One_key_of_the_wrong_type_is_dropped_with_its_name_and_the_others_are_kept()
    {
        using var log = new LogCapture();
        data.SetText("""{ "countryServiceAddress": 42, "remoteConfigSource": "my-switches.json", "adStandInFillRate": "half", "adSdkKey": "k2" }""", GameConfiguration.FileName);

        var config = GameConfiguration.Load(null, data);

        Assert.Equal(new Uri(GameConfiguration.DefaultCountryServiceAddress), config.countryServiceAddress);
        Assert.Equal("my-switches.json", config.remoteConfigSource);
        Assert.Equal("k2", config.ads.sdkKey);
        Assert.Equal(1, log.Count(LogLevel.Error, "countryServiceAddress in game-config.json in the data folder is a JSON Number, not a string"));
        Assert.Equal(1, log.Count(LogLevel.Error, "adStandInFillRate in game-config.json in the data folder is a JSON String, not a number"));
    }

    [Fact]
    public void A_file_over_the_size_cap_is_not_read_and_the_layer_below_holds()
    {
        using var log = new LogCapture();
        Ship("{\"remoteConfigSource\":\"shipped.json\"}");
        data.SetText("{\"remoteConfigSource\":\"mine.json\",\"pad\":\"" + new string(' ', (int)GameConfiguration.MaxFileBytes) + "\"}", GameConfiguration.FileName);

        Assert.Equal("shipped.json", GameConfiguration.Load(shipped, data).remoteConfigSource);
        Assert.Equal(1, log.Count(LogLevel.Error, "cannot read game-config.json in the data folder"));
    }

    [Fact]
    public void A_shipped_file_over_the_size_cap_is_not_read_whole()
    {
        using var log = new LogCapture();
        Ship("{\"remoteConfigSource\":\"x\",\"pad\":\"" + new string(' ', (int)GameConfiguration.MaxFileBytes) + "\"}");

        Assert.Equal("remote-config.json", GameConfiguration.Load(shipped, null).remoteConfigSource);
        Assert.Equal(1, log.Count(LogLevel.Error, "cannot read the shipped game-config.json"));
    }

    [Theory]
    [InlineData("http://switches.example.com/remote.json", false)]   // anyone on the way could switch test money on
    [InlineData("https://rider:pw@switches.example.com/remote.json", false)]
    [InlineData("https://switches.example.com/remote.json?key=abc", true)]
    [InlineData("http://localhost:8080/remote.json", true)]
    [InlineData("remote-test.json", true)]                           // a file in the data folder
    public void Remote_switches_come_over_https_only_except_from_this_machine(string source, bool taken)
    {
        data.SetText("{\"remoteConfigSource\":\"" + source + "\"}", GameConfiguration.FileName);
        Assert.Equal(taken ? source : "remote-config.json", GameConfiguration.Load(null, data).remoteConfigSource);
    }

    [Fact]
    public void A_rejected_address_is_logged_without_its_user_name_and_password()
    {
        using var log = new LogCapture();
        data.SetText("""{ "countryServiceAddress": "http://rider:hunter2@geo.example.net/", "remoteConfigSource": "http://rider:hunter3@sw.example.net/\n[ERROR] forged" }""", GameConfiguration.FileName);

        GameConfiguration.Load(null, data);

        var lines = log.Snapshot().Select(l => l.message).ToList();
        Assert.Equal(2, lines.Count(l => l.Contains("geo.example.net") || l.Contains("sw.example.net")));
        Assert.DoesNotContain(lines, l => l.Contains("hunter") || l.Contains('\n'));
    }
}
