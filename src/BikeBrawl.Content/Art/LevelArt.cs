using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

/// <summary>
/// The look of each level: its road path, scenery, sky and set pieces.
/// Everything is laid out in world space from the path, so the parents given here should sit at
/// the world origin unturned. The road is 12 units wide; the strip from 6 to 14 units off the centre
/// on either side is left clear for traffic lanes, and no scenery stands nearer than 14.
/// Scenery is made of shared meshes (copies of one model draw in one instanced call) and long
/// strips cut into pieces of about 160 units so the camera's view culls them.
/// </summary>
public static partial class LevelArt
{
    public enum Theme { City, Coast, Desert }

    public const int LevelCount = 3;

    /// <summary>Width of the drivable road (lanes at -3, 0 and 3).</summary>
    public const float RoadWidth = 12f;

    /// <summary>Road distance covered by one repeat of the asphalt picture (the builder's texture tiling).</summary>
    public const float RoadTextureTiling = 12f;

    /// <summary>
    /// Straight road (from <see cref="BuildRoad"/>), ground strips and scenery carry on this far before
    /// the path's start and past its end, so the intro and outro flights never look over the world's edge.
    /// </summary>
    public const float RunOff = 60f;

    /// <summary>Nearest any scenery stands to the path's centre line.</summary>
    public const float SceneryClearance = 14f;

    /// <summary>
    /// Vertex spacing that keeps a level's road mesh light (every road vertex is drawn each frame
    /// under the software rasteriser): pass it to <see cref="RacePath"/> when building from <see cref="PathPoints"/>.
    /// </summary>
    public const float PathSpacing = 4f;

    public static Theme ThemeOf(int level) => (Theme)(((level % LevelCount) + LevelCount) % LevelCount);

    private static readonly Dictionary<Theme, Material> roadMaterials = new();

    /// <summary>Asphalt for the road surface; pair it with <see cref="CreateRoadBuilder"/> so the picture tiles square.</summary>
    public static Material RoadMaterial(Theme theme)
    {
        if (!roadMaterials.TryGetValue(theme, out var m))
        {
            m = new Material("Road " + theme) { texture = ArtTextures.Asphalt(theme), specular = 0.12f, shininess = 12f };
            roadMaterials[theme] = m;
        }
        return m;
    }

    /// <summary>A road-surface builder set for these levels: 12 wide, a thin slab, the asphalt tiling.</summary>
    public static RoadMeshBuilder CreateRoadBuilder() => new()
    {
        roadWidth = RoadWidth,
        thickness = 0f,
        textureTiling = RoadTextureTiling,
        flattenSurface = true,
        flatHeight = 0f,
    };

    /// <summary>Sky and fog for the race camera.</summary>
    public static (Color top, Color horizon, float fogStart, float fogEnd) Sky(Theme theme) => theme switch
    {
        // Late afternoon in town: deep blue over a warm haze, so lit windows and lamps read.
        Theme.City => (Color.FromHex(0x2F56A6), Color.FromHex(0xF2BE8C), 45f, 270f),
        Theme.Coast => (Color.FromHex(0x1E78DC), Color.FromHex(0xBFE4F6), 55f, 290f),
        _ => (Color.FromHex(0x2E86D0), Color.FromHex(0xF1D3A0), 40f, 265f),
    };

    /// <summary>
    /// Sets a camera's sky gradient, fog and far plane for a theme. The far plane sits just past the
    /// fog's end, so nothing the fog has swallowed is drawn.
    /// </summary>
    public static void ApplySky(Theme theme, Camera camera)
    {
        var (top, horizon, fogStart, fogEnd) = Sky(theme);
        camera.clearMode = CameraClearMode.SkyGradient;
        camera.skyTopColor = top;
        camera.skyHorizonColor = horizon;
        camera.backgroundColor = horizon;
        camera.fog = true;
        camera.fogColor = horizon;
        camera.fogStart = fogStart;
        camera.fogEnd = fogEnd;
        camera.farClipPlane = fogEnd + 15f;
    }

    /// <summary>The sun for a theme (direction, warmth and the ambient fill), as a child of <paramref name="parent"/>.</summary>
    public static Light BuildSun(Theme theme, Transform parent)
    {
        var go = GameObject.Create("Sun", parent);
        var sun = go.AddComponent<Light>();
        switch (theme)
        {
            case Theme.City:
                go.transform.eulerAngles = new Vector3(28f, -50f, 0f);
                sun.color = new Color(1f, 0.86f, 0.68f);
                sun.intensity = 1.05f;
                sun.ambientColor = new Color(0.42f, 0.42f, 0.55f);
                break;
            case Theme.Coast:
                go.transform.eulerAngles = new Vector3(50f, 30f, 0f);
                sun.color = new Color(1f, 0.97f, 0.9f);
                sun.intensity = 1.05f;
                sun.ambientColor = new Color(0.42f, 0.48f, 0.56f);
                break;
            default:
                go.transform.eulerAngles = new Vector3(45f, -20f, 0f);
                sun.color = new Color(1f, 0.93f, 0.8f);
                sun.intensity = 1.1f;
                sun.ambientColor = new Color(0.5f, 0.44f, 0.4f);
                break;
        }
        return sun;
    }

