/*
 * Sends a RemoteConfigManager through fetches from a file in a temporary folder, a scripted fake
 * service or a loopback socket, and checks the six switches, the log lines and the analytics
 * events that come of it. The constructor gives every test its own folder, log capture and
 * manager; a test then writes a source or swaps the service, calls Fetch, and compares Fields with
 * the values it expects. Fetch has to step game frames while it waits, since the outcome reaches
 * the switches on the main thread. Keys, RemoteJson, RemoteValues, Defaults and Fields share one
 * index, which is also the order the manager reads in.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Services.Remote;

namespace BikeBrawl.Game.Tests.Services;

[Collection("Engine")]
public sealed class RemoteConfigManagerTests : IDisposable
{
    /// <summary>
    /// The name of the status is appended to this, so a failed fetch is expected to log one entry
    /// ending in "LastFetchStatus: Failure".
    /// </summary>
    private const string FailureLine = "FetchComplete was unsuccessful\nLastFetchStatus: ";
    /// <summary>
    /// Wall-clock limit for one fetch, a hundred times the 300 ms timeout of the silent-server
    /// test, so the service's own timeout ends that fetch first.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    // The six keys in reading order, a remote value differing from each default, and the field read back.
    private static readonly string[] Keys = ["DistanceTimeAds", "isAdsShowLose", "isTestMoneyDown", "isRewardDaily", "isRandomMapLevel", "isShowObstance"];
    /// <summary>
    /// Raw JSON tokens, pasted in without added quotes: 45 reads as a number, while a test that
    /// wants a string has to bring its own quotes.
    /// </summary>
    private static readonly string[] RemoteJson = ["45", "true", "false", "false", "true", "true"];
    /// <summary>
    /// Boxed values are equal only when their types are too, so the first is the float 45f that the
    /// field holds, not the whole number in the source.
    /// </summary>
    private static readonly object[] RemoteValues = [45f, true, false, false, true, true];
    private static readonly object[] Defaults = [0f, false, true, true, false, false];

    private readonly string dataFolder;
    private readonly LogCapture log;
    private readonly RecordingAnalytics analytics = new();
    private readonly RemoteConfigManager manager;

    /// <summary>
    /// xUnit builds a new instance for each test case, every row of a theory included. The reset
    /// comes first because the loop's state is static, and the folder and the analytics service are
    /// set before the component is added, so anything it looks up while being created is this
    /// test's own.
    /// </summary>
    public RemoteConfigManagerTests()
    {
        GameLoop.ResetForTests();
        Debug.WriteToStandardError = false;
        log = new LogCapture();
        dataFolder = Path.Combine(Path.GetTempPath(), "bikebrawl-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        AppPaths.SetDataFolderOverride(dataFolder);
        RemoteConfigManager.analyticsService = analytics;
        manager = new GameObject("DatabaseControler").AddComponent<RemoteConfigManager>();
    }

    /// <summary>
    /// A file still held open only leaves its folder behind, as the IOException is swallowed; it
    /// does not fail the test.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        GameLoop.ResetForTests();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }

    private static object[] Fields(RemoteConfigManager m) =>
        [m.distanceTimeAdsRemote, m.isAdsShowLose, m.isTestMoneyDown, m.isRewardDaily, m.isRandomMapLevel, m.isShowObstance];

    /// <summary>
    /// The name is the manager's default configSource and the folder is the overridden data folder,
    /// so the manager's own service finds this file with no further set-up.
    /// </summary>
    private void WriteSource(string json) => File.WriteAllText(Path.Combine(dataFolder, "remote-config.json"), json);

    /// <summary>
    /// Joins each key to the token at the same index, giving { "DistanceTimeAds": 45,
    /// "isAdsShowLose": true, ... }. The tokens are not checked, which lets a test break a single
    /// value.
    /// </summary>
    private static string Document(string[] values)
    {
        var parts = new string[Keys.Length];
        for (int i = 0; i < Keys.Length; i++) parts[i] = "\"" + Keys[i] + "\": " + values[i];
        return "{ " + string.Join(", ", parts) + " }";
    }

    /// <summary>Runs frames until the fetch has been handled; the limit only stops a broken test from hanging.</summary>
    private static void RunFramesUntil(Task task)
    {
        var limit = DateTime.UtcNow + Guard;
        // A faulted or cancelled task counts as completed too and its exception is not rethrown
        // here, so the tests judge a fetch by the fields and the log.
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("The fetch was never handled on the main thread.");
            GameLoop.Step(1);
            // Gives the fetch's background work time to finish between frames.
            Thread.Sleep(1);
        }
    }

    private void Fetch() => RunFramesUntil(manager.FetchDataAsync());

    [Fact]
    public void The_switches_start_with_their_defaults()
    {
        Assert.Equal(Defaults, Fields(manager));
        Assert.Equal("remote-config.json", manager.configSource);
    }

    [Theory]
    [InlineData("remote-config.json", "no file 'remote-config.json'")]
    [InlineData("", "no source is configured")]
    public void Without_a_source_the_fetch_fails_with_the_error_line_and_the_defaults_stay(string source, string reason)
    {
        // The source is changed after the component was added and still takes effect, so it must
        // not be read for good at creation.
        manager.configSource = source;

        Fetch();

        Assert.Equal(1, log.Count(LogLevel.Info, "Fetching data..."));
        Assert.Equal(1, log.Count(LogLevel.Error, FailureLine + "Failure"));
        Assert.Equal(1, log.Count(LogLevel.Warning, reason));
        Assert.Equal(Defaults, Fields(manager));
    }

    [Fact]
    public void A_successful_fetch_sets_all_six_switches()
    {
        WriteSource(Document(RemoteJson));

        Fetch();

        Assert.Equal(RemoteValues, Fields(manager));
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    [Theory]
    [InlineData(0, "12.5", "a fraction for the whole-number key stops before anything is set")]
    [InlineData(0, "\"45\"", "digits in a string are not a number")]
    [InlineData(2, "\"false\"", "a string for a switch: the two keys before it are set")]
    [InlineData(3, "0", "a number for a switch")]
    [InlineData(5, "null", "the last key broken: all the others are set")]
    public void A_value_of_the_wrong_kind_stops_the_reading_there(int broken, string value, string reason)
    {
        // Works on a copy because RemoteJson is static: a token broken in place would stay broken
        // for the following rows.
        var values = (string[])RemoteJson.Clone();
        values[broken] = value;
        WriteSource(Document(values));

        Fetch();

        var fields = Fields(manager);
        // Keys before the broken one hold the remote value, the broken one and those after it
        // their default. With broken = 2 the fields read 45, true, then the defaults true, true,
        // false, false.
        for (int i = 0; i < Keys.Length; i++)
            Assert.True(Equals(i < broken ? RemoteValues[i] : Defaults[i], fields[i]), reason + ": " + Keys[i] + " is " + fields[i]);
        // The game itself says nothing about it; only the service's check warns.
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    [Fact]
    public void A_key_the_source_lacks_keeps_its_default_and_the_reading_goes_on()
    {
        // Only the keys at index 2 and 5 are given. A missing key is passed over, unlike a value
        // of the wrong kind, so the last switch still turns true.
        WriteSource("{ \"isTestMoneyDown\": false, \"isShowObstance\": true }");

        Fetch();

        Assert.Equal(new object[] { 0f, false, false, true, false, true }, Fields(manager));
    }

    [Fact]
    public void A_good_fetch_is_fresh_then_activated_then_read_in_key_order()
    {
        // The first value is a long because the manager asks for a long; it ends up in a float
        // field and is compared as 30f.
        var service = new FakeRemoteConfig(RemoteFetchStatus.Success, new()
        {
            ["DistanceTimeAds"] = 30L, ["isAdsShowLose"] = true, ["isTestMoneyDown"] = false,
            ["isRewardDaily"] = false, ["isRandomMapLevel"] = true, ["isShowObstance"] = true,
        });
        manager.remoteConfigService = service;

        var task = manager.FetchDataAsync();
        // Nothing is written before a frame hands the outcome back to the main thread.
        Assert.Equal(Defaults, Fields(manager));
        RunFramesUntil(task);

        Assert.Equal(new object[] { 30f, true, false, false, true, true }, Fields(manager));
        // The whole list is compared, so an extra, missing or reordered call fails. Activation has
        // to stand between the fetch and the first read.
        Assert.Equal(new[]
        {
            "fetch " + TimeSpan.Zero, "activate",
            "long DistanceTimeAds", "bool isAdsShowLose", "bool isTestMoneyDown", "bool isRewardDaily", "bool isRandomMapLevel", "bool isShowObstance",
        }, service.Calls);
    }

    [Theory]
    [InlineData(RemoteFetchStatus.Failure)]
    [InlineData(RemoteFetchStatus.Pending)]
    [InlineData(RemoteFetchStatus.NoFetchYet)]
    public void A_fetch_that_did_not_succeed_logs_its_status_and_activates_nothing(RemoteFetchStatus status)
    {
        // The service does hold a value that differs from the default, so a manager that read it
        // despite the status would be caught by the last check.
        var service = new FakeRemoteConfig(status, new() { ["isShowObstance"] = true });
        manager.remoteConfigService = service;

        Fetch();

        Assert.Equal(1, log.Count(LogLevel.Error, FailureLine + status));
        Assert.Equal(["fetch " + TimeSpan.Zero], service.Calls);
        Assert.Equal(Defaults, Fields(manager));
    }

    [Fact]
    public void An_http_source_that_never_answers_times_out_and_the_defaults_stay()
    {
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint once the
        // listener has started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Keeps the accepted connections referenced and open, so the client meets silence and not
        // a closed connection. The list is locked because the accepting task and the test's
        // clean-up run on different threads.
        var held = new List<TcpClient>();
        // Accepts every connection and never writes a byte back.
        _ = Task.Run(async () =>
        {
            try { while (true) { var c = await listener.AcceptTcpClientAsync(); lock (held) held.Add(c); } }
            catch (Exception) { /* the listener stopped */ }
        });
        string url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/remote-config.json";
        manager.remoteConfigService = new JsonRemoteConfigService(url, new FileStore(dataFolder), new HttpTextClient(), null, RemoteConfigManager.RemoteKeys)
        {
            FetchTimeout = TimeSpan.FromMilliseconds(300),
        };

        try
        {
            Fetch();
        }
        finally
        {
            // Stopping the listener makes the pending accept throw, which ends the accepting loop.
            listener.Stop();
            lock (held) foreach (var c in held) c.Dispose();
        }

        Assert.Equal(1, log.Count(LogLevel.Warning, "timed out"));
        Assert.Equal(1, log.Count(LogLevel.Error, FailureLine + "Failure"));
        Assert.Equal(Defaults, Fields(manager));
    }

    [Fact]
    public void A_source_that_redirects_off_https_is_not_followed_and_the_defaults_stay()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Answers every request with a redirect to a plain-http host elsewhere.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var c = await listener.AcceptTcpClientAsync();
                    var stream = c.GetStream();
                    var buffer = new byte[4096];
                    // The request is read before the answer is sent, since closing a socket with
                    // unread data can reset the connection and cost the client the response.
                    _ = await stream.ReadAsync(buffer);
                    // The .invalid domain is reserved and never resolves, so following the
                    // redirect would fail as well. Only the "not followed" warning tells a refusal
                    // from a failed lookup.
                    await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(
                        "HTTP/1.1 302 Found\r\nLocation: http://switches.example.invalid/remote-config.json\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                }
            }
            catch (Exception) { /* the listener stopped */ }
        });
        string url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/remote-config.json";
        manager.remoteConfigService = new JsonRemoteConfigService(url, new FileStore(dataFolder), new HttpTextClient(), null, RemoteConfigManager.RemoteKeys);

        try { Fetch(); }
        finally { listener.Stop(); }

        Assert.True(log.Count(LogLevel.Warning, "not followed") > 0, "the refused redirect is logged");
        Assert.Equal(1, log.Count(LogLevel.Error, FailureLine + "Failure"));
        Assert.Equal(Defaults, Fields(manager));
    }

    [Fact]
    public void Analytics_events_carry_the_names_the_game_uses()
    {
        RemoteConfigManager.SentEvent("SHOW_INTER");
        RemoteConfigManager.SentEvent("SHOW_REWARD");
        RemoteConfigManager.SendEventStep(10, "Tutorial");

        Assert.Equal(["SHOW_INTER", "SHOW_REWARD", "STEP_10_Tutorial"], analytics.Events.Select(e => e.name));
        Assert.All(analytics.Events, e => Assert.Empty(e.parameters));
        Assert.Contains(log.Snapshot(), l => l.level == LogLevel.Info && l.message == "STEP_10_Tutorial");
    }

    [Fact]
    public void Ad_revenue_goes_out_twice_with_the_six_parameters_in_order()
    {
        var lines = new JsonLinesAnalytics(dataFolder);
        RemoteConfigManager.analyticsService = lines;

        RemoteConfigManager.SendAdRevenueEvent("DeskMediation_ad_revenue", "DeskMediation", "HouseNetwork", "0123456789abcdef", "INTER", 0.0042);

        // Clone makes each element independent of the JsonDocument it was parsed from.
        var parsed = File.ReadAllLines(lines.FilePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.Equal(["DeskMediation_ad_revenue", "ad_impression"], parsed.Select(p => p.GetProperty("name").GetString()));
        // Both lines carry the same parameters; only the name differs, the caller's first and then
        // the fixed "ad_impression".
        foreach (var line in parsed)
        {
            var parameters = line.GetProperty("parameters").EnumerateObject().ToList();
            Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], parameters.Select(p => p.Name));
            Assert.Equal(["DeskMediation", "HouseNetwork", "0123456789abcdef", "INTER"], parameters.Take(4).Select(p => p.Value.GetString()));
            Assert.Equal(JsonValueKind.Number, parameters[4].Value.ValueKind);
            Assert.Equal(0.0042, parameters[4].Value.GetDouble());
            Assert.Equal("USD", parameters[5].Value.GetString());
            // RoundtripKind keeps a UTC time as UTC; without it the parse would convert to local
            // time and the check of the kind would fail.
            Assert.True(DateTime.TryParse(line.GetProperty("time").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time));
            Assert.Equal(DateTimeKind.Utc, time.Kind);
        }
        // The unit id belongs in the analytics file, never in the log.
        Assert.Equal(0, log.Count("0123456789abcdef"));
    }

    [Fact]
    public void An_analytics_service_that_throws_costs_a_warning_not_the_game()
    {
        RemoteConfigManager.analyticsService = new ThrowingAnalytics();

        RemoteConfigManager.SendEventStep(3, "Tutorial");
        // Sends two events, and both throw. The warning for the second shows that losing the first
        // does not stop it from being tried.
        RemoteConfigManager.SendAdRevenueEvent("p", "p", "s", "u", "BANNER", 1);

        Assert.Equal(1, log.Count(LogLevel.Warning, "'STEP_3_Tutorial' lost"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'ad_impression' lost"));
    }

    private sealed class ThrowingAnalytics : IAnalyticsService
    {
        public void LogEvent(string name) => throw new IOException("disk gone");

        public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters) => throw new IOException("disk gone");
    }
}
