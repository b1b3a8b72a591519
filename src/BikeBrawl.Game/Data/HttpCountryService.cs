using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Game.Data;

/// <summary>
/// GET of /country on the configured service, which answers a two-letter code as plain text.
/// A few seconds' time-out and a small size cap: a country code is two letters, so anything longer
/// than <see cref="MaxAnswerBytes"/> is not an answer. Failures come back as an empty answer.
/// </summary>
public sealed class HttpCountryService : ICountryService, IDisposable
{
    public const int MaxAnswerBytes = 64;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly HttpTextClient client;
    private readonly string requestUrl;

    public HttpCountryService(Uri baseAddress, TimeSpan? timeout = null)
    {
        if (!baseAddress.IsAbsoluteUri) throw new ArgumentException("The country service needs an absolute address.", nameof(baseAddress));
        address = new Uri(baseAddress, "/country");
        requestUrl = address.AbsoluteUri;
        client = new HttpTextClient(timeout ?? DefaultTimeout, MaxAnswerBytes);
    }

    public Uri address { get; }

    // Task.Run keeps even the synchronous start of the request (name lookup, connect set-up) off the main thread.
    public Task<string> GetCountryTextAsync() => Task.Run(FetchAsync);

    private async Task<string> FetchAsync()
    {
        var result = await client.GetTextAsync(requestUrl).ConfigureAwait(false);
        if (result.Ok) return result.Text;
        Debug.LogWarning($"Country lookup failed: {LogText.Outside(result.Error, 200)}");
        return "";
    }

    public void Dispose() { }
}