    /// <summary>
    /// The ground height under a point for blob shadows (<see cref="RenderSettings.shadowGroundProbe"/>):
    /// the road and the fields are at 0, the city's pavements a kerb higher. Setting it spares the
    /// renderer guessing the ground from each caster's parents every frame.
    /// </summary>
    public static Func<Vector3, float> ShadowGround(Theme theme, RacePath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (theme != Theme.City) return static _ => 0f;
        var clearance = new PathClearance(path, RunOff);
        return p =>
        {
            float d = clearance.Distance(p, PavementOuter + 1f);
            return d >= PavementInner && d <= PavementOuter ? PavementHeight : 0f;
        };
    }

    /// <summary>
    /// Ground, buildings, trees, lamps, rocks… along the path; decorations that low graphics hides go into <paramref name="lowSettingObjects"/>.
    /// Scenery casts no blob shadows: under the software rasteriser each blob is a blended quad of
    /// fill, and palms and trees would add dozens; the riders, obstacles and coins keep theirs.
    /// </summary>
    public static void BuildScenery(Theme theme, RacePath path, Transform parent, List<GameObject> lowSettingObjects)
    {
        ArgumentNullException.ThrowIfNull(path);
        var root = GameObject.Create("Scenery", parent).transform;
        var clearance = new PathClearance(path, RunOff);
        var rnd = new Random(1000 + (int)theme * 77 + (int)path.length);
        BuildGround(theme, path, root);
        switch (theme)
        {
            case Theme.City: BuildCity(path, root, clearance, rnd, lowSettingObjects); break;
            case Theme.Coast: BuildCoast(path, root, clearance, rnd, lowSettingObjects); break;
            default: BuildDesert(path, root, clearance, rnd, lowSettingObjects); break;
        }
    }

    private static void BuildGround(Theme theme, RacePath path, Transform parent)
    {
        var v = path.vertices;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < v.Length; i++)
        {
            min = Vector2.Min(min, new Vector2(v[i].X, v[i].Z));
            max = Vector2.Max(max, new Vector2(v[i].X, v[i].Z));
        }
        // Past the fog from anywhere on the road, so the edge never shows.
        const float margin = 420f;
        min -= new Vector2(margin);
        max += new Vector2(margin);
        Vector2 size = max - min, centre = (min + max) * 0.5f;
        const float tile = 14f;
        var material = new Material("Ground " + theme)
        {
            texture = ArtTextures.Ground(theme),
            textureScale = new Vector2(size.X / tile, size.Y / tile),
            specular = 0f,
        };
        var ground = ArtPrimitives.Part("Ground", parent, Primitives.plane, material, new Vector3(centre.X, -0.06f, centre.Y), new Vector3(size.X / 10f, 1f, size.Y / 10f));
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    /// <summary>An empty group under <paramref name="parent"/>, listed for low graphics when <paramref name="low"/> is given.</summary>
    private static Transform Group(string name, Transform parent, List<GameObject>? low)
    {
        var go = GameObject.Create(name, parent);
        low?.Add(go);
        return go.transform;
    }

    private static GameObject Place(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, bool shadows = false)
        => ArtPrimitives.Model(name, parent, mesh, material, position, rotation, shadows);

    /// <summary>
    /// Pose on the path; before its start and past its end the road runs on straight (the run-off),
    /// so the world does not stop where the race does. Yaw only: the levels are flat.
    /// </summary>
    private static void Pose(RacePath path, float distance, out Vector3 position, out Quaternion rotation, out Vector3 right)
    {
        path.GetPoseAtDistance(distance, EndOfPathInstruction.Stop, out position, out rotation);
        if (distance < 0f || distance > path.length)
        {
            float beyond = distance < 0f ? distance : distance - path.length;
            position += Vector3.Transform(Vector3.UnitZ, rotation) * beyond;
        }
        right = Vector3.Transform(Vector3.UnitX, rotation);
        position.Y = 0f;
    }

    private static float Range(Random rnd, float a, float b) => a + (float)rnd.NextDouble() * (b - a);
}
