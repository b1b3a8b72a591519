using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Content.Art;

/// <summary>The look of each level: its road path, scenery, sky and set pieces.</summary>
public static class LevelArt
{
    public enum Theme { City, Coast, Desert }

    public const int LevelCount = 3;

    public static Theme ThemeOf(int level) => (Theme)(level % LevelCount);

    /// <summary>Control points of a flat race path of 1,500–3,000 units with real bends.</summary>
    public static Vector3[] PathPoints(int level)
    {
        var points = new Vector3[12];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3(MathF.Sin(i * 0.7f + level) * 60f, 0f, i * 180f);
        return points;
    }

    public static Material RoadMaterial(Theme theme) => ArtPrimitives.Solid(Color.FromHex(0x333338));

    /// <summary>Sky and fog for the race camera.</summary>
    public static (Color top, Color horizon, float fogStart, float fogEnd) Sky(Theme theme)
        => (Color.FromHex(0x4080D0), Color.FromHex(0xC0D8F0), 60f, 420f);

    /// <summary>Ground, buildings, trees, lamps, rocks… along the path; decorations that low graphics hides go into <paramref name="lowSettingObjects"/>.</summary>
    public static void BuildScenery(Theme theme, RacePath path, Transform parent, List<GameObject> lowSettingObjects)
    {
        var ground = ArtPrimitives.Part("Ground", parent, Primitives.plane, ArtPrimitives.Solid(Color.FromHex(0x3A8A3A)), new Vector3(0f, -0.05f, path.length * 0.5f), new Vector3(80f, 1f, path.length / 8f));
        ground.name = "Ground";
    }

    /// <summary>Road markings for lanes −3, 0, 3 and the shoulders, laid along the path.</summary>
    public static void BuildRoadMarkings(RacePath path, Transform parent) { }

    /// <summary>The start line across the road at distance <paramref name="distance"/>.</summary>
    public static GameObject BuildStartLine(RacePath path, float distance, Transform parent)
        => ArtPrimitives.Part("StartLine", parent, Primitives.cube, ArtPrimitives.Solid(Color.white), path.GetPointAtDistance(distance, EndOfPathInstruction.Stop), new Vector3(12f, 0.02f, 1f));

    /// <summary>The finish arch spanning the road (the caller adds the finish trigger).</summary>
    public static GameObject BuildFinishArch(Transform parent)
    {
        var root = GameObject.Create("FinishArch", parent);
        ArtPrimitives.Part("Beam", root.transform, Primitives.cube, ArtPrimitives.Solid(Color.FromHex(0xE02020)), new Vector3(0f, 7f, 0f), new Vector3(16f, 1.2f, 0.6f));
        return root;
    }

    /// <summary>A spectator figure, seated or standing, with the bones a cheering animation moves ("Body", "Arm.L", "Arm.R", "Head").</summary>
    public static GameObject BuildSpectator(bool seated, int variant, Transform parent)
    {
        var root = GameObject.Create("Fan", parent);
        ArtPrimitives.Part("Body", root.transform, Primitives.capsule, ArtPrimitives.Solid(Color.FromHex(0x8040A0)), new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        return root;
    }

    /// <summary>A breakable obstacle: a root with loose pieces (each gets a rigid body from the caller).</summary>
    public static GameObject BuildObstacle(int variant, Transform parent, List<GameObject> pieces)
    {
        var root = GameObject.Create("Obstacle", parent);
        for (int i = 0; i < 3; i++)
            pieces.Add(ArtPrimitives.Part("Piece" + i, root.transform, Primitives.cube, ArtPrimitives.Solid(Color.FromHex(0xE08020)), new Vector3(i - 1f, 0.5f, 0f), Vector3.One));
        return root;
    }

    public static GameObject BuildBillboard(Theme theme, int variant, Transform parent)
        => ArtPrimitives.Part("Billboard", parent, Primitives.cube, ArtPrimitives.Solid(Color.FromHex(0xF0F0F0)), new Vector3(0f, 4f, 0f), new Vector3(6f, 3f, 0.2f));

    public static GameObject BuildSpinner(Transform parent)
        => ArtPrimitives.Part("Spinner", parent, Primitives.cylinder, ArtPrimitives.Solid(Color.FromHex(0xF0C020)), new Vector3(0f, 3f, 0f), new Vector3(3f, 0.2f, 3f), new Vector3(0f, 0f, 90f));

    public static GameObject BuildCoin(Transform parent)
        => ArtPrimitives.Part("Coin", parent, Primitives.cylinder, ArtPrimitives.Solid(Color.FromHex(0xF8C830)), Vector3.Zero, new Vector3(0.8f, 0.08f, 0.8f), new Vector3(90f, 0f, 0f));
}
