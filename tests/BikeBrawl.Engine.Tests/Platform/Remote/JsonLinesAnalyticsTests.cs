using System.Text.Json;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

public sealed class JsonLinesAnalyticsTests : EngineTest, IDisposable
{
    private static readonly DateTimeOffset At = new(2025, 5, 1, 11, 30, 15, 250, TimeSpan.FromHours(2));

    private readonly TempFolder folder = new();
    private readonly LogCapture log;

    public JsonLinesAnalyticsTests()
    {
        Debug.WriteToStandardError = false;
        log = new LogCapture();
        GameClock.SetFixed(At);
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private string FilePath => folder.Combine(JsonLinesAnalytics.DefaultFileName);

    private List<JsonElement> ReadLines()
    {
        var lines = File.ReadAllLines(FilePath);
        var parsed = new List<JsonElement>(lines.Length);
        foreach (var line in lines) parsed.Add(JsonDocument.Parse(line).RootElement.Clone());
        return parsed;
    }

    [Fact]
    public void Each_event_is_one_line_with_utc_time_name_and_typed_parameters_in_order()
    {
        var analytics = new JsonLinesAnalytics(folder.Path);

        analytics.LogEvent("SHOW_INTER");
        analytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_source", "Desk \"Net\"\nwith é"),
            new AnalyticsParameter("count", 3),
            new AnalyticsParameter("value", 0.0125));

        var lines = ReadLines();
        Assert.Equal(2, lines.Count);

        var first = lines[0];
        Assert.Equal(["time", "name", "parameters"], first.EnumerateObject().Select(p => p.Name));
        string time = first.GetProperty("time").GetString()!;
        Assert.EndsWith("Z", time);
        Assert.Equal(At.UtcDateTime, DateTimeOffset.Parse(time, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime);
        Assert.Equal("SHOW_INTER", first.GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Object, first.GetProperty("parameters").ValueKind);
        Assert.Empty(first.GetProperty("parameters").EnumerateObject());

        var parameters = lines[1].GetProperty("parameters");
        Assert.Equal(["ad_source", "count", "value"], parameters.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Desk \"Net\"\nwith é", parameters.GetProperty("ad_source").GetString());
        Assert.Equal(3L, parameters.GetProperty("count").GetInt64());
        Assert.Equal(0.0125, parameters.GetProperty("value").GetDouble());
    }

    [Fact]
    public void Appending_keeps_earlier_lines_and_starts_clear_of_a_half_written_one()
    {
        File.WriteAllText(FilePath, "{\"name\":\"earlier\"}\n{\"name\":\"cut off");

        new JsonLinesAnalytics(folder.Path).LogEvent("STEP_1_Tutorial");
        new JsonLinesAnalytics(folder.Path).LogEvent("STEP_2_Tutorial");

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"name\":\"earlier\"}", lines[0]);
        Assert.Equal("{\"name\":\"cut off", lines[1]);
        Assert.Equal("STEP_1_Tutorial", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
        Assert.Equal("STEP_2_Tutorial", JsonDocument.Parse(lines[3]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void After_the_first_event_the_file_stays_open_and_an_event_allocates_nothing()
    {
        var analytics = new JsonLinesAnalytics(folder.Path);
        analytics.LogEvent("STEP_19_Tutorial");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) analytics.LogEvent("STEP_20_Tutorial");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Every line is on the disk as it is written, with the file still open.
        using var reader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Equal(21, new StreamReader(reader).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Theory]
    [InlineData(double.NaN, "not a number")]
    [InlineData(double.PositiveInfinity, "infinity")]
    public void A_value_json_cannot_hold_is_written_as_null(double value, string reason)
    {
        new JsonLinesAnalytics(folder.Path).LogEvent("revenue", new AnalyticsParameter("value", value), new AnalyticsParameter("currency", "USD"));

        var parameters = ReadLines()[0].GetProperty("parameters");
        Assert.True(parameters.GetProperty("value").ValueKind == JsonValueKind.Null, reason);
        Assert.Equal("USD", parameters.GetProperty("currency").GetString());
        Assert.Equal(1, log.Count(LogLevel.Warning, "'value' is not a finite number"));
    }

    [Fact]
    public void A_repeated_parameter_name_is_dropped_so_the_line_stays_valid_json()
    {
        new JsonLinesAnalytics(folder.Path).LogEvent("e", new AnalyticsParameter("a", 1), new AnalyticsParameter("a", 2));

        var parameters = ReadLines()[0].GetProperty("parameters");
        Assert.Single(parameters.EnumerateObject());
        Assert.Equal(1, parameters.GetProperty("a").GetInt64());
    }

    [Fact]
    public void An_unwritable_folder_warns_once_and_the_game_carries_on()
    {
        // A file where the folder should be: nothing can be created under it.
        string blocked = folder.Combine("blocked");
        File.WriteAllText(blocked, "");
        var analytics = new JsonLinesAnalytics(blocked);

        analytics.LogEvent("SHOW_INTER");
        analytics.LogEvent("SHOW_REWARD");
        analytics.LogEvent("SHOW_INTER");

        Assert.Equal(1, log.Count(LogLevel.Warning, "Analytics lines cannot be written"));
    }

    [Fact]
    public void Without_a_folder_the_data_folder_is_used()
    {
        AppPaths.SetDataFolderOverride(folder.Path);

        new JsonLinesAnalytics().LogEvent("SHOW_REWARD");

        Assert.Equal("SHOW_REWARD", ReadLines()[0].GetProperty("name").GetString());
    }
}
