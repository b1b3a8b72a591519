namespace BikeBrawl.Engine.Platform;

/// <summary>
/// The outcome of a text GET. <see cref="Status"/> is the HTTP status when an answer came
/// (0 otherwise); <see cref="Text"/> is the body only when <see cref="Ok"/>, else empty;
/// <see cref="Error"/> says what went wrong, null when ok.
/// </summary>
public readonly record struct HttpTextResult(bool Ok, int Status, string Text, string? Error)
{
    public static HttpTextResult Success(int status, string text) => new(true, status, text, null);

    public static HttpTextResult Failure(int status, string error) => new(false, status, "", error);
}
