using System.Globalization;
using System.Text.Json;

namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Remote configuration for the desktop: one JSON object of key → value, read from a file in the
/// data folder or fetched from an http(s) address. Reading and parsing happen on the thread pool;
/// the result is stored, and the fetch task completed, on the main thread through the dispatcher,
/// so no field here is ever touched by two threads.
/// A bad answer (missing file, unreachable server, time-out, broken JSON, not an object) is logged
/// with its reason and ends the fetch as <see cref="RemoteFetchStatus.Failure"/>; the values fetched
/// before, if any, stay as they were.
/// </summary>
public sealed class JsonRemoteConfigService : IRemoteConfigService
{
    public const string DefaultSource = "remote-config.json";
    /// <summary>The one size cap of every source, a file as an address: far above six switches.</summary>
    public const int MaxSourceBytes = HttpTextClient.DefaultMaxBytes;
    /// <summary>Unexpected keys named in the log line that counts them.</summary>
    public const int KeysNamed = 5;

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        // The file is edited by hand; comments and a trailing comma are not worth a failed start.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    private readonly IFileStore files;
    private readonly IHttpClient http;
    private readonly MainThreadDispatcher dispatcher;
    private readonly IReadOnlyDictionary<string, RemoteValueKind>? expectedKinds;

    private Dictionary<string, JsonElement>? fetched;
    private Dictionary<string, JsonElement> active = new(StringComparer.Ordinal);
    private bool fetchedIsNewer;
    private DateTime lastSuccessUtc = DateTime.MinValue;
    private Task? running;

    /// <param name="source">
    /// A file name inside the data folder, or an http:// or https:// address. Null or blank means
    /// no source: every fetch fails.
    /// </param>
    /// <param name="expectedKinds">
    /// The keys the game reads and how; a fetched document is checked against it and every
    /// surprise (an unknown key, a value of another kind) gets a warning. Null checks nothing.
    /// </param>
    public JsonRemoteConfigService(string? source, IFileStore files, IHttpClient http,
        MainThreadDispatcher? dispatcher = null, IReadOnlyDictionary<string, RemoteValueKind>? expectedKinds = null)
    {
        this.files = files ?? throw new ArgumentNullException(nameof(files));
        this.http = http ?? throw new ArgumentNullException(nameof(http));
        this.dispatcher = dispatcher ?? MainThreadDispatcher.Main;
        this.expectedKinds = expectedKinds;
        Source = source?.Trim() ?? "";
    }

    /// <summary>Over the data folder and the shared HTTP client.</summary>
    public JsonRemoteConfigService(string? source = DefaultSource, IReadOnlyDictionary<string, RemoteValueKind>? expectedKinds = null)
        : this(source, new FileStore(AppPaths.DataFolder), new HttpTextClient(), null, expectedKinds) { }

    public string Source { get; }

    public bool SourceIsHttp => IsHttpAddress(Source);

    /// <summary>Longest a fetch may take from start to answer; past it the fetch fails as timed out.</summary>
    public TimeSpan FetchTimeout { get; set; } = HttpTextClient.DefaultTimeout;

    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.NoFetchYet;

    /// <summary>Why the last fetch failed, for a diagnostics screen; null after a success.</summary>
    public string? LastFetchError { get; private set; }

