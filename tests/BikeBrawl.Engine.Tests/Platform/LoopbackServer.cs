using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BikeBrawl.Engine.Tests.Platform;

/// <summary>
/// A one-behaviour HTTP server on 127.0.0.1: for every connection it reads the request head and
/// then runs the given reply (which may write a raw answer, or hold the socket open and say nothing).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Func<NetworkStream, CancellationToken, Task> reply;
    private readonly List<TcpClient> open = new();

    public LoopbackServer(Func<NetworkStream, CancellationToken, Task> reply)
    {
        this.reply = reply;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/country";
        _ = AcceptLoop();
    }

    public string Url { get; }

    public static LoopbackServer Answering(string rawHead, byte[] body) => new(async (stream, token) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(rawHead), token);
        await stream.WriteAsync(body, token);
        await stream.FlushAsync(token);
    });

    /// <summary>Accepts and never answers; the socket stays open until the server is disposed.</summary>
    public static LoopbackServer Silent() => new((_, token) => Task.Delay(Timeout.Infinite, token));

    /// <summary>A port that nobody listens on any more.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                lock (open) open.Add(client);
                _ = Serve(client);
            }
        }
        catch (Exception) { /* stopped */ }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            await ReadHead(stream, stop.Token);
            await reply(stream, stop.Token);
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception) { /* the client went away or the test ended */ }
    }

    private static async Task ReadHead(NetworkStream stream, CancellationToken token)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            if (await stream.ReadAsync(one, token) == 0) return;
            seen.Add(one[0]);
            int n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n') return;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (open)
        {
            foreach (var c in open) c.Dispose();
            open.Clear();
        }
        stop.Dispose();
    }
}
