using System.Text;
using BikeBrawl.Engine;

namespace BikeBrawl.Game.Data;

/// <summary>
/// HTTPS GET of /country on the configured service, which answers a two-letter code as plain text.
/// No headers, parameters or body. A few seconds' time-out and a small size cap: a country code is
/// two letters, so anything longer than <see cref="MaxAnswerBytes"/> is not an answer.
/// </summary>
public sealed class HttpCountryService : ICountryService, IDisposable
{
    public const int MaxAnswerBytes = 64;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly HttpClient client;
    private readonly Uri requestUri;
    private readonly TimeSpan timeout;

    public HttpCountryService(Uri baseAddress, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        if (!baseAddress.IsAbsoluteUri) throw new ArgumentException("The country service needs an absolute address.", nameof(baseAddress));
        requestUri = new Uri(baseAddress, "/country");
        this.timeout = timeout ?? DefaultTimeout;
        client = handler != null
            ? new HttpClient(handler, disposeHandler: true)
            : new HttpClient(new SocketsHttpHandler { ConnectTimeout = this.timeout, AllowAutoRedirect = false });
        // Our own time-out below covers the body too; the client's would only race it.
        client.Timeout = Timeout.InfiniteTimeSpan;
    }

    public Uri address => requestUri;

    // Task.Run keeps even the synchronous start of the request (name lookup, connect set-up) off the main thread.
    public Task<string> GetCountryTextAsync() => Task.Run(FetchAsync);

    private async Task<string> FetchAsync()
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.GetAsync(requestUri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Debug.LogWarning($"Country lookup: the service answered {(int)response.StatusCode}");
                return "";
            }
            if (response.Content.Headers.ContentLength is long length && length > MaxAnswerBytes)
            {
                Debug.LogWarning($"Country lookup: answer of {length} bytes is too long to be a country code");
                return "";
            }

            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var bytes = new byte[MaxAnswerBytes + 1];
            int total = 0;
            while (total < bytes.Length)
            {
                int read = await body.ReadAsync(bytes.AsMemory(total), cts.Token).ConfigureAwait(false);
                if (read == 0) break;
                total += read;
            }
            if (total > MaxAnswerBytes)
            {
                Debug.LogWarning("Country lookup: answer too long to be a country code");
                return "";
            }
            return Encoding.UTF8.GetString(bytes, 0, total);
        }
        catch (OperationCanceledException)
        {
            Debug.LogWarning($"Country lookup: no answer within {timeout.TotalSeconds:0.#} s");
            return "";
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Country lookup failed: {e.Message}");
            return "";
        }
    }

    public void Dispose() => client.Dispose();
}
