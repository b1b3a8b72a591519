using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Services.Graphics;

/// <summary>
/// The "show frame rate" read-out: frames per second of real time, counted over half a second, in
/// the bottom-left corner of every scene while the desktop setting is on. Each number's text is
/// made the first time it shows, so a steady frame rate builds no strings.
/// </summary>
public sealed class FrameRateReadout : Behaviour, IUpdate
{
    public const float CountSeconds = 0.5f;
    private const int MaxShown = 999;

    /// <summary>The box that holds the label, shown and hidden with the setting.</summary>
    public GameObject box = null!;
    public Text label = null!;

    private float counted;
    private int frames;
    private int shown = -1;
    private static readonly string?[] Texts = new string?[MaxShown + 1];

    public void Update()
    {
        bool on = DesktopSettings.showFrameRate;
        if (box != null && box.activeSelf != on)
        {
            box.SetActive(on);
            counted = 0f;
            frames = 0;
        }
        if (!on) return;
        counted += Time.unscaledDeltaTime;
        frames++;
        if (counted < CountSeconds) return;
        Show((int)MathF.Round(frames / counted));
        counted = 0f;
        frames = 0;
    }

    private void Show(int fps)
    {
        fps = Math.Clamp(fps, 0, MaxShown);
        if (fps == shown || label == null) return;
        shown = fps;
        label.text = Texts[fps] ??= fps.ToString(CultureInfo.InvariantCulture) + " FPS";
    }
}