    public Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default)
    {
        if (running != null) return running;
        if (cacheExpiration > TimeSpan.Zero && LastFetchStatus == RemoteFetchStatus.Success
            && GameClock.UtcNow - lastSuccessUtc < cacheExpiration)
        {
            return Task.CompletedTask;
        }

        LastFetchStatus = RemoteFetchStatus.Pending;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        running = done.Task;
        var work = Task.Run(() => FetchAndParseAsync(cancellationToken), CancellationToken.None);
        dispatcher.ContinueOnMain(work, result => Complete(result, done));
        return done.Task;
    }

    public Task<bool> ActivateAsync()
    {
        if (fetched == null || !fetchedIsNewer) return Task.FromResult(false);
        bool changed = !SameValues(active, fetched);
        active = fetched;
        fetchedIsNewer = false;
        return Task.FromResult(changed);
    }

    public bool HasValue(string key) => key != null && active.ContainsKey(key);

    public bool TryGetBoolean(string key, out bool value)
    {
        value = false;
        if (key == null || !active.TryGetValue(key, out var element)) return false;
        switch (element.ValueKind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: return true;
            default: return false;
        }
    }

    public bool TryGetInt64(string key, out long value)
    {
        value = 0;
        if (key == null || !active.TryGetValue(key, out var element)) return false;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out value);
    }

    private void Complete(BackgroundResult<FetchOutcome> result, TaskCompletionSource done)
    {
        // The background part catches its own failures; a fault here is a bug, still a failed fetch.
        var outcome = result.Ok ? result.Value : FetchOutcome.Failed("the fetch crashed: " + result.Error!.Message);
        if (outcome.values != null)
        {
            fetched = outcome.values;
            fetchedIsNewer = true;
            lastSuccessUtc = GameClock.UtcNow;
            LastFetchError = null;
            LastFetchStatus = RemoteFetchStatus.Success;
        }
        else
        {
            LastFetchError = outcome.error;
            LastFetchStatus = RemoteFetchStatus.Failure;
            Debug.LogWarning("Remote configuration not fetched from " + Describe(Source) + ": " + LogText.Outside(outcome.error, 200));
        }
        running = null;
        done.TrySetResult();
    }

    private readonly struct FetchOutcome
    {
        public readonly Dictionary<string, JsonElement>? values;
        public readonly string? error;

        private FetchOutcome(Dictionary<string, JsonElement>? values, string? error)
        {
            this.values = values;
            this.error = error;
        }

        public static FetchOutcome Fetched(Dictionary<string, JsonElement> values) => new(values, null);

        public static FetchOutcome Failed(string error) => new(null, error);
    }

    private async Task<FetchOutcome> FetchAndParseAsync(CancellationToken cancellationToken)
    {
        try
        {
            string? text;
            if (Source.Length == 0) return FetchOutcome.Failed("no source is configured");
            if (IsHttpAddress(Source))
            {
                // The switches steer money and adverts: anyone on the way could change a plain-http answer.
                if (!IsSecureAddress(Source)) return FetchOutcome.Failed("only an https address (or plain http on this machine) can be a source");
                using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
                deadline.CancelAfter(FetchTimeout);
                var answer = await http.GetTextAsync(Source, deadline.Token).ConfigureAwait(false);
                if (!answer.Ok)
                {
                    bool ourDeadline = deadline.IsCancellationRequested && !cancellationToken.IsCancellationRequested;
                    return FetchOutcome.Failed(ourDeadline
                        ? "timed out after " + FetchTimeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s"
                        : answer.Error ?? "the request failed");
                }
                text = answer.Text;
                if (System.Text.Encoding.UTF8.GetByteCount(text) > MaxSourceBytes)
                    return FetchOutcome.Failed("the answer is over the " + MaxSourceBytes + " byte limit");
            }
            else
            {
                if (Source.Contains("://", StringComparison.Ordinal))
                    return FetchOutcome.Failed("only a file in the data folder or an http(s) address can be a source");
                if (!files.Exists(Source)) return FetchOutcome.Failed("there is no file '" + Source + "' in the data folder");
                text = files.ReadText(Source, MaxSourceBytes);
                if (text == null) return FetchOutcome.Failed("the file '" + Source + "' could not be read");
            }
            return Parse(text);
        }
        catch (Exception e)
        {
            return FetchOutcome.Failed(e.GetType().Name + ": " + e.Message);
        }
    }

    private FetchOutcome Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return FetchOutcome.Failed("the answer is empty, not a JSON object");
        JsonDocument document;
        try { document = JsonDocument.Parse(text, ParseOptions); }
        catch (JsonException e)
        {
            return FetchOutcome.Failed("the answer is not valid JSON (line " + (e.LineNumber + 1) + ", byte " + (e.BytePositionInLine + 1) + ")");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return FetchOutcome.Failed("the answer is a JSON " + root.ValueKind + ", not an object of keys");

            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            var twice = new KeyList();
            foreach (var property in root.EnumerateObject())
            {
                if (values.ContainsKey(property.Name)) twice.Add(property.Name);
                values[property.Name] = property.Value.Clone();
            }
            if (twice.count == 1) Debug.LogWarning("Remote configuration key " + twice.names + " appears twice; the last value counts");
            else if (twice.count > 1) Debug.LogWarning("Remote configuration: " + twice.count + " keys appear more than once; the last value counts: " + twice.names);
            CheckAgainstExpected(values);
            return FetchOutcome.Fetched(values);
        }
    }

    private void CheckAgainstExpected(Dictionary<string, JsonElement> values)
    {
        if (expectedKinds == null) return;
        // One line for all the keys the game does not read, however many an answer holds.
        var unknown = new KeyList();
        foreach (var (key, element) in values)
        {
            if (!expectedKinds.TryGetValue(key, out var kind))
            {
                unknown.Add(key);
                continue;
            }
            bool fits = kind == RemoteValueKind.Boolean
                ? element.ValueKind is JsonValueKind.True or JsonValueKind.False
                : element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out _);
            if (!fits)
                Debug.LogWarning("Remote configuration value of '" + key + "' is " + LogText.Outside(element.GetRawText(), 40)
                    + ", not a " + (kind == RemoteValueKind.Boolean ? "true or false" : "whole number") + "; the game cannot read it");
        }
        if (unknown.count == 1) Debug.LogWarning("Remote configuration key " + unknown.names + " is not one the game reads (a misspelling?)");
        else if (unknown.count > 1) Debug.LogWarning("Remote configuration: " + unknown.count + " keys are not ones the game reads (a misspelling?): " + unknown.names);
    }

    /// <summary>Keys counted, the first few kept by name for the log.</summary>
    private sealed class KeyList
    {
        private readonly List<string> first = new(KeysNamed);
        public int count { get; private set; }

        public void Add(string key)
        {
            if (count++ < KeysNamed) first.Add("'" + LogText.Outside(key, 40) + "'");
        }

        /// <summary>The first few names, and "..." when there were more.</summary>
        public string names => string.Join(", ", first) + (count > first.Count ? ", ..." : "");
    }

    private static bool SameValues(Dictionary<string, JsonElement> a, Dictionary<string, JsonElement> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, element) in a)
        {
            if (!b.TryGetValue(key, out var other)) return false;
            if (!JsonElement.DeepEquals(element, other)) return false;
        }
        return true;
    }

    private static bool IsHttpAddress(string source) =>
        source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>https anywhere, plain http only to this machine (a local test server).</summary>
    public static bool IsSecureAddress(string source)
    {
        if (!Uri.TryCreate(source.Trim(), UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }

    // Addresses may carry a key in the query or a password before the host; the log gets neither.
    private static string Describe(string source)
    {
        if (source.Length == 0) return "(no source)";
        if (IsHttpAddress(source)) return LogText.Address(source);
        return "'" + LogText.Outside(source, 60) + "'";
    }
}
