/*
 * Builds the figures and set pieces of a race as game objects: spectators, a grandstand, breakable
 * obstacles, billboards, a pinwheel and coins. The public Build methods take their meshes from
 * static caches, filling a cache through a private maker on the first request, and hang them under
 * the caller's parent with ArtPrimitives.Model. Objects of the same look therefore share one mesh,
 * and editing that mesh would change them all. The caches are plain fields and dictionaries
 * without locks, so calls must not overlap across threads. BuildGrandstand and BuildObstacle also
 * append to a list the caller owns; the stand's seat positions are where seated figures from
 * BuildSpectator go.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

// Set pieces the race places itself: spectators and their stand, breakable obstacles, roadside
// boards, the spinner and coins.
public static partial class LevelArt
{
    /// <summary>Spectator looks (shirt colours) before they repeat.</summary>
    public const int SpectatorVariants = 6;

    /// <summary>Obstacle builds before they repeat.</summary>
    public const int ObstacleVariants = 4;

    /// <summary>
    /// Indexed directly by the wrapped variant, with no modulo, so it must hold at least
    /// SpectatorVariants entries. The other palettes are shorter and wrap by their own length.
    /// </summary>
    private static readonly Color[] Shirts =
    {
        Color.FromHex(0xE53935), Color.FromHex(0x1E88E5), Color.FromHex(0xFDD835), Color.FromHex(0x43A047), Color.FromHex(0xFB8C00), Color.FromHex(0x8E24AA),
    };
    /// <summary>
    /// The head is picked by variant % 4 and the arms by variant % SkinTones.Length, so face and
    /// hands match because this array has four entries: variant 5 gives tone 1 for both. With five
    /// entries, variant 5 would get arms of tone 0 and a head of tone 1.
    /// </summary>
    private static readonly Color[] SkinTones = { Color.FromHex(0xF1C27D), Color.FromHex(0xC68642), Color.FromHex(0x8D5524), Color.FromHex(0xE0AC69) };
    private static readonly Color[] Hair = { Color.FromHex(0x2B1B0E), Color.FromHex(0x6B4226), Color.FromHex(0xD8B25A), Color.FromHex(0x1A1A1A) };
    /// <summary>
    /// Three entries against six shirts: variants 0 and 3 wear the same trousers but differ in
    /// shirt.
    /// </summary>
    private static readonly Color[] Trousers = { Color.FromHex(0x283593), Color.FromHex(0x37474F), Color.FromHex(0x5D4037) };

    /// <summary>
    /// Keyed by posture as well as variant, since a seated body is a different shape. Arms and
    /// heads are the same in both postures and need only a number.
    /// </summary>
    private static readonly Dictionary<(bool, int), Mesh> fanBodies = new();
    private static readonly Dictionary<int, Mesh> fanArms = new();
    private static readonly Dictionary<int, Mesh> fanHeads = new();

    /// <summary>A spectator figure, seated or standing, with the bones a cheering animation moves ("Body", "Arm.L", "Arm.R", "Head").</summary>
    public static GameObject BuildSpectator(bool seated, int variant, Transform parent)
    {
        // The remainder in C# keeps the sign of its left operand, so the second step lifts
        // negative variants into 0 to 5: -1 becomes -1, then 5. Shirts relies on this range.
        int v = ((variant % SpectatorVariants) + SpectatorVariants) % SpectatorVariants;
        var root = GameObject.Create("Fan", parent);
        // Seated fans sit on a bench top at the root; standing ones stand on it.
        float shoulderY = seated ? 0.76f : 1.42f, neckY = seated ? 0.82f : 1.48f;
        // Crowds stand packed on stands: one blob each would only cost, so none cast.
        ArtPrimitives.Model("Body", root.transform, FanBody(seated, v), ArtPrimitives.Painted, Vector3.Zero, Quaternion.Identity, false);
        // Each arm object sits at the shoulder and its mesh hangs down from there, so turning the
        // object swings the arm from its top. Both sides can share one mesh because it is
        // symmetrical in x.
        ArtPrimitives.Model("Arm.L", root.transform, FanArm(v), ArtPrimitives.Painted, new Vector3(-0.25f, shoulderY, 0f), Quaternion.Identity, false);
        ArtPrimitives.Model("Arm.R", root.transform, FanArm(v), ArtPrimitives.Painted, new Vector3(0.25f, shoulderY, 0f), Quaternion.Identity, false);
        // Heads repeat every four variants, so variants 4 and 5 reuse heads 0 and 1 on bodies with
        // other shirts.
        ArtPrimitives.Model("Head", root.transform, FanHead(v % 4), ArtPrimitives.Painted, new Vector3(0f, neckY, 0f), Quaternion.Identity, false);
        return root;
    }

    /// <summary>
    /// Expects v already wrapped to the range of Shirts. The origin is the bench top for a seated
    /// body and the ground for a standing one, which is why the shoulder and neck heights in
    /// BuildSpectator differ by posture and must follow any change here.
    /// </summary>
    private static Mesh FanBody(bool seated, int v)
    {
        if (fanBodies.TryGetValue((seated, v), out var m)) return m;
        var s = new ShapeBuilder { skipUndersides = true };
        var trousers = Trousers[v % Trousers.Length];
        var shoes = Color.FromHex(0x212121);
        if (seated)
        {
            s.color = trousers;
            s.Box(new Vector3(0f, 0.08f, 0.17f), new Vector3(0.36f, 0.16f, 0.6f));
            // The shins drop below the origin, and the shoes end at -0.48. On the grandstand a
            // seat is 0.56 above the stand's base in row 0 and 0.45 higher per row, so the soles
            // come 0.03 above the tread of the row in front.
            s.Box(new Vector3(0f, -0.2f, 0.45f), new Vector3(0.32f, 0.44f, 0.14f));
            s.color = shoes;
            s.Box(new Vector3(0f, -0.44f, 0.52f), new Vector3(0.34f, 0.08f, 0.26f));
            s.color = Shirts[v];
            s.Block(new Vector3(0f, 0.5f, 0f), new Vector3(0.38f, 0.6f, 0.24f), 0.46f, 0.24f, Vector3.Zero);
        }
        else
        {
            // The step of 2 gives k = -1 and 1, one leg on each side. The shoes end at y = 0 and
            // the trousers start at 0.08, right where the shoes stop.
            for (int k = -1; k <= 1; k += 2)
            {
                s.color = trousers;
                s.Box(new Vector3(k * 0.1f, 0.5f, 0f), new Vector3(0.15f, 0.84f, 0.17f));
                s.color = shoes;
                s.Box(new Vector3(k * 0.1f, 0.04f, 0.05f), new Vector3(0.14f, 0.08f, 0.26f));
            }
            s.color = Shirts[v];
            s.Block(new Vector3(0f, 1.18f, 0f), new Vector3(0.38f, 0.58f, 0.24f), 0.46f, 0.24f, Vector3.Zero);
        }
        m = s.ToMesh("Fan body");
        fanBodies[(seated, v)] = m;
        return m;
    }

    // An arm hanging from the shoulder (the pivot at the origin).
    private static Mesh FanArm(int v)
    {
        if (fanArms.TryGetValue(v, out var m)) return m;
        var s = new ShapeBuilder { color = Shirts[v] };
        s.Box(new Vector3(0f, -0.14f, 0f), new Vector3(0.12f, 0.3f, 0.13f));
        s.color = SkinTones[v % SkinTones.Length];
        // The bare forearm starts at -0.28 while the sleeve ends at -0.29, and this small overlap
        // keeps a gap from showing between them.
        s.Box(new Vector3(0f, -0.46f, 0f), new Vector3(0.1f, 0.36f, 0.1f));
        m = s.ToMesh("Fan arm");
        fanArms[v] = m;
        return m;
    }

    private static Mesh FanHead(int v)
    {
        if (fanHeads.TryGetValue(v, out var m)) return m;
        var s = new ShapeBuilder { color = SkinTones[v % SkinTones.Length] };
        s.Ball(new Vector3(0f, 0.17f, 0f), new Vector3(0.13f, 0.16f, 0.14f), 5, 3, false);
        s.color = Hair[v % Hair.Length];
        // The hair is a little wider than the head but flatter, raised, and set back by 0.02,
        // which leaves the face bare on the +z side.
        s.Ball(new Vector3(0f, 0.25f, -0.02f), new Vector3(0.14f, 0.1f, 0.15f), 5, 2, false);
        m = s.ToMesh("Fan head");
        fanHeads[v] = m;
        return m;
    }

    /// <summary>
    /// Holds the stand of the last size asked for, not one per size. Asking for two sizes in turn
    /// rebuilds the mesh each time, while stands already placed keep the mesh they were given.
    /// </summary>
    private static Mesh? grandstandMesh;
    private static (int rows, int columns) grandstandSize;

    /// <summary>
    /// A stepped stand facing +z with a roof, <paramref name="rows"/> × <paramref name="columns"/>
    /// seats 0.8 apart; <paramref name="seats"/> gets every seat's position in the stand's space, where a
    /// seated spectator's root goes (facing +z, like the stand).
    /// </summary>
    public static GameObject BuildGrandstand(Transform parent, int rows, int columns, List<Vector3> seats)
    {
        // Clamped before both the mesh and the seat list are made, so the two agree. The caller
        // should count the seats added rather than multiply its own arguments: 10 rows of 5 yield
        // 40 seats, not 50.
        rows = Math.Clamp(rows, 1, 8);
        columns = Math.Clamp(columns, 1, 40);
        // The seat loop below uses these too, even when the mesh comes from the cache, so mesh and
        // seats must keep sharing them.
        const float pitch = 0.8f, rise = 0.45f, depth = 0.9f;
        float width = columns * pitch + 0.6f;
        if (grandstandMesh == null || grandstandSize != (rows, columns))
        {
            var s = new ShapeBuilder();
            for (int r = 0; r < rows; r++)
            {
                s.color = (r & 1) == 0 ? Color.FromHex(0x90A4AE) : Color.FromHex(0x78909C);
                // Each step is a solid box from the ground up to its tread, hence the centre at
                // half of top. Treads lie at 0.5, 0.95, 1.4 and so on, and rows climb towards -z.
                float top = 0.5f + r * rise;
                s.Box(new Vector3(0f, top * 0.5f, -r * depth), new Vector3(width, top, depth));
                s.color = (r & 1) == 0 ? Color.FromHex(0x1E88E5) : Color.FromHex(0xE53935);
                s.Box(new Vector3(0f, top + 0.03f, -r * depth + 0.1f), new Vector3(width - 0.2f, 0.06f, 0.4f));
            }
            // The rear edge of the last row: with 3 rows, -2.5 * 0.9 = -2.25. The roof then lies
            // at 0.5 + 1.35 + 2.4 = 4.25, which is 2.85 above the top tread.
            float back = -(rows - 0.5f) * depth, roofY = 0.5f + rows * rise + 2.4f;
            s.color = Color.FromHex(0x37474F);
            s.Box(new Vector3(-width / 2f + 0.15f, roofY / 2f, back + 0.2f), new Vector3(0.2f, roofY, 0.2f));
            s.Box(new Vector3(width / 2f - 0.15f, roofY / 2f, back + 0.2f), new Vector3(0.2f, roofY, 0.2f));
            s.Box(new Vector3(0f, roofY * 0.5f, back - 0.1f), new Vector3(width, roofY, 0.2f));
            s.color = Color.FromHex(0xF5F5F5);
            // The centre works out to the middle of the rows, -0.9 for 3 rows, so the roof
            // overhangs by 0.6 at front and back and by 0.3 at each end.
            s.Block(new Vector3(0f, roofY + 0.1f, back + rows * depth * 0.5f), new Vector3(width + 0.6f, 0.2f, rows * depth + 1.2f), width + 0.6f, rows * depth + 1.2f, Vector3.Zero);
            grandstandMesh = s.ToMesh("Grandstand");
            grandstandSize = (rows, columns);
        }
        var root = ArtPrimitives.Model("Grandstand", parent, grandstandMesh, ArtPrimitives.Painted, Vector3.Zero, Quaternion.Identity);
        // Runs on every call, cached mesh or not, because each caller's list needs filling.
        // Positions are added row by row from the front and the list is not cleared first. Columns
        // are centred on x = 0: four of them lie at -1.2, -0.4, 0.4 and 1.2. The 0.06 is the
        // bench's thickness, so the seat height is its upper surface.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                seats.Add(new Vector3((c - (columns - 1) * 0.5f) * pitch, 0.5f + r * rise + 0.06f, -r * depth - 0.05f));
        return root;
    }

    /// <summary>
    /// Keyed by wrapped variant and piece kind. Kind numbers have meaning only within their
    /// variant, so both parts are needed.
    /// </summary>
    private static readonly Dictionary<(int, int), Mesh> obstacleMeshes = new();

    /// <summary>A breakable obstacle: a root with loose pieces (each gets a rigid body from the caller).</summary>
    public static GameObject BuildObstacle(int variant, Transform parent, List<GameObject> pieces)
    {
        int v = ((variant % ObstacleVariants) + ObstacleVariants) % ObstacleVariants;
        var root = GameObject.Create("Obstacle", parent);
        // Each piece's mesh is centred on its own origin, so a collider sized from its bounds fits.
        switch (v)
        {
            case 0:
                // The heights here and in the other cases follow from the mesh sizes: a piece
                // resting on the ground is raised by half its height. The legs, 1.2 tall, stand at
                // 0.6, and at x = -1.4 and 1.4 they fall just inside the ends of the 3-unit
                // planks.
                AddPiece(root, pieces, v, 0, new Vector3(0f, 0.95f, 0f), Quaternion.Identity);
                AddPiece(root, pieces, v, 0, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
                AddPiece(root, pieces, v, 1, new Vector3(-1.4f, 0.6f, 0f), Quaternion.Identity);
                AddPiece(root, pieces, v, 1, new Vector3(1.4f, 0.6f, 0f), Quaternion.Identity);
                break;
            case 1:
                // Crates of 0.9 spaced 0.95 apart leave a small gap between neighbours, and the
                // yaw runs -7, 0, 7 degrees. The second layer's centre is one full crate higher,
                // at 1.35, and the smaller crate on top starts just above 1.8.
                for (int i = 0; i < 3; i++) AddPiece(root, pieces, v, 0, new Vector3((i - 1) * 0.95f, 0.45f, 0f), Quat.Euler(0f, i * 7f - 7f, 0f));
                for (int i = 0; i < 2; i++) AddPiece(root, pieces, v, 0, new Vector3((i - 0.5f) * 0.95f, 1.35f, 0.05f), Quat.Euler(0f, i * 12f - 5f, 0f));
                AddPiece(root, pieces, v, 1, new Vector3(0.1f, 2.2f, 0f), Quat.Euler(0f, 20f, 0f));
                break;
            case 2:
                // Here the kind is the index, giving each drum its own paint. Only i = 1 has its
                // low bit set, so the middle drum alone stands 0.25 forward.
                for (int i = 0; i < 3; i++) AddPiece(root, pieces, v, i, new Vector3((i - 1) * 0.75f, 0.5f, (i & 1) * 0.25f), Quaternion.Identity);
                AddPiece(root, pieces, v, 3, new Vector3(1.55f, 0.18f, 0f), Quaternion.Identity);
                AddPiece(root, pieces, v, 3, new Vector3(1.55f, 0.5f, 0f), Quaternion.Identity);
                break;
            default:
                AddPiece(root, pieces, v, 0, new Vector3(-0.85f, 0.45f, 0f), Quaternion.Identity);
                AddPiece(root, pieces, v, 1, new Vector3(0.85f, 0.45f, 0f), Quaternion.Identity);
                AddPiece(root, pieces, v, 2, new Vector3(-2f, 0.38f, 0.3f), Quaternion.Identity);
                AddPiece(root, pieces, v, 2, new Vector3(2f, 0.38f, 0.3f), Quaternion.Identity);
                break;
        }
        return root;
    }

    /// <summary>
    /// Makes the mesh for this variant and kind on first use, then adds a new object that shares
    /// it. A kind used here needs a matching case in MakeObstaclePiece, otherwise it falls through
    /// to a catch-all shape.
    /// </summary>
    private static void AddPiece(GameObject root, List<GameObject> pieces, int variant, int kind, Vector3 position, Quaternion rotation)
    {
        if (!obstacleMeshes.TryGetValue((variant, kind), out var mesh))
        {
            mesh = MakeObstaclePiece(variant, kind);
            obstacleMeshes[(variant, kind)] = mesh;
        }
        // The count is read before the add, so an empty list starts at Piece0. A list that already
        // holds pieces continues its numbering.
        pieces.Add(ArtPrimitives.Model("Piece" + pieces.Count, root.transform, mesh, ArtPrimitives.Painted, position, rotation));
    }

    private static Mesh MakeObstaclePiece(int variant, int kind)
    {
        var s = new ShapeBuilder();
        var red = Color.FromHex(0xE53935);
        var white = Color.FromHex(0xF5F5F5);
        // Exact pairs come before the wildcard of the same variant: (2, 3) has to be tested before
        // (2, _). The default receives kinds 0 and 1 of variant 3.
        switch (variant, kind)
        {
            case (0, 0):
                // A striped plank.
                for (int i = 0; i < 6; i++)
                {
                    s.color = (i & 1) == 0 ? red : white;
                    // Six stripes of 0.5 with centres from -1.25 to 1.25 form one plank from -1.5
                    // to 1.5, centred on the origin.
                    s.Box(new Vector3(-1.25f + i * 0.5f, 0f, 0f), new Vector3(0.5f, 0.32f, 0.08f));
                }
                break;
            case (0, _):
                // An A-frame leg with a lamp on top.
                s.color = Color.FromHex(0x37474F);
                // The opposite tilts lean the two legs together at the top, about 0.13 from the
                // middle against 0.38 at the feet.
                s.Box(new Vector3(0f, 0f, 0.25f), new Vector3(0.1f, 1.2f, 0.08f), new Vector3(-12f, 0f, 0f));
                s.Box(new Vector3(0f, 0f, -0.25f), new Vector3(0.1f, 1.2f, 0.08f), new Vector3(12f, 0f, 0f));
                s.color = Color.FromHex(0xFFB300);
                s.Box(new Vector3(0f, 0.68f, 0f), new Vector3(0.16f, 0.16f, 0.16f));
                break;
            case (1, 0):
                Crate(s, 0.9f);
                break;
            case (1, _):
                Crate(s, 0.7f);
                break;
            case (2, 3):
                s.color = Color.FromHex(0x1E1F22);
                s.Tube(new Vector3(0f, -0.15f, 0f), new Vector3(0f, 0.15f, 0f), 0.42f, 0.42f, 10, true, true, true);
                s.color = Color.FromHex(0x4A4D52);
                // Lies 0.001 above the cap so that the two surfaces do not share a plane and
                // flicker.
                s.Disc(new Vector3(0f, 0.151f, 0f), Vector3.UnitY, 0.22f, 10);
                break;
            case (2, _):
                // Oil drums in three paints with ribs.
                s.color = kind == 0 ? Color.FromHex(0x1565C0) : kind == 1 ? red : Color.FromHex(0xFBC02D);
                s.Tube(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.32f, 0.32f, 10, true, true, true);
                s.color = Color.FromHex(0x30343A);
                // The ribs have a radius of 0.335 against the drum's 0.32, so they stand out by
                // 0.015 and are not hidden inside it.
                s.Tube(new Vector3(0f, -0.2f, 0f), new Vector3(0f, -0.16f, 0f), 0.335f, 0.335f, 10, false, false, true);
                s.Tube(new Vector3(0f, 0.16f, 0f), new Vector3(0f, 0.2f, 0f), 0.335f, 0.335f, 10, false, false, true);
                break;
            case (3, 2):
                s.color = Color.FromHex(0xFF6D00);
                s.Cone(new Vector3(0f, -0.34f, 0f), new Vector3(0f, 0.4f, 0f), 0.22f, 8);
                s.color = white;
                // The band follows the cone's slope just outside it: the cone's radius is about
                // 0.119 at y = 0 and 0.083 at y = 0.12, against 0.12 and 0.09 here. Change the
                // cone and these must change with it.
                s.Tube(new Vector3(0f, 0.0f, 0f), new Vector3(0f, 0.12f, 0f), 0.12f, 0.09f, 8, false, false);
                s.color = Color.FromHex(0x212121);
                s.Box(new Vector3(0f, -0.36f, 0f), new Vector3(0.5f, 0.04f, 0.5f));
                break;
            default:
                // A plastic water barrier, orange and white.
                s.color = kind == 0 ? Color.FromHex(0xFF6D00) : white;
                s.Block(new Vector3(0f, 0f, 0f), new Vector3(1.6f, 0.9f, 0.6f), 1.5f, 0.3f, Vector3.Zero);
                // The stripe takes the other colour from the body, so kinds 0 and 1 are the same
                // shape with the paints swapped.
                s.color = kind == 0 ? white : Color.FromHex(0xFF6D00);
                s.Box(new Vector3(0f, 0.1f, 0f), new Vector3(1.62f, 0.14f, 0.5f));
                break;
        }
        return s.ToMesh($"Obstacle piece {variant}.{kind}");
    }

    private static void Crate(ShapeBuilder s, float size)
    {
        s.color = Color.FromHex(0xB07A45);
        s.Box(Vector3.Zero, new Vector3(size, size, size));
        s.color = Color.FromHex(0x7B4F2A);
        // Puts each batten's centre 0.012 off the face. At 0.02 thick its inner side then clears
        // the wood by 0.002, which avoids two surfaces in one plane.
        float h = size * 0.5f + 0.012f;
        // Battens across each side face.
        s.Box(new Vector3(0f, 0f, h), new Vector3(size * 0.98f, size * 0.14f, 0.02f));
        s.Box(new Vector3(0f, 0f, -h), new Vector3(size * 0.98f, size * 0.14f, 0.02f));
        s.Box(new Vector3(h, 0f, 0f), new Vector3(0.02f, size * 0.14f, size * 0.98f));
        s.Box(new Vector3(-h, 0f, 0f), new Vector3(0.02f, size * 0.14f, size * 0.98f));
    }

    /// <summary>
    /// Keyed by the variant as given, without wrapping, so each new number adds a material and asks
    /// ArtTextures for a poster once.
    /// </summary>
    private static readonly Dictionary<int, Material> posterMaterials = new();
    private static readonly Dictionary<Theme, Mesh> billboardFrames = new();
    private static Mesh? posterMesh;

    /// <summary>A roadside advert board on one post, its picture on the +z side (the side that turns to the camera).</summary>
    public static GameObject BuildBillboard(Theme theme, int variant, Transform parent)
    {
        var root = GameObject.Create("Billboard", parent);
        if (!billboardFrames.TryGetValue(theme, out var frame))
        {
            frame = MakeBillboardFrame(theme);
            billboardFrames[theme] = frame;
        }
        // One quad serves all boards; the picture comes from the material, and the theme changes
        // only the frame.
        posterMesh ??= MakePoster();
        if (!posterMaterials.TryGetValue(variant, out var material))
        {
            material = new Material("Poster " + variant) { texture = ArtTextures.Poster(variant), specular = 0.1f, emission = new Color(0.18f, 0.18f, 0.18f) };
            posterMaterials[variant] = material;
        }
        ArtPrimitives.Model("Frame", root.transform, frame, ArtPrimitives.Painted, Vector3.Zero, Quaternion.Identity);
        // Shadow casting is off here, as for the spectators; the larger frame right behind covers
        // the same outline.
        ArtPrimitives.Model("Poster", root.transform, posterMesh, material, Vector3.Zero, Quaternion.Identity, false);
        return root;
    }

    private static Mesh MakeBillboardFrame(Theme theme)
    {
        var s = new ShapeBuilder();
        Color frame = theme switch
        {
            Theme.City => Color.FromHex(0x263238),
            Theme.Coast => Color.FromHex(0xF5F5F5),
            _ => Color.FromHex(0x8D6E63),
        };
        s.color = Color.FromHex(0x546E7A);
        s.Tube(Vector3.Zero, new Vector3(0f, 4f, 0f), 0.18f, 0.15f, 6, false, false);
        s.color = frame;
        // The panel's front is at z = -0.02 and the poster at z = 0, so the picture stays clear of
        // it. At 6.4 by 3.4 round the same centre height of 5.6, it leaves a border of 0.2 about
        // the 6 by 3 poster. The post reaches y = 4, a little past the panel's lower edge at 3.9.
        s.Box(new Vector3(0f, 5.6f, -0.1f), new Vector3(6.4f, 3.4f, 0.16f));
        s.color = Color.FromHex(0xFFC107);
        s.Box(new Vector3(0f, 7.35f, -0.1f), new Vector3(6.4f, 0.12f, 0.2f));
        return s.ToMesh("Billboard frame " + theme);
    }

    private static Mesh MakePoster()
    {
        var s = new ShapeBuilder();
        const float w = 6f, h = 3f, y = 5.6f, z = 0.0f;
        // The corners begin at the top on the +x side, which is the left for someone facing the
        // board, since +x is right when looking along +z.
        s.Quad(new Vector3(w / 2f, y + h / 2f, z), new Vector3(-w / 2f, y + h / 2f, z), new Vector3(-w / 2f, y - h / 2f, z), new Vector3(w / 2f, y - h / 2f, z), Vector3.UnitZ);
        return s.ToMesh("Poster");
    }

    private static Mesh? spinnerMesh, spinnerMastMesh;

    /// <summary>
    /// A four-bladed pinwheel that spins about its own x axis, 4.5 units up; its mast is a separate
    /// sibling ("SpinnerMast") under the same parent, so only the wheel turns. Returns the wheel.
    /// </summary>
    public static GameObject BuildSpinner(Transform parent)
    {
        spinnerMesh ??= MakeSpinner();
        spinnerMastMesh ??= MakeSpinnerMast();
        ArtPrimitives.Model("SpinnerMast", parent, spinnerMastMesh, ArtPrimitives.Painted, Vector3.Zero, Quaternion.Identity);
        // The wheel's mesh is centred on its hub, so the object sits at hub height and turns in
        // place. The mast stays under the parent, so a caller that removes or moves the wheel has
        // to handle the mast separately.
        return ArtPrimitives.Model("Spinner", parent, spinnerMesh, ArtPrimitives.Painted, new Vector3(0f, 4.5f, 0f), Quaternion.Identity);
    }

    private static Mesh MakeSpinner()
    {
        var s = new ShapeBuilder();
        Color[] blades = { Color.FromHex(0xE53935), Color.FromHex(0xFDD835), Color.FromHex(0x1E88E5), Color.FromHex(0x43A047) };
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns: blade 0 points along +z with side = +y, and blade 1 along +y with
            // side = -z. The two directions are perpendicular at any angle, so all four blades
            // have the same shape.
            float a = MathF.PI * 0.5f * i;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            var side = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
            s.color = blades[i];
            // A wedge blade in the y-z plane, thickness across x.
            Vector3 root = dir * 0.3f, tip = dir * 2.5f;
            // The corners are ordered by x first, then across the blade, then from root to tip.
            // The width grows from 0.45 to 1.1 and lies mostly on the +side edge, which gives the
            // pinwheel its lopsided blades.
            Vector3[] c =
            {
                new Vector3(-0.06f, 0f, 0f) + root - side * 0.15f, new Vector3(0.06f, 0f, 0f) + root - side * 0.15f,
                new Vector3(-0.06f, 0f, 0f) + root + side * 0.3f, new Vector3(0.06f, 0f, 0f) + root + side * 0.3f,
                new Vector3(-0.06f, 0f, 0f) + tip - side * 0.2f, new Vector3(0.06f, 0f, 0f) + tip - side * 0.2f,
                new Vector3(-0.06f, 0f, 0f) + tip + side * 0.9f, new Vector3(0.06f, 0f, 0f) + tip + side * 0.9f,
            };
            s.Hexahedron(c, (root + tip) * 0.5f);
        }
        s.color = Color.FromHex(0xF5F5F5);
        // The hub's radius of 0.35 covers the blade roots, which start 0.3 from the axis, so no
        // gap shows between them.
        s.Tube(new Vector3(-0.2f, 0f, 0f), new Vector3(0.2f, 0f, 0f), 0.35f, 0.35f, 8);
        return s.ToMesh("Spinner");
    }

    private static Mesh MakeSpinnerMast()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0x455A64) };
        // The mast stands at x = 0.35, beside the wheel rather than under it, so the blades, 0.06
        // to either side of x = 0, pass clear of it. The short axle below runs from inside the hub
        // to the mast top.
        s.Tube(new Vector3(0.35f, 0f, 0f), new Vector3(0.35f, 4.5f, 0f), 0.16f, 0.12f, 6, false, true);
        s.Tube(new Vector3(0.1f, 4.5f, 0f), new Vector3(0.45f, 4.5f, 0f), 0.1f, 0.1f, 6);
        return s.ToMesh("Spinner mast");
    }

    private static Mesh? coinMesh;
    private static Material? coinMaterial;

    /// <summary>A gold coin standing on edge (faces along z) centred on the object, to spin about its vertical axis.</summary>
    public static GameObject BuildCoin(Transform parent)
    {
        coinMesh ??= MakeCoin();
        // One material for all coins, so changing it on one coin would recolour the rest.
        coinMaterial ??= new Material("Coin") { specular = 0.9f, shininess = 40f, emission = new Color(0.28f, 0.2f, 0.02f) };
        return ArtPrimitives.Model("Coin", parent, coinMesh, coinMaterial, Vector3.Zero, Quaternion.Identity);
    }

    private static Mesh MakeCoin()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0xF6B70F) };
        const float r = 0.48f, t = 0.06f;
        // Here t is half the thickness, so the coin is 0.12 thick and its middle lies on the
        // origin, which keeps it from wobbling as it spins.
        s.Tube(new Vector3(0f, 0f, -t), new Vector3(0f, 0f, t), r, r, 14, true, true, true);
        s.color = Color.FromHex(0xFFE066);
        for (int side = -1; side <= 1; side += 2)
        {
            // The star floats 0.012 above the face and the ring 0.006, so face, ring and star each
            // have their own depth. The sign of side repeats both on the back.
            float z = side * (t + 0.012f);
            var star = new Vector3[10];
            for (int i = 0; i < 10; i++)
            {
                // Points go round in steps of 36 degrees from straight up, and even ones are the
                // tips: i = 0 lies at (0, 0.298), while i = 1 is a notch only 0.125 from the
                // middle.
                float a = MathF.PI * 0.5f + i * MathF.PI / 5f;
                float rr = (i & 1) == 0 ? r * 0.62f : r * 0.26f;
                star[i] = new Vector3(MathF.Cos(a) * rr, MathF.Sin(a) * rr, z);
            }
            // A star from triangles round its middle (it is not convex).
            for (int i = 0; i < 10; i++)
                s.Triangle(new Vector3(0f, 0f, z), star[i], star[(i + 1) % 10], new Vector3(0f, 0f, side));
            s.Annulus(new Vector3(0f, 0f, side * (t + 0.006f)), new Vector3(0f, 0f, side), r * 0.96f, r * 0.82f, 14);
        }
        return s.ToMesh("Coin");
    }
}
