namespace BikeBrawl.Engine.Platform;

/// <summary>How the last remote-configuration fetch ended. The names appear in the game's log lines.</summary>
public enum RemoteFetchStatus
{
    /// <summary>No fetch has been asked for in this run.</summary>
    NoFetchYet,
    /// <summary>A fetch is running.</summary>
    Pending,
    Success,
    Failure,
}
