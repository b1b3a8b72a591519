namespace BikeBrawl.Engine.Platform;

/// <summary>
/// The desktop has no app store to review the game in: every request completes at once with an
/// error, so the game takes its failure path and nothing is shown.
/// </summary>
public sealed class DesktopReviewClient : IReviewClient
{
    public const string NoStore = "there is no app store on the desktop";

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var request = new ReviewOperation<ReviewInfo>();
        request.Fail(NoStore);
        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        var launch = new ReviewOperation();
        launch.Fail(NoStore);
        return launch;
    }
}
