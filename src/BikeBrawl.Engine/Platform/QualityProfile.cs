namespace BikeBrawl.Engine;

/// <summary>
/// One set of graphics settings the game can record and put back: quality level, vertical sync,
/// shadows, reflection probes and resolution. <see cref="Low"/> is the low-graphics choice made from
/// a recorded set and <see cref="Apply"/> hands a set to the engine, where the host picks it up —
/// on the desktop the resolution becomes the 3D view's size and the window is left alone
/// (<see cref="Screen.SetResolution"/>).
/// </summary>
public readonly record struct QualityProfile(
    int qualityLevel,
    int vSyncCount,
    ShadowQuality shadows,
    bool realtimeReflectionProbes,
    int resolutionWidth,
    int resolutionHeight)
{
    /// <summary>What the engine holds now; the resolution is the one last asked for.</summary>
    public static QualityProfile Current
    {
        get
        {
            var (w, h) = Screen.requestedResolution;
            return new QualityProfile(QualitySettings.GetQualityLevel(), QualitySettings.vSyncCount,
                QualitySettings.shadows, QualitySettings.realtimeReflectionProbes, w, h);
        }
    }

    /// <summary>Lowest level, half the resolution (remainders dropped), no shadows, no probes, no vertical sync.</summary>
    public QualityProfile Low => this with
    {
        qualityLevel = 0,
        vSyncCount = 0,
        shadows = ShadowQuality.Disable,
        realtimeReflectionProbes = false,
        resolutionWidth = Math.Max(1, resolutionWidth / 2),
        resolutionHeight = Math.Max(1, resolutionHeight / 2),
    };

    // The six values only: the generated form would also print Low, whose Low prints its own, without end.
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append("qualityLevel = ").Append(qualityLevel)
            .Append(", vSyncCount = ").Append(vSyncCount)
            .Append(", shadows = ").Append(shadows)
            .Append(", realtimeReflectionProbes = ").Append(realtimeReflectionProbes)
            .Append(", resolution = ").Append(resolutionWidth).Append('x').Append(resolutionHeight);
        return true;
    }

    /// <summary>Sets every value; the window's mode is the player's and stays as it is.</summary>
    public void Apply()
    {
        QualitySettings.SetQualityLevel(qualityLevel, applyExpensiveChanges: true);
        Screen.SetResolution(resolutionWidth, resolutionHeight, Screen.fullScreen);
        QualitySettings.shadows = shadows;
        QualitySettings.realtimeReflectionProbes = realtimeReflectionProbes;
        QualitySettings.vSyncCount = vSyncCount;
    }
}
