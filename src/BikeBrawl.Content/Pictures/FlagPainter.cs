using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// Paints the country flags shown beside leaderboard rows. The index of a code in <see cref="Codes"/>
/// is the country value stored in the save, so the table order must never change.
/// Flags fill the whole 64×40 picture except where the real shape is not a rectangle
/// (Switzerland's square, Nepal's pennants), which sit centred on a transparent margin.
/// </summary>
public static partial class FlagPainter
{
    public const int Width = 64;
    public const int Height = 40;

    // Stored in the save as an index: append-only, never reorder.
    public static readonly IReadOnlyList<string> Codes = new[]
    {
        "AF", "AL", "DZ", "AO", "AR", "AM", "AU", "AT", "AZ", "BD", "BY", "BE", "BZ", "BJ", "BT", "BO", "BA", "BW", "BR", "BG",
        "BF", "BI", "KH", "CM", "CA", "CF", "TD", "CL", "CN", "CO", "CR", "HR", "CU", "CY", "CZ", "CD", "DK", "DJ", "DO", "EC",
        "EG", "SV", "GQ", "ER", "EE", "ET", "FI", "FR", "GA", "GE", "DE", "GH", "GR", "GT", "GN", "GW", "GY", "HT", "HN", "HU",
        "IS", "IN", "ID", "IR", "IQ", "IE", "IL", "IT", "CI", "JM", "JP", "JO", "KZ", "KE", "KW", "KG", "LA", "LV", "LB", "LS",
        "LR", "LY", "LT", "LU", "MG", "MW", "MY", "ML", "MR", "MX", "MD", "MN", "ME", "MA", "MZ", "MM", "NA", "NP", "NL", "NZ",
        "NI", "NE", "NG", "KP", "MK", "NO", "OM", "PK", "PA", "PG", "PY", "PE", "PH", "PL", "PT", "QA", "CG", "RO", "RU", "RW",
        "SA", "SN", "RS", "SL", "SG", "SK", "SI", "SO", "ZA", "KR", "SS", "ES", "LK", "SD", "SR", "SZ", "SE", "CH", "SY", "TW",
        "TJ", "TZ", "TH", "BS", "TG", "TT", "TN", "TR", "TM", "UG", "UA", "AE", "GB", "US", "UY", "UZ", "VE", "VN", "YE", "ZM",
        "ZW",
    };

    public static int Count => Codes.Count;

    /// <summary>The index of a two-letter code (any case, surrounding blanks ignored), or −1.</summary>
    public static int IndexOf(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return -1;
        string c = code.Trim().ToUpperInvariant();
        for (int i = 0; i < Codes.Count; i++)
        {
            if (Codes[i] == c) return i;
        }
        return -1;
    }

    /// <summary>A freshly painted flag; an index outside the table gives the unknown-country flag.</summary>
    public static PixelImage Paint(int index)
    {
        if ((uint)index >= (uint)Codes.Count) return PaintNone();
        string code = Codes[index];
        var canvas = new PictureCanvas(Width, Height);
        if (!TryPaint(code, canvas))
        {
            Debug.LogWarning($"No flag design for country {code}; using the unknown flag.");
            return PaintNone();
        }
        return canvas.ToImage("flag_" + code);
    }

    /// <summary>The flag shown when the country is not known: plain grey with a question mark.</summary>
    public static PixelImage PaintNone()
    {
        var p = new PictureCanvas(Width, Height);
        p.Clear(C(0x8A9099));
        p.Rect(1.5f, 1.5f, Width - 3f, Height - 3f, C(0xE4E7EB));
        var ink = C(0x6B7480);
        const float cx = 32f, cy = 15f;
        p.Region(cx - 8f, cy - 8f, cx + 8f, cy + 8f, (x, y) =>
        {
            float dx = x - cx, dy = y - cy, d2 = dx * dx + dy * dy;
            if (d2 > 7.5f * 7.5f || d2 < 4f * 4f) return false;
            float ang = MathF.Atan2(dy, dx) * 180f / MathF.PI; // −180..180, clockwise positive
            return ang <= 60f; // the hook: the top half and the start of the turn down
        }, ink);
        p.Rect(30f, 19.5f, 4f, 6.5f, ink);
        p.Circle(cx, 31f, 2.4f, ink);
        return p.ToImage("flag_none");
    }

    /// <summary>Paints the flag of <paramref name="code"/>; false for a code without a design.</summary>
    internal static bool TryPaint(string code, PictureCanvas p)
        => PaintAfrica(code, p) || PaintAmericas(code, p) || PaintAsiaPacific(code, p) || PaintEurope(code, p);
}
