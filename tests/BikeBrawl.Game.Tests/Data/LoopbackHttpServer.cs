/*
 * Plays back fixed bytes over a plain TCP socket, so a test decides exactly what an HTTP client
 * receives. A factory method prepares the bytes, and the constructor starts listening and launches
 * the accept loop, which hands each connection to its own Serve task. Serve reads up to the blank
 * line, records the request line, then replies or waits. Disposing cancels the token shared by
 * these tasks.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>A one-purpose HTTP server on 127.0.0.1 that answers every request the same way (or never).</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which address reads back.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly byte[]? response;
    /// <summary>
    /// Serve adds under a lock on this list, so reading it while requests are running needs the
    /// same lock.
    /// </summary>
    public readonly List<string> requestLines = new();

    /// <param name="response">The raw bytes sent back; null never answers (the connection stays open).</param>
    private LoopbackHttpServer(byte[]? response)
    {
        this.response = response;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters: "é" is one character but two bytes.
    /// </summary>
    public static LoopbackHttpServer Answering(string body, int status = 200)
        => new(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: text/plain\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n")
            .Concat(Encoding.UTF8.GetBytes(body)).ToArray());

    /// <summary>A body streamed without a length, so only the reading cap can stop it.</summary>
    public static LoopbackHttpServer Streaming(string body)
        => new(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n").Concat(Encoding.UTF8.GetBytes(body)).ToArray());

    public static LoopbackHttpServer Raw(string bytes) => new(Encoding.ASCII.GetBytes(bytes));

    public static LoopbackHttpServer NeverAnswering() => new(null);

    public Uri address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener surfaces as an exception here, which ends the
            // loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1024];
            try
            {
                // The head may arrive in pieces, even with the blank line split between reads, so
                // the whole text is searched each time.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                lock (requestLines) requestLines.Add(head.ToString().Split("\r\n")[0]);
                if (response == null)
                {
                    // Holds the connection open until Dispose cancels the token.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                await stream.WriteAsync(response, stop.Token);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
