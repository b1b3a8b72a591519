using System.Numerics;

namespace BikeBrawl.Content.Art;

// The race paths, written as a driver would describe them: so far straight, then a bend of so
// many degrees over so many units (positive turns right). Bends stay at radii of 70 units or
// more once scaled, gentle enough for the fastest bike; the heading stays within 35° of +z (the follow
// camera looks along +z), so a path cannot cross itself and one stretch's scenery never lands
// on another.
public static partial class LevelArt
{
    private readonly record struct Piece(float length, float turn);

    private static readonly Piece[] CityPieces =
    {
        new(240f, 0f), new(115f, 35f), new(190f, 0f), new(115f, -35f), new(260f, 0f), new(130f, -30f),
        new(150f, 0f), new(130f, 30f), new(200f, 0f), new(100f, 25f), new(140f, 0f), new(100f, -25f),
        new(120f, 0f), new(120f, 30f), new(120f, -30f), new(230f, 0f),
    };

    private static readonly Piece[] CoastPieces =
    {
        new(200f, 0f), new(170f, -35f), new(160f, 55f), new(140f, 0f), new(170f, -50f), new(130f, 30f),
        new(190f, 0f), new(180f, 50f), new(210f, -65f), new(150f, 0f), new(160f, 40f), new(140f, -25f),
        new(120f, 0f), new(150f, -30f), new(150f, 30f), new(200f, 0f),
    };

    private static readonly Piece[] DesertPieces =
    {
        new(160f, 0f), new(140f, 70f), new(200f, -95f), new(110f, 0f), new(170f, 80f), new(100f, 0f),
        new(140f, -65f), new(120f, 40f), new(170f, 0f), new(150f, -75f), new(130f, 60f), new(230f, 0f),
    };

    /// <summary>
    /// Each theme's pieces are drawn at one scale and ridden at another: the scale brings every
    /// road to about 1,430 units, a race of 60–100 s on the first bike with its stops for traffic.
    /// </summary>
    private static float LengthScale(Theme theme) => theme switch
    {
        Theme.City => 0.58f,
        Theme.Coast => 0.56f,
        _ => 0.79f,
    };

    /// <summary>Control points of a flat race path of about 1,430 units with real bends.</summary>
    public static Vector3[] PathPoints(int level)
    {
        var theme = ThemeOf(level);
        var pieces = theme switch
        {
            Theme.City => CityPieces,
            Theme.Coast => CoastPieces,
            _ => DesertPieces,
        };
        return Trace(pieces, 20f, LengthScale(theme));
    }

    /// <summary>
    /// How far the road may swing away from +z. The follow camera keeps one authored orientation
    /// (looking along +z), so a road that turned further would be seen from the side.
    /// </summary>
    public const float MaxHeadingDegrees = 35f;

    /// <summary>Walks the pieces from the origin heading +z, dropping a control point every <paramref name="step"/> units.</summary>
    private static Vector3[] Trace(Piece[] pieces, float step, float lengthScale)
    {
        // Bends keep their shape and order, scaled so the heading stays within the camera's reach.
        float sum = 0f, widest = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            sum += pieces[i].turn;
            widest = MathF.Max(widest, MathF.Abs(sum));
        }
        float turnScale = widest > MaxHeadingDegrees ? MaxHeadingDegrees / widest : 1f;

        var points = new List<Vector3> { Vector3.Zero };
        Vector3 at = Vector3.Zero;
        float heading = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            float length = piece.length * lengthScale;
            int n = Math.Max(1, (int)MathF.Round(length / step));
            float ds = length / n;
            float dTurn = piece.turn * turnScale / n * MathF.PI / 180f;
            for (int k = 0; k < n; k++)
            {
                // Midpoint heading keeps each chord on the arc.
                float h = heading + dTurn * 0.5f;
                at += new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * ds;
                heading += dTurn;
                points.Add(at);
            }
        }
        return points.ToArray();
    }
}
