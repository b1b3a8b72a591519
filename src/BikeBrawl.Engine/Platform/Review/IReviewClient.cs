namespace BikeBrawl.Engine.Platform;

/// <summary>
/// The app store's in-app review prompt. The game asks for a review flow, and with the store's
/// answer asks it to launch the prompt; whether the prompt really shows is the store's decision and
/// the game learns nothing about it. Both steps complete later, on the main thread.
/// </summary>
public interface IReviewClient
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}

/// <summary>The store's ticket for one review prompt, good until the prompt has been launched.</summary>
public sealed class ReviewInfo
{
}

/// <summary>A step of the review flow; a routine yields it to wait until it is done.</summary>
public class ReviewOperation : CustomYieldInstruction
{
    public bool isDone { get; private set; }

    /// <summary>Why the step failed; null once it has succeeded.</summary>
    public string? error { get; private set; }

    public override bool keepWaiting => !isDone;

    public void Complete() => Finish(null);

    public void Fail(string why) => Finish(string.IsNullOrEmpty(why) ? "failed" : why);

    private protected void Finish(string? why)
    {
        if (isDone) return;
        error = why;
        isDone = true;
    }
}

/// <summary>A step that answers a value when it succeeds.</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    public T? result { get; private set; }

    public void Complete(T value)
    {
        if (isDone) return;
        result = value;
        Finish(null);
    }
}
