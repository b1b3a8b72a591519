namespace BikeBrawl.Game.Data;

/// <summary>The device's current graphics settings, as the start-up captures them for the low-graphics switch.</summary>
public interface IQualitySettingsSource
{
    int qualityLevel { get; }
    int vSyncCount { get; }
    /// <summary>The shadow-quality setting as its numeric value.</summary>
    int shadows { get; }
    bool realtimeReflectionProbes { get; }
    int screenWidth { get; }
    int screenHeight { get; }
}
