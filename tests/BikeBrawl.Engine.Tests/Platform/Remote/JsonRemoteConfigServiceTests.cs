using System.Text;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

public sealed class JsonRemoteConfigServiceTests : EngineTest, IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    private readonly TempFolder folder = new();
    private readonly FileStore files;
    private readonly MainThreadDispatcher dispatcher = new();
    private readonly LogCapture log;

    public JsonRemoteConfigServiceTests()
    {
        Debug.WriteToStandardError = false;
        // After the base constructor's reset, which drops every log subscriber.
        log = new LogCapture();
        files = new FileStore(folder.Path);
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private JsonRemoteConfigService Service(string? source = JsonRemoteConfigService.DefaultSource, IHttpClient? http = null,
        IReadOnlyDictionary<string, RemoteValueKind>? expected = null) =>
        new(source, files, http ?? new HttpTextClient(), dispatcher, expected);

    /// <summary>Drains the dispatcher like the frame loop until the task ends; the limit only stops a broken test from hanging.</summary>
    private void Pump(Task task)
    {
        var limit = DateTime.UtcNow + Guard;
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("The fetch never came back to the main thread.");
            dispatcher.RunPending();
            Thread.Sleep(1);
        }
    }

    private RemoteFetchStatus FetchAndActivate(JsonRemoteConfigService service)
    {
        Pump(service.FetchAsync(TimeSpan.Zero));
        if (service.LastFetchStatus == RemoteFetchStatus.Success) Assert.True(service.ActivateAsync().IsCompleted);
        return service.LastFetchStatus;
    }

    public static TheoryData<string, string?, string> BadSources => new()
    {
        // reason, file text (null: no file), fragment of the logged reason
        { "no file in the data folder", null, "no file 'remote-config.json'" },
        { "an empty file", "", "empty" },
        { "text that is not JSON", "isRewardDaily = false", "not valid JSON (line 1" },
        { "JSON cut off half-way", "{\"isRewardDaily\": fal", "not valid JSON" },
        { "an array instead of an object", "[true, false]", "JSON Array, not an object" },
        { "a bare value", "true", "JSON True, not an object" },
        { "JSON null", "null", "JSON Null, not an object" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void A_bad_source_fails_the_fetch_with_a_clear_reason_and_keeps_the_values(string reason, string? text, string logged)
    {
        const string name = JsonRemoteConfigService.DefaultSource;
        files.WriteText(name, "{\"isRewardDaily\": false}");
        var service = Service();
        Assert.Equal(RemoteFetchStatus.Success, FetchAndActivate(service));

        if (text == null) files.Delete(name);
        else files.WriteText(name, text);
        var status = FetchAndActivate(service);

        Assert.True(status == RemoteFetchStatus.Failure, reason);
        Assert.Equal(1, log.Count(LogLevel.Warning, logged));
        Assert.NotNull(service.LastFetchError);
        // The values of the earlier good fetch are still the active ones.
        Assert.True(service.TryGetBoolean("isRewardDaily", out bool kept), reason);
        Assert.False(kept);
    }

    [Theory]
    [InlineData(null, "no source is configured")]
    [InlineData("   ", "no source is configured")]
    [InlineData("ftp://example.invalid/remote.json", "only a file in the data folder or an http(s) address")]
    [InlineData("/etc/remote-config.json", "no file")]
    public void Sources_that_cannot_be_read_fail(string? source, string logged)
    {
        var service = Service(source);

        Assert.Equal(RemoteFetchStatus.Failure, FetchAndActivate(service));
        Assert.Equal(1, log.Count(logged));
        Assert.False(service.HasValue("isRewardDaily"));
    }

    public static TheoryData<string, string, bool, bool, bool, long> TypedReads => new()
    {
        // reason, JSON value, Boolean read ok, its value, 64-bit read ok, its value
        { "true", "true", true, true, false, 0 },
        { "false", "false", true, false, false, 0 },
        { "a whole number", "45", false, false, true, 45 },
        { "a negative number", "-3", false, false, true, -3 },
        { "the largest 64-bit number", "9223372036854775807", false, false, true, long.MaxValue },
        { "one past it", "9223372036854775808", false, false, false, 0 },
        { "a fraction is not a whole number", "12.5", false, false, false, 0 },
        { "an exponent beyond 64 bits", "1e30", false, false, false, 0 },
        { "a string that says true is still a string", "\"true\"", false, false, false, 0 },
        { "a string of digits is still a string", "\"45\"", false, false, false, 0 },
        { "one is not a Boolean", "1", false, false, true, 1 },
        { "null", "null", false, false, false, 0 },
        { "an object", "{\"a\":1}", false, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void Typed_reads_fail_on_a_value_of_another_kind(string reason, string json, bool boolOk, bool boolValue, bool longOk, long longValue)
    {
        files.WriteText(JsonRemoteConfigService.DefaultSource, "{\"k\": " + json + "}");
        var service = Service();
        Assert.Equal(RemoteFetchStatus.Success, FetchAndActivate(service));

        Assert.True(service.HasValue("k"), reason);
        Assert.True(boolOk == service.TryGetBoolean("k", out bool b), reason);
        Assert.Equal(boolValue, b);
        Assert.True(longOk == service.TryGetInt64("k", out long l), reason);
        Assert.Equal(longValue, l);
        Assert.False(service.HasValue("missing"));
        Assert.False(service.TryGetBoolean("missing", out _));
        Assert.False(service.TryGetInt64("missing", out _));
    }

    [Fact]
    public async Task Fetched_values_wait_for_the_main_thread_and_then_for_activation()
    {
        files.WriteText(JsonRemoteConfigService.DefaultSource, "{ \"isShowObstance\": true, // hand-edited\n }");
        var service = Service();
        Assert.Equal(RemoteFetchStatus.NoFetchYet, service.LastFetchStatus);

        var fetch = service.FetchAsync(TimeSpan.Zero);
        Assert.Same(fetch, service.FetchAsync(TimeSpan.Zero));
        var limit = DateTime.UtcNow + Guard;
        while (dispatcher.PendingCount == 0)
        {
            Assert.True(DateTime.UtcNow < limit, "the background read never finished");
            Thread.Sleep(1);
        }
        // Read and parsed, but nothing is stored until the frame drains the queue.
        Assert.False(fetch.IsCompleted);
        Assert.Equal(RemoteFetchStatus.Pending, service.LastFetchStatus);

        dispatcher.RunPending();
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(RemoteFetchStatus.Success, service.LastFetchStatus);
        Assert.False(service.HasValue("isShowObstance"));

        Assert.True(await service.ActivateAsync());
        Assert.True(service.TryGetBoolean("isShowObstance", out bool shown) && shown);

        // The same document again changes nothing on activation.
        Pump(service.FetchAsync(TimeSpan.Zero));
        Assert.False(await service.ActivateAsync());
    }

    [Fact]
    public void A_cache_expiration_reuses_a_recent_fetch_and_zero_always_fetches()
    {
        GameClock.SetFixed(new DateTimeOffset(2025, 5, 1, 9, 0, 0, TimeSpan.Zero));
        files.WriteText(JsonRemoteConfigService.DefaultSource, "{\"n\": 1}");
        var service = Service();
        FetchAndActivate(service);

        files.WriteText(JsonRemoteConfigService.DefaultSource, "{\"n\": 2}");
        GameClock.Advance(TimeSpan.FromMinutes(5));
        Assert.True(service.FetchAsync(TimeSpan.FromHours(1)).IsCompleted);
        service.ActivateAsync();
        Assert.True(service.TryGetInt64("n", out long cached) && cached == 1);

        FetchAndActivate(service);
        Assert.True(service.TryGetInt64("n", out long fresh) && fresh == 2);
    }

    [Fact]
    public void An_answer_of_forty_thousand_unknown_keys_is_summed_up_in_one_line()
    {
        var expected = new Dictionary<string, RemoteValueKind> { ["isRewardDaily"] = RemoteValueKind.Boolean };
        var text = new StringBuilder("{\"isRewardDaily\": false");
        for (int i = 0; i < 40_000; i++) text.Append(",\"k").Append(i).Append("\": 1");
        for (int i = 0; i < 30_000; i++) text.Append(",\"k").Append(i).Append("\": 2");
        files.WriteText(JsonRemoteConfigService.DefaultSource, text.Append('}').ToString());

        Assert.Equal(RemoteFetchStatus.Success, FetchAndActivate(Service(expected: expected)));

        var lines = log.Snapshot();
        Assert.True(lines.Count <= 4, lines.Count + " log lines");
        Assert.True(lines.Sum(l => l.message.Length) < 2000, lines.Sum(l => l.message.Length) + " characters of log");
        Assert.Contains(lines, l => l.message.Contains("40000 keys are not ones the game reads") && l.message.Contains("'k0', 'k1', 'k2', 'k3', 'k4', ..."));
        Assert.Contains(lines, l => l.message.Contains("30000 keys appear more than once"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_source_has_the_same_size_cap(bool overHttp)
    {
        // Just over the cap, a value padded with spaces: far under the 32 MiB a local file could be before.
        string text = "{\"isRewardDaily\": false" + new string(' ', JsonRemoteConfigService.MaxSourceBytes) + "}";
        byte[] body = Encoding.UTF8.GetBytes(text);
        using var server = LoopbackServer.Answering("HTTP/1.1 200 OK\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n", body);
        if (!overHttp) files.WriteText(JsonRemoteConfigService.DefaultSource, text);
        var service = overHttp
            ? Service(server.Url, new HttpTextClient(TimeSpan.FromSeconds(10), 64 * 1024 * 1024))
            : Service();

        Assert.Equal(RemoteFetchStatus.Failure, FetchAndActivate(service));
        Assert.False(service.HasValue("isRewardDaily"));
    }

    [Fact]
    public void Surprises_against_the_expected_keys_are_warned_about_but_kept()
    {
        var expected = new Dictionary<string, RemoteValueKind> { ["isRewardDaily"] = RemoteValueKind.Boolean, ["DistanceTimeAds"] = RemoteValueKind.Int64 };
        files.WriteText(JsonRemoteConfigService.DefaultSource, "{\"isRewardDialy\": true, \"isRewardDaily\": \"no\", \"DistanceTimeAds\": 30, \"DistanceTimeAds\": 40}");
        var service = Service(expected: expected);

        Assert.Equal(RemoteFetchStatus.Success, FetchAndActivate(service));

        Assert.Equal(1, log.Count(LogLevel.Warning, "'isRewardDialy' is not one the game reads"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'isRewardDaily' is \"no\", not a true or false"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'DistanceTimeAds' appears twice"));
        Assert.True(service.TryGetInt64("DistanceTimeAds", out long last) && last == 40);
        Assert.False(service.TryGetBoolean("isRewardDaily", out _));
    }

    [Fact]
    public void An_http_source_is_fetched_and_parsed()
    {
        byte[] body = Encoding.UTF8.GetBytes("{\"isTestMoneyDown\": false}");
        using var server = LoopbackServer.Answering("HTTP/1.1 200 OK\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n", body);
        var service = Service(server.Url);

        Assert.True(service.SourceIsHttp);
        Assert.Equal(RemoteFetchStatus.Success, FetchAndActivate(service));
        Assert.True(service.TryGetBoolean("isTestMoneyDown", out bool money) && !money);
    }

    [Fact]
    public void An_http_source_that_never_answers_times_out_as_a_failure()
    {
        using var server = LoopbackServer.Silent();
        var service = Service(server.Url + "?key=secret");
        service.FetchTimeout = TimeSpan.FromMilliseconds(300);

        Assert.Equal(RemoteFetchStatus.Failure, FetchAndActivate(service));
        Assert.Equal(1, log.Count(LogLevel.Warning, "timed out after 0.3 s"));
        Assert.Equal(0, log.Count("secret"));
    }

    [Fact]
    public void An_http_error_status_is_a_failure()
    {
        using var server = LoopbackServer.Answering("HTTP/1.1 404 Not Found\r\nContent-Length: 2\r\nConnection: close\r\n\r\n", "{}"u8.ToArray());
        var service = Service(server.Url);

        Assert.Equal(RemoteFetchStatus.Failure, FetchAndActivate(service));
        Assert.Contains("404", service.LastFetchError);
        Assert.False(service.HasValue("isTestMoneyDown"));
    }

    private sealed class AnsweringHttp : IHttpClient
    {
        public readonly List<string> asked = new();

        public Task<HttpTextResult> GetTextAsync(string url, CancellationToken cancellationToken = default)
        {
            asked.Add(url);
            return Task.FromResult(HttpTextResult.Success(200, "{\"isTestMoneyDown\":false}"));
        }
    }

    [Theory]
    [InlineData("http://switches.example.com/config.json", false)]      // anyone on the way could rewrite it
    [InlineData("HTTP://10.1.2.3/config.json", false)]
    [InlineData("https://switches.example.com/config.json", true)]
    [InlineData("http://127.0.0.1:8080/config.json", true)]             // a test server on this machine
    [InlineData("http://[::1]:8080/config.json", true)]
    public void Switches_come_over_https_or_from_this_machine_only(string source, bool fetched)
    {
        var http = new AnsweringHttp();
        var service = Service(source, http);

        var status = FetchAndActivate(service);

        Assert.Equal(fetched ? RemoteFetchStatus.Success : RemoteFetchStatus.Failure, status);
        Assert.Equal(fetched ? 1 : 0, http.asked.Count);
        if (!fetched) Assert.Contains("https", service.LastFetchError);
    }

    [Fact]
    public void A_failed_fetch_logs_the_address_without_its_password_or_key()
    {
        var service = Service("http://rider:hunter2@switches.example.com/c.json?key=secret", new AnsweringHttp());

        FetchAndActivate(service);

        var lines = log.Snapshot().Select(l => l.message).ToList();
        Assert.Contains(lines, l => l.Contains("switches.example.com/c.json"));
        Assert.DoesNotContain(lines, l => l.Contains("hunter2") || l.Contains("secret"));
    }
}
