using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The human's place ("1st") and speed ("45km/h"). Both are set every racing frame, so the texts
/// are only rebuilt when what they show changes.
/// </summary>
public sealed class MeterCounter : Behaviour
{
    public const string Unit = "km/h";

    public Text? rank;
    public Text? meter;

    /// <summary>Read-outs up to this many km/h are made once, when the HUD wakes: the speed climbs every frame it rides.</summary>
    public const int PreparedKmh = 300;

    private long shownMeter = long.MinValue;
    private CultureInfo? shownCulture;
    private readonly string?[] prepared = new string?[PreparedKmh + 1];
    private CultureInfo? preparedCulture;

    protected override void Awake() => Prepare(CultureInfo.CurrentCulture);

    private void Prepare(CultureInfo culture)
    {
        preparedCulture = culture;
        for (int kmh = 0; kmh < prepared.Length; kmh++) prepared[kmh] = ((float)kmh).ToString("N0", culture) + Unit;
    }

    public void SetMeter(float meter)
    {
        if (this.meter == null) return;
        // Braking can leave the speed a little below zero for a frame; "-1km/h" reads as a glitch
        // (and is no prepared text).
        if (!(meter > 0f)) meter = 0f;
        // "N0" rounds half away from zero; the cache key must round the same way.
        long key = (long)Math.Round(meter, MidpointRounding.AwayFromZero);
        var culture = CultureInfo.CurrentCulture;
        if (key == shownMeter && ReferenceEquals(culture, shownCulture)) return;
        shownMeter = key;
        shownCulture = culture;
        if (key >= 0 && key < prepared.Length)
        {
            if (!ReferenceEquals(culture, preparedCulture)) Prepare(culture);
            this.meter.text = prepared[key] ?? meter.ToString("N0", culture) + Unit;
        }
        else this.meter.text = meter.ToString("N0", culture) + Unit;
    }

    public void SetRank(int rank)
    {
        if (this.rank == null) return;
        string? text = rank switch
        {
            1 => "1st",
            2 => "2nd",
            3 => "3rd",
            _ => null,
        };
        if (text != null && !ReferenceEquals(this.rank.text, text)) this.rank.text = text;
    }
}
