namespace BikeBrawl.Engine;

/// <summary>
/// The one owner of the game's graphics quality. It records the engine's quality at start-up
/// (<see cref="Record"/>, what the design calls <c>SetOriginalQuaility</c> and its seven
/// <c>original…</c> values, here one <see cref="QualityProfile"/>), holds the low-graphics switch
/// for this run, applies the low set made from the record or puts the record back, and keeps the
/// player's vertical-sync choice as the one to put back. Everything that changes quality goes through
/// it: the start-up (told the saved switch), the settings panels, the frame-rate watch, the race map
/// (which reads <see cref="low"/>), the desktop's settings and the render bench. The engine keeps no
/// save: <see cref="lowChanged"/> is where the game's data controller stores the switch.
/// </summary>
public static class GraphicsQuality
{
    private static QualityProfile recorded;
    private static bool isRecorded;

    /// <summary>Low graphics holds for this run.</summary>
    public static bool low { get; private set; }

    /// <summary>After every <see cref="SetLow"/>, with the new value.</summary>
    public static event Action<bool>? lowChanged;

    /// <summary>
    /// The quality recorded at start-up: restoring applies it, low graphics is made from it. Before any
    /// start-up (a race run on its own) it is recorded at the first asking, so a restore never lands
    /// on an empty resolution.
    /// </summary>
    public static QualityProfile startup
    {
        get
        {
            if (!isRecorded) Record();
            return recorded;
        }
    }

    /// <summary>
    /// Takes the engine's quality now as the start-up record. The resolution is the one the game asks
    /// the engine for (the window's size when it opened, on the desktop), so restoring it draws the 3D
    /// view at the window's full size however the window was resized since.
    /// </summary>
    public static void Record()
    {
        recorded = QualityProfile.Current;
        isRecorded = recorded.resolutionWidth > 0 && recorded.resolutionHeight > 0;
    }

    /// <summary>
    /// The start-up, once per run: records the quality and, when the save says so, applies low
    /// graphics at once (a player who chose it, or whose machine was found slow, has it from the
    /// start, not only once a settings panel has been opened).
    /// </summary>
    public static void Start(bool savedLow)
    {
        Record();
        low = false;
        if (savedLow) SetLow(true);
    }

    /// <summary>
    /// Low graphics on (the engine's low set: lowest level, the 3D view at half the recorded
    /// resolution, no shadows, no probes, no vertical sync) or off (the record put back); the
    /// window's mode and size stay the player's. Applied even when the switch already stood there,
    /// so it also puts back whatever changed the engine meanwhile.
    /// </summary>
    public static void SetLow(bool on)
    {
        low = on;
        var set = startup;
        (on ? set.Low : set).Apply();
        lowChanged?.Invoke(on);
    }

    /// <summary>
    /// The player's vertical-sync choice: it becomes what restoring puts back, and it applies at once
    /// unless low graphics holds vertical sync off.
    /// </summary>
    public static void SetVerticalSync(bool on)
    {
        int count = on ? 1 : 0;
        if (isRecorded) recorded = recorded with { vSyncCount = count };
        if (!low) QualitySettings.vSyncCount = count;
    }

    /// <summary>Forgets the record and the switch. Tests only (the engine's reset calls it).</summary>
    internal static void ResetForTests()
    {
        recorded = default;
        isRecorded = false;
        low = false;
        lowChanged = null;
    }
}
