/*
 * Keeps events in call order for the tests to read; a span cannot be stored, so parameters are
 * copied into an array.
 */
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Game.Tests.Services;

internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string name, AnalyticsParameter[] parameters)> Events { get; } = new();

    public void LogEvent(string name) => Events.Add((name, []));

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters) => Events.Add((name, parameters.ToArray()));
}
