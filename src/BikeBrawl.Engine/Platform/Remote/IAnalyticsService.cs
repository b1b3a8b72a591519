namespace BikeBrawl.Engine.Platform;

/// <summary>Records named events. Implementations never throw: a lost event must not cost the game anything.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name);

    void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters);

    /// <summary>Gets ready for events that may come mid-race (opens what it writes to), so the first one costs no more than the next.</summary>
    void Prepare() { }
}
