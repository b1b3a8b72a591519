namespace BikeBrawl.Engine;

/// <summary>
/// Graphics quality as the game asks for it. The engine only holds the values; the host applies
/// them, either when <see cref="Changed"/> fires or by comparing <see cref="Version"/> each frame
/// (a cheap poll that allocates nothing). Changed fires on the thread that made the change.
/// </summary>
public static class QualitySettings
{
    private static readonly string[] DefaultNames = { "Low", "Medium", "High" };

    private static string[] levelNames = DefaultNames;
    private static int level = DefaultNames.Length - 1;
    private static int vSync = 1;
    private static ShadowQuality shadowQuality = ShadowQuality.All;
    private static bool reflectionProbes = true;
    private static int version;

    public static event Action? Changed;

    /// <summary>Moves on every effective change.</summary>
    public static int Version => Volatile.Read(ref version);

    /// <summary>Level names, lowest first; a copy, so callers cannot rename the levels by accident.</summary>
    public static string[] names => (string[])levelNames.Clone();

    public static int levelCount => levelNames.Length;

    public static int GetQualityLevel() => level;

    /// <summary>
    /// Out-of-range levels are clamped and logged. <paramref name="applyExpensiveChanges"/> is
    /// accepted for the game's calls; the desktop host applies every change the same way.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, levelNames.Length - 1);
        if (clamped != index) Debug.LogWarning("Quality level " + index + " is out of range; using " + clamped);
        if (clamped == level) return;
        level = clamped;
        Bump();
    }

    /// <summary>0 = no vertical sync; 1..4 = wait that many vertical blanks per frame.</summary>
    public static int vSyncCount
    {
        get => vSync;
        set
        {
            int clamped = Math.Clamp(value, 0, 4);
            if (clamped == vSync) return;
            vSync = clamped;
            Bump();
        }
    }

    public static ShadowQuality shadows
    {
        get => shadowQuality;
        set
        {
            if (!Enum.IsDefined(value)) value = ShadowQuality.Disable;
            if (value == shadowQuality) return;
            shadowQuality = value;
            Bump();
        }
    }

    public static bool realtimeReflectionProbes
    {
        get => reflectionProbes;
        set
        {
            if (value == reflectionProbes) return;
            reflectionProbes = value;
            Bump();
        }
    }

    /// <summary>For a host or a test that offers other levels; the current level is kept in range.</summary>
    public static void SetLevelNames(string[] levels)
    {
        if (levels == null || levels.Length == 0) throw new ArgumentException("At least one quality level is needed.", nameof(levels));
        levelNames = (string[])levels.Clone();
        level = Math.Clamp(level, 0, levelNames.Length - 1);
        Bump();
    }

    public static void ResetForTests()
    {
        Changed = null;
        levelNames = DefaultNames;
        level = DefaultNames.Length - 1;
        vSync = 1;
        shadowQuality = ShadowQuality.All;
        reflectionProbes = true;
        Volatile.Write(ref version, 0);
    }

    private static void Bump()
    {
        Interlocked.Increment(ref version);
        try { Changed?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
