namespace BikeBrawl.Engine.Platform;

/// <summary>What background work handed back to the main thread: a value, or the exception that stopped it.</summary>
public readonly struct BackgroundResult<T>
{
    private readonly T value;

    private BackgroundResult(T value, Exception? error)
    {
        this.value = value;
        Error = error;
    }

    public static BackgroundResult<T> Success(T value) => new(value, null);

    public static BackgroundResult<T> Failure(Exception error) => new(default!, error ?? throw new ArgumentNullException(nameof(error)));

    public bool Ok => Error == null;

    public Exception? Error { get; }

    /// <summary>The value; reading it after a failure throws, so a failure cannot pass for a default.</summary>
    public T Value => Error == null ? value : throw new InvalidOperationException("The background work failed.", Error);

    public T GetValueOrDefault(T fallback) => Error == null ? value : fallback;
}
