using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Small text fetches (remote configuration, the country lookup) with a time-out over the whole
/// exchange and a cap on the body. Every address of the exchange, the first and each one a
/// redirect leads to, is held to the same rule: https, or plain http to this machine only (a local
/// test server). A redirect elsewhere ends the fetch as a failure, without going there.
/// </summary>
public sealed class HttpTextClient : IHttpClient
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxBytes = 1024 * 1024;
    /// <summary>Redirects followed before the fetch gives up.</summary>
    public const int MaxRedirects = 5;

    /// <summary>The rule for every address of a fetch: https anywhere, plain http only to this machine.</summary>
    public static bool IsAllowedAddress(Uri uri)
        => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    // One handler for the whole run: a client per request would leave sockets behind.
    private static readonly Lazy<HttpClient> Shared = new(CreateClient);

    private readonly HttpClient client;
    private readonly TimeSpan timeout;
    private readonly int maxBytes;

    public HttpTextClient() : this(DefaultTimeout, DefaultMaxBytes) { }

    public HttpTextClient(TimeSpan timeout, int maxBytes)
        : this(Shared.Value, timeout, maxBytes) { }

    /// <summary>
    /// For a host that wants its own handler (proxy, certificates). The client's own Timeout is not
    /// used; its handler must not follow redirects itself (this client follows them, checking each).
    /// </summary>
    public HttpTextClient(HttpClient client, TimeSpan timeout, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(client);
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "A time-out must be positive.");
        // int.MaxValue is refused because the read buffer may grow to maxBytes + 1, which must
        // still fit an int.
        if (maxBytes <= 0 || maxBytes == int.MaxValue) throw new ArgumentOutOfRangeException(nameof(maxBytes));
        this.client = client;
        this.timeout = timeout;
        this.maxBytes = maxBytes;
    }

    public TimeSpan Timeout => timeout;

    public int MaxBytes => maxBytes;

    public async Task<HttpTextResult> GetTextAsync(string url, CancellationToken cancellationToken = default)
    {
        HttpTextResult result;
        try
        {
            result = await FetchAsync(url, cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Last line of defence: whatever slipped past the specific cases is still a result.
            result = HttpTextResult.Failure(0, e.GetType().Name + ": " + e.Message);
        }
        // The URL goes through LogText.Address so that keys in its query stay out of the log.
        if (!result.Ok) Debug.LogWarning("GET " + LogText.Address(url) + " failed: " + LogText.Outside(result.Error, 200));
        return result;
    }

    private async Task<HttpTextResult> FetchAsync(string url, CancellationToken cancellationToken)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpTextResult.Failure(0, "not an http or https URL");

        if (!IsAllowedAddress(uri)) return HttpTextResult.Failure(0, "not an https address (plain http only to this machine)");

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(timeout);
        var token = deadline.Token;
        int status = 0;
        try
        {
            HttpResponseMessage response;
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (!IsRedirect(status)) break;
                var location = response.Headers.Location;
                response.Dispose();
                if (location == null) return HttpTextResult.Failure(status, "HTTP " + status + " without an address to go to");
                if (hop >= MaxRedirects) return HttpTextResult.Failure(status, "more than " + MaxRedirects + " redirects");
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                // The same rule as the first address: a redirect must not lead the fetch off https.
                if (!IsAllowedAddress(next))
                    return HttpTextResult.Failure(status, "redirected to " + LogText.Address(next.OriginalString) + ", which is not https (plain http only to this machine); not followed");
                uri = next;
            }
            using var _ = response;
            if (!response.IsSuccessStatusCode)
                return HttpTextResult.Failure(status, "HTTP " + status + " " + LogText.Outside(response.ReasonPhrase, 40));

            long? declared = response.Content.Headers.ContentLength;
            if (declared > maxBytes)
                return HttpTextResult.Failure(status, "body of " + declared + " bytes is over the " + maxBytes + " byte limit");

            using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            // Read one byte past the cap: that byte is how an undeclared, oversized body is caught.
            byte[] buffer = new byte[(int)Math.Min(maxBytes + 1L, declared is > 0 ? declared.Value + 1 : 16 * 1024)];
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int read = await body.ReadAsync(buffer.AsMemory(length, buffer.Length - length), token).ConfigureAwait(false);
                if (read == 0) break;
                length += read;
            }
            if (length > maxBytes)
                return HttpTextResult.Failure(status, "body is over the " + maxBytes + " byte limit");

            return HttpTextResult.Success(status, Decode(buffer, length, response.Content.Headers.ContentType));
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return HttpTextResult.Failure(status, "cancelled");
        }
        catch (OperationCanceledException)
        {
            return HttpTextResult.Failure(status, "timed out after " + timeout.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            return HttpTextResult.Failure(status, e.HttpRequestError == HttpRequestError.Unknown ? e.Message : e.HttpRequestError + ": " + e.Message);
        }
        catch (IOException e)
        {
            return HttpTextResult.Failure(status, "connection broke: " + e.Message);
        }
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>
    /// Picks the encoding in order: a UTF-8 byte order mark, then the header's charset, then UTF-8.
    /// </summary>
    private static string Decode(byte[] bytes, int length, MediaTypeHeaderValue? contentType)
    {
        Encoding encoding = Encoding.UTF8;
        string? charset = contentType?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset); }
            catch (ArgumentException) { /* an unknown charset is read as UTF-8 */ }
        }
        int start = 0;
        ReadOnlySpan<byte> utf8Bom = [0xEF, 0xBB, 0xBF];
        // GetString would keep the mark as a leading U+FEFF character, so its three bytes are
        // skipped.
        if (length >= 3 && bytes.AsSpan(0, 3).SequenceEqual(utf8Bom)) { start = 3; encoding = Encoding.UTF8; }
        return encoding.GetString(bytes, start, length - start);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            // Redirects are followed by the fetch itself, which holds every address to the https rule.
            AllowAutoRedirect = false,
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
