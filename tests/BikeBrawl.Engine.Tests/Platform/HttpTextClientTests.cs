/*
 * Tests HttpTextClient against small loopback servers that send prepared bytes, stay silent or
 * stall, so no outside network is needed. Every failure must come back as a result with Ok false
 * and an Error, never as an exception. Status tells how far the request got: 0 when no response
 * headers arrived, otherwise the server's code, even if the body was then refused or cut short.
 * The size cap and the time-out are kept small so that the limits are quick to reach.
 */
using System.Text;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

public sealed class HttpTextClientTests
{
    /// <summary>
    /// The client's body limit in bytes. The table below tries 64, which is accepted, and 65, which
    /// is refused.
    /// </summary>
    private const int Cap = 64;
    /// <summary>
    /// Used only where a time-out is the expected outcome; other tests take the ten-second default
    /// so that a slow machine does not trip it.
    /// </summary>
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);

    private static HttpTextClient Client(TimeSpan? timeout = null) => new(timeout ?? TimeSpan.FromSeconds(10), Cap);

    // Only stops a broken time-out from hanging the run; no test asserts how long anything took.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The headers argument must be empty or end with a line break, because the next header is
    /// joined straight onto it. Closing the connection is also what marks the end of a body sent
    /// without a length.
    /// </summary>
    private static string Head(string status, string headers) => "HTTP/1.1 " + status + "\r\n" + headers + "Connection: close\r\n\r\n";

    /// <summary>
    /// An oversized body gives ok false with status 200 and empty text, never a shortened one. In
    /// the chunked row, hex 28 is 40 bytes, so each chunk fits under the cap and only the total of
    /// 80 exceeds it; the client must therefore count across chunks.
    /// </summary>
    public static TheoryData<string, string, string, byte[], bool, int, string> Answers => new()
    {
        // reason, status line, extra headers, body, ok, status, text
        { "a two-letter answer with a line break", "200 OK", "Content-Type: text/plain\r\nContent-Length: 3\r\n", Encoding.ASCII.GetBytes("US\n"), true, 200, "US\n" },
        { "a body exactly at the cap", "200 OK", "Content-Length: 64\r\n", Encoding.ASCII.GetBytes(new string('a', Cap)), true, 200, new string('a', Cap) },
        { "an undeclared length read to the end", "200 OK", "", Encoding.ASCII.GetBytes("DE"), true, 200, "DE" },
        { "an empty body", "200 OK", "Content-Length: 0\r\n", Array.Empty<byte>(), true, 200, "" },
        { "the declared charset is honoured", "200 OK", "Content-Type: text/plain; charset=iso-8859-1\r\nContent-Length: 1\r\n", new byte[] { 0xE9 }, true, 200, "é" },
        { "a UTF-8 byte order mark is dropped", "200 OK", "Content-Length: 5\r\n", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'F', (byte)'R' }, true, 200, "FR" },
        { "a declared length over the cap", "200 OK", "Content-Length: 65\r\n", Encoding.ASCII.GetBytes(new string('a', Cap + 1)), false, 200, "" },
        { "an undeclared length over the cap", "200 OK", "", Encoding.ASCII.GetBytes(new string('a', Cap + 1)), false, 200, "" },
        { "a chunked body over the cap", "200 OK", "Transfer-Encoding: chunked\r\n", Encoding.ASCII.GetBytes("28\r\n" + new string('a', 40) + "\r\n28\r\n" + new string('b', 40) + "\r\n0\r\n\r\n"), false, 200, "" },
        { "a not-found page carries its status, not its text", "404 Not Found", "Content-Length: 9\r\n", Encoding.ASCII.GetBytes("not found"), false, 404, "" },
        { "a server error", "503 Service Unavailable", "Content-Length: 0\r\n", Array.Empty<byte>(), false, 503, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Answers_are_checked_for_status_and_size(string reason, string status, string headers, byte[] body, bool ok, int code, string text)
    {
        using var server = LoopbackServer.Answering(Head(status, headers), body);

        var result = await Client().GetTextAsync(server.Url).WaitAsync(Guard);

        Assert.True(ok == result.Ok, reason + ": " + result.Error);
        Assert.Equal(code, result.Status);
        Assert.Equal(text, result.Text);
        // Error is null exactly when the answer is Ok, so callers may test either one.
        Assert.Equal(ok, result.Error == null);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out()
    {
        using var server = LoopbackServer.Silent();

        var result = await Client(ShortTimeout).GetTextAsync(server.Url).WaitAsync(Guard);

        Assert.False(result.Ok);
        // No status line ever arrived, so the status stays 0.
        Assert.Equal(0, result.Status);
        Assert.Contains("timed out", result.Error);
    }

    [Fact]
    public async Task The_time_out_also_covers_a_body_that_stalls_after_the_headers()
    {
        using var server = new LoopbackServer(async (stream, token) =>
        {
            // Promises ten bytes but sends two, then holds the connection open, so the client has
            // its headers and is left waiting for the body.
            await stream.WriteAsync(Encoding.ASCII.GetBytes(Head("200 OK", "Content-Length: 10\r\n") + "US"), token);
            await stream.FlushAsync(token);
            await Task.Delay(Timeout.Infinite, token);
        });

        var result = await Client(ShortTimeout).GetTextAsync(server.Url).WaitAsync(Guard);

        Assert.False(result.Ok);
        Assert.Equal(200, result.Status);
        Assert.Contains("timed out", result.Error);
        // The "US" that did arrive is dropped, so a partial body cannot be taken for an answer.
        Assert.Equal("", result.Text);
    }

    [Fact]
    public async Task A_refused_connection_is_a_failure_without_a_status()
    {
        // Nothing listens on this port, so the connection fails before any HTTP exchange and there
        // is no status to report.
        var result = await Client().GetTextAsync("http://127.0.0.1:" + LoopbackServer.ClosedPort() + "/country");

        Assert.False(result.Ok);
        Assert.Equal(0, result.Status);
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("not a url", "not a URL at all")]
    [InlineData("ftp://127.0.0.1/country", "a scheme other than http and https")]
    [InlineData("file:///etc/hostname", "a local file")]
    [InlineData("/country", "a relative path")]
    public async Task Urls_that_are_not_http_fail_without_a_request(string url, string reason)
    {
        // No server is started, as these addresses must be turned down by the check on the URL
        // itself.
        var result = await Client().GetTextAsync(url);

        Assert.False(result.Ok, reason);
        Assert.Equal(0, result.Status);
        Assert.NotNull(result.Error);
    }

    [Fact]
    public async Task A_caller_that_cancels_gets_a_result_not_an_exception()
    {
        using var server = LoopbackServer.Silent();
        using var cancel = new CancellationTokenSource();

        var pending = Client().GetTextAsync(server.Url, cancel.Token);
        // The server stays silent, so the request cannot complete before this. The exact error
        // text below separates a caller's cancellation from a time-out, which also ends the wait
        // early.
        cancel.Cancel();
        var result = await pending.WaitAsync(Guard);

        Assert.False(result.Ok);
        Assert.Equal("cancelled", result.Error);
    }
}
