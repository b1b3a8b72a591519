using System.Collections;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Game.Services.Notify;

/// <summary>
/// Asks the app store's review prompt to show itself, once, when the tutorial reaches its review
/// step. A fresh review client serves each request. A failed step ends the request quietly for the
/// player (no prompt, no message); only the log says why. On the desktop there is no store, so the
/// request always takes that path.
/// </summary>
public sealed class IARManager : Behaviour
{
    public const string LogLine = "ShowReview";

    /// <summary>Makes the review client for a request; the desktop's has no store behind it.</summary>
    public Func<IReviewClient> createClient = static () => new DesktopReviewClient();

    internal IReviewClient? _reviewManager;
    internal ReviewInfo? _reviewInfo;

    public void CallRequest()
    {
        Debug.Log(LogLine);
        StartCoroutine(Request());
    }

    private IEnumerator Request()
    {
        IReviewClient client;
        try { client = createClient(); }
        catch (Exception e)
        {
            Debug.LogWarning("Review prompt: no review client (" + e.Message + ")");
            yield break;
        }
        _reviewManager = client;
        var request = client.RequestReviewFlow();
        yield return request;
        if (request.error != null || request.result == null)
        {
            Debug.Log("Review prompt not shown: " + (request.error ?? "the store answered nothing"));
            yield break;
        }
        _reviewInfo = request.result;
        var launch = client.LaunchReviewFlow(_reviewInfo);
        yield return launch;
        _reviewInfo = null;
    }
}
