namespace BikeBrawl.Engine.Platform;

/// <summary>Records named events. Implementations never throw: a lost event must not cost the game anything.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name);

    void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters);
}
