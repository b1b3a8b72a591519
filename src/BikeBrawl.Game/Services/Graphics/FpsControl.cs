using System.Collections;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Services.Graphics;

/// <summary>
/// The race's frame-rate watch. While the race runs and no decision is stored, it smooths the real
/// (unscaled) frame time and takes a sample of the frame rate a little over 10 s in and then every
/// 5 s; after five samples (about 30 s of racing) it decides once for the life of the save: a
/// whole-number average of 34 frames per second or less turns low graphics on as the player's press
/// of the switch does (through <see cref="GraphicsQuality"/>: applied, stored, shown; the click) and says so for a few seconds under the top
/// strip. Either way <c>CheckFps</c> is stored, so it never runs again (when nothing changed, the
/// save waits for the race to stop). Frames held by an advert or
/// a pause (time scale 0), and frames of no length, are not counted: they say nothing about the
/// machine. It also sets the frame-rate target the game paces itself to.
/// </summary>
public sealed class FpsControl : Behaviour, IUpdate
{
    public const int Samples = 5;
    public const float FirstSampleSeconds = 10f;
    public const float SampleSeconds = 5f;
    public const float Smoothing = 0.1f;
    /// <summary>At or below this average the machine is too slow for full graphics.</summary>
    public const int LowAverage = 34;
    public const int TargetFrameRate = 60;
    public const float NoticeSeconds = 5f;
    public const string LowGraphicNotice = "Your device is operating at Low Graphic, you can change this in the settings";

    /// <summary>Smoothed real frame time, seconds.</summary>
    public float deltaTime;
    /// <summary>Seconds of racing left until the next sample.</summary>
    public float timeToCheck = FirstSampleSeconds;
    public int checkTimes;
    /// <summary>The samples, frames per second.</summary>
    public int[] dataCheck = new int[Samples];

    /// <summary>Whether the race is running now; the race's HUD sets it (only racing time is counted).</summary>
    public Func<bool> isRacing = NotRacing;
    /// <summary>
    /// Switches low graphics on as the player's press of the race's switch does (applied and stored
    /// through the quality owner, and shown); the race's HUD sets it. Without one the owner is told straight.
    /// </summary>
    public Action<bool>? switchLowGraphic;

    /// <summary>The line that tells the player low graphics came on by itself.</summary>
    public Text? notice;

    protected override void Awake()
    {
        // Vertical sync is left alone: on the desktop it is the player's setting.
        Application.targetFrameRate = TargetFrameRate;
    }

    /// <summary>
    /// The average of a decision that left the graphics as they are, not yet written to the log and
    /// the save; -1 when none waits. Writing the save mid-race would build the whole file in the
    /// frame, so it waits for the race to stop running or to be left (the finish's own save carries it
    /// too: the decision is kept in the settings at once).
    /// </summary>
    public int pendingAverage = -1;
    /// <summary>The waiting decision switched low graphics on.</summary>
    public bool pendingLow;

    /// <summary>A race being watched again is not the machine racing: it is not measured.</summary>
    public static bool hold;

    public void Update()
    {
        if (!isRacing())
        {
            if (pendingAverage >= 0) Report();
            return;
        }
        if (hold) return;
        var settings = Settings();
        if (settings == null || settings.GET_VALUE<bool>(TypeOfDataSetting.CheckFps)) return;
        // Real seconds, so the tutorial's slow motion does not read as a fast machine.
        float frame = Time.unscaledDeltaTime;
        if (Time.timeScale == 0f || !(frame > 0f)) return;

        deltaTime += (frame - deltaTime) * Smoothing;
        if (checkTimes >= dataCheck.Length) OnDetectGrapic();
        else if (timeToCheck < 0f)
        {
            timeToCheck = SampleSeconds;
            CheckFPS(1f / deltaTime);
        }
        else timeToCheck -= frame;
    }

    /// <summary>Records one sample, rounded to the nearest whole number (halves to even).</summary>
    public void CheckFPS(float fps)
    {
        if ((uint)checkTimes >= (uint)dataCheck.Length) return;
        if (!float.IsFinite(fps) || fps < 0f) fps = 0f;
        dataCheck[checkTimes] = (int)MathF.Round(MathF.Min(fps, 100000f), MidpointRounding.ToEven);
        checkTimes++;
    }

    /// <summary>Decides from the samples, once: low graphics when their average is <see cref="LowAverage"/> or less.</summary>
    public void OnDetectGrapic()
    {
        var settings = Settings();
        if (settings == null) return;
        long sum = 0;
        for (int i = 0; i < dataCheck.Length; i++) sum += dataCheck[i];
        int average = dataCheck.Length == 0 ? 0 : (int)(sum / dataCheck.Length);
        if (average <= LowAverage)
        {
            // Low graphics at once, as the switch would set them, but kept in the settings in memory
            // only (the switch then finds nothing to store): the decision, the switch and the log
            // line are written when the race stops, as for a decision that changes nothing. Two
            // saves of the whole file inside the frame cost the race 77 KB.
            settings.isCheckFps = true;
            settings.isLowGraphic = true;
            if (switchLowGraphic != null) switchLowGraphic(true);
            else GraphicsQuality.SetLow(true);
            UiSound.PlaySFX(UiSound.Click, 1f);
            Tell();
            pendingAverage = average;
            pendingLow = true;
            return;
        }
        // Nothing changes on the screen: decided now (it never runs again this race), told and saved
        // once the race stops. A run ended mid-race simply decides again next race.
        settings.isCheckFps = true;
        pendingAverage = average;
    }

    /// <summary>Writes a waiting decision to the log and the save.</summary>
    public void Report()
    {
        int average = pendingAverage;
        if (average < 0) return;
        pendingAverage = -1;
        Debug.Log(pendingLow
            ? $"Frame-rate watch: average {average} fps over {dataCheck.Length} samples; low graphics on"
            : $"Frame-rate watch: average {average} fps over {dataCheck.Length} samples; graphics as they are");
        pendingLow = false;
        Settings()?.OVERRIDE_VALUE(TypeOfDataSetting.CheckFps, true);
    }

    protected override void OnDestroy()
    {
        Report();
        base.OnDestroy();
    }

    private static bool NotRacing() => false;

    private void Tell()
    {
        if (notice == null) return;
        notice.text = LowGraphicNotice;
        var box = notice.transform.parent?.gameObject ?? notice.gameObject;
        box.SetActive(true);
        StartCoroutine(HideNotice(box));
    }

    private static readonly WaitForSecondsRealtime NoticeWait = new(NoticeSeconds);

    private static IEnumerator HideNotice(GameObject box)
    {
        yield return NoticeWait;
        if (!box.destroyed) box.SetActive(false);
    }

    private static SettingData? Settings()
    {
        var controller = DatabaseControler.instance;
        return controller != null && controller.alive ? controller.Database.SettingData : null;
    }
}
