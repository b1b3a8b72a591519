namespace BikeBrawl.Engine.Platform;

public interface IHttpClient
{
    /// <summary>GET a text resource. The task never faults: every failure comes back as a result.</summary>
    Task<HttpTextResult> GetTextAsync(string url, CancellationToken cancellationToken = default);
}
