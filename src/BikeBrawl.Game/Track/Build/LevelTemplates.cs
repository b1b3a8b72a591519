/*
 * Turns a level number into a complete object tree under one root, whose MapManager holds the
 * references to the path, road, finish, obstacles and traffic. CreateAll wraps Build in one prefab
 * per level. Build makes the path first, because everything after it is positioned by distance
 * along that path and sideways offset, mostly through Place. One seeded random generator runs
 * through the builders in a fixed order, so their order is part of each level's layout. Some
 * builders also add objects to a shared list, which goes to the MapManager once the last of them
 * has run.
 */
using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Track.Build;

/// <summary>
/// The level templates: a road along the level's path with its markings, the start line and the
/// finish arch with its trigger, a hidden group of breakable obstacles on the rider lanes,
/// scenery, spectator stands, billboards, spinners, coins that hop out at switch triggers, and the
/// traffic (<see cref="TrafficBuilder"/>). Riders use lanes −3, 0 and 3 on a 12-wide road; the strips 6 to 14 units
/// either side of the centre stay clear for traffic, so set pieces stand further out.
/// </summary>
public static class LevelTemplates
{
    public const float RoadWidth = 12f;
    /// <summary>Baked vertex spacing: the road mesh stays light and riders still follow the bends smoothly.</summary>
    public const float PathSpacing = 4f;
    /// <summary>Nearest a set piece (stand, board, spinner) stands to the centre line.</summary>
    public const float SetPieceClearance = 16f;
    /// <summary>
    /// Besides the painted line, the finish's lower limit, the obstacles, start stands, billboards,
    /// spinners and coin runs are measured from this, so moving Player.StartDistance shifts them
    /// too.
    /// </summary>
    public const float StartLineDistance = Player.StartDistance + 2.5f;
    /// <summary>The finish sits this far before the path's end, so riders roll through it.</summary>
    public const float FinishBeforeEnd = 80f;
    public const float TriggerDepth = 2f;
    public const float TriggerHeight = 8f;
    /// <summary>
    /// Obstacles and coin runs pick a lane by random index, so reordering or resizing this array
    /// changes the lanes that existing levels get.
    /// </summary>
    public static readonly float[] RiderLanes = [0f, -3f, 3f];

    public static Prefab[] CreateAll()
    {
        var levels = new Prefab[LevelArt.LevelCount];
        for (int i = 0; i < levels.Length; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, which would equal
            // LevelCount by the time a factory ran after the loop.
            int level = i;
            levels[i] = new Prefab("Level_" + level, () => Build(level));
        }
        return levels;
    }

    /// <summary>Path distance of the finish line of a path.</summary>
    public static float FinishDistance(RacePath path) => MathF.Max(StartLineDistance + 50f, path.length - FinishBeforeEnd);

    public static GameObject Build(int level)
    {
        var theme = LevelArt.ThemeOf(level);
        var root = new GameObject("Level_" + level);
        var map = root.AddComponent<MapManager>();
        var path = new RacePath(LevelArt.PathPoints(level), false, PathSpacing);
        map.racePath = path;
        // The flat height of 0 agrees with Place, which sets everything at y = 0; changing only
        // one would leave objects floating or sunk.
        map.roadMeshBuilder = new RoadMeshBuilder { roadWidth = RoadWidth, thickness = 0f, textureTiling = 12f, flattenSurface = true, flatHeight = 0f };
        var (top, horizon, fogStart, fogEnd) = LevelArt.Sky(theme);
        map.skyTop = top;
        map.skyHorizon = horizon;
        map.fogStart = fogStart;
        map.fogEnd = fogEnd;

        var road = GameObject.Create("Road", root.transform);
        var roadRenderer = road.AddComponent<MeshRenderer>();
        roadRenderer.material = LevelArt.RoadMaterial(theme);
        roadRenderer.castShadows = false;
        map.roadRenderer = roadRenderer;
        LevelArt.BuildRoadMarkings(path, road.transform);
        LevelArt.BuildStartLine(path, StartLineDistance, root.transform);
        // On a 1000-unit path this gives 920; a path too short for that gets a finish 50 past the
        // start line. The builders below space their objects from this one value.
        float finish = FinishDistance(path);
        map.finishDistance = finish;
        BuildFinish(path, finish, root.transform);

        var low = new List<GameObject>();
        var scenery = GameObject.Create("Scenery", root.transform);
        LevelArt.BuildScenery(theme, path, scenery.transform, low);

        // The seed depends only on the level, so level 3 uses 1003 on each build and gets the same
        // layout. An extra draw, or a change in the order of the calls below, shifts the results
        // of the draws that follow.
        var rnd = new Random(1000 + level);
        map.obstanceObject = BuildObstacles(path, finish, root.transform, rnd);
        BuildStands(path, finish, root.transform, low, rnd);
        BuildBillboards(theme, path, finish, root.transform, rnd);
        BuildSpinners(path, finish, root.transform, low);
        BuildCoinRuns(path, finish, root.transform, rnd);

        map.trafficRoot = GameObject.Create("Traffic", root.transform).transform;
        TrafficBuilder.BuildTraffic(theme, path, map.trafficRoot, low, rnd);
        // Copied only after the scenery, stands, spinners and traffic have had the list; anything
        // added to it later would not reach the map.
        map.lowSettingObject = low.ToArray();
        return root;
    }

    /// <summary>Puts <paramref name="t"/> on the ground beside (or on) the road, facing along it.</summary>
    internal static void Place(Transform t, RacePath path, float distance, float lateral, float extraYaw = 0f)
    {
        path.GetPoseAtDistance(distance, EndOfPathInstruction.Stop, out var centre, out var rotation);
        // The offset runs along the path's own sideways axis, so a lateral of 3 stays in the same
        // lane through a bend.
        var position = centre + Vector3.Transform(Vector3.UnitX, rotation) * lateral;
        position.Y = 0f;
        // Multiplying on the right turns the object about its own upright axis before the path's
        // rotation is applied, so 90 means a quarter turn from the road's direction wherever the
        // road points.
        if (extraYaw != 0f) rotation *= Quat.Euler(0f, extraYaw, 0f);
        t.SetPositionAndRotation(position, rotation);
    }

    private static void BuildFinish(RacePath path, float distance, Transform parent)
    {
        var arch = LevelArt.BuildFinishArch(parent);
        Place(arch.transform, path, distance, 0f);
        var trigger = GameObject.Create("FinishTrigger", arch.transform);
        trigger.tag = nameof(GameTags.RaceFinish);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // 16 wide, so it reaches 2 units past each edge of the 12-wide road; centred at half its
        // height, it spans y = 0 to 8.
        box.size = new Vector3(RoadWidth + 4f, TriggerHeight, TriggerDepth);
        box.center = new Vector3(0f, TriggerHeight * 0.5f, 0f);
    }

    private static GameObject BuildObstacles(RacePath path, float finish, Transform parent, Random rnd)
    {
        var group = GameObject.Create("Obstacles", parent);
        var pieces = new List<GameObject>();
        var beacon = ArtPrimitives.Solid(Color.FromHex(0xFFEB3B));
        const int count = 10;
        float first = StartLineDistance + 140f, last = finish - 120f;
        for (int i = 0; i < count; i++)
        {
            // Each obstacle sits in the middle of one of ten equal slots. With first = 200 and
            // last = 1200 they stand at 250, 350 and so on up to 1150, so neither end of the range
            // is used.
            float d = first + (last - first) * (i + 0.5f) / count;
            // The list is reused for each obstacle; without this, earlier pieces would get a
            // second body and collider and end up in this obstacle's rbs.
            pieces.Clear();
            var obstacle = LevelArt.BuildObstacle(rnd.Next(0, 4), group.transform, pieces);
            obstacle.tag = nameof(GameTags.Obstancle);
            Place(obstacle.transform, path, d, RiderLanes[rnd.Next(0, RiderLanes.Length)]);
            var controller = obstacle.AddComponent<ObstancleControler>();
            var bodies = new Rigidbody[pieces.Count];
            for (int p = 0; p < pieces.Count; p++)
            {
                var piece = pieces[p];
                piece.tag = nameof(GameTags.Obstancle);
                var body = piece.AddComponent<Rigidbody>();
                // A kinematic body ignores gravity and forces, so the pieces keep their built
                // shape while this is set; the controller gets the bodies through rbs.
                body.isKinematic = true;
                body.mass = 4f;
                FitBox(piece);
                bodies[p] = body;
            }
            controller.rbs = bodies;

            // A warning light that pulses until the obstacle is hit.
            var light = ArtPrimitives.Part("Beacon", obstacle.transform, Primitives.sphere, beacon, new Vector3(0f, 2.2f, 0f), new Vector3(0.35f));
            light.GetComponent<MeshRenderer>()!.castShadows = false;
            var animator = obstacle.AddComponent<Animator>();
            animator.controller = BeaconController;
            controller.animator = animator;
        }
        return group;
    }

    /// <summary>A box collider around the piece's own mesh (a unit box if it has none).</summary>
    internal static BoxCollider FitBox(GameObject piece)
    {
        var box = piece.AddComponent<BoxCollider>();
        var mesh = piece.GetComponent<MeshRenderer>()?.mesh;
        if (mesh != null && mesh.VertexCount > 0)
        {
            mesh.GetBounds(out var min, out var max);
            // The floor of 0.05 per axis gives flat meshes some depth: bounds from (0, 0, 0) to
            // (1, 2, 0) make a box of (1, 2, 0.05) centred at (0.5, 1, 0).
            box.size = Vector3.Max(max - min, new Vector3(0.05f));
            box.center = (min + max) * 0.5f;
        }
        return box;
    }

    /// <summary>
    /// Built on first use, then shared by the obstacles of all levels, so a change to it shows on
    /// each beacon.
    /// </summary>
    private static AnimatorController? beaconController;

    private static AnimatorController BeaconController
    {
        get
        {
            if (beaconController != null) return beaconController;
            // The last key repeats the first, so the loop has no jump. The clip finds its target
            // by name: "Beacon" here must match the part that BuildObstacles adds under the
            // animator's object.
            var clip = new AnimationClip("Pulse", 0.8f, loop: true)
                .AddScale("Beacon", new Vector3Key(0f, new Vector3(0.25f)), new Vector3Key(0.4f, new Vector3(0.45f)), new Vector3Key(0.8f, new Vector3(0.25f)));
            var c = new AnimatorController("Beacon");
            c.AddState("Pulse", clip);
            return beaconController = c;
        }
    }

    private static void BuildStands(RacePath path, float finish, Transform parent, List<GameObject> low, Random rnd)
    {
        float edge = SetPieceClearance;
        // Seated grandstands along the start, a standing crowd at the finish.
        var start = GameObject.Create("StandStart", parent);
        Stand(start.transform, path, StartLineDistance + 25f, -edge - 3f, seated: true, rnd);
        Stand(start.transform, path, StartLineDistance + 25f, edge + 3f, seated: true, rnd);
        // Only the start stands join the low list; the finish crowd stays off it.
        low.Add(start);
        var end = GameObject.Create("FansFinish", parent);
        Stand(end.transform, path, finish - 12f, -edge - 1f, seated: false, rnd);
        Stand(end.transform, path, finish - 12f, edge + 1f, seated: false, rnd);
    }

    private static void Stand(Transform parent, RacePath path, float distance, float lateral, bool seated, Random rnd)
    {
        var stand = GameObject.Create(seated ? "Grandstand" : "Crowd", parent);
        // Face the road: turn a quarter towards it.
        Place(stand.transform, path, distance, lateral, lateral < 0f ? 90f : -90f);
        const int perRow = 7;
        int rows = seated ? 2 : 1;
        if (seated)
        {
            var deck = ArtPrimitives.Solid(Color.FromHex(0x78909C));
            // Each step is a block reaching down to the ground: step 0 spans y = 0 to 0.6 and step
            // 1 spans 0 to 1.8. The tops follow 0.6 + r * 1.2, the height at which the seated fans
            // are placed below, so the two formulas must change together.
            for (int r = 0; r < rows; r++)
                ArtPrimitives.Part("Step" + r, stand.transform, Primitives.cube, deck, new Vector3(0f, 0.3f + r * 0.6f, -r * 1.2f), new Vector3(perRow * 1.3f + 1f, 0.6f + r * 1.2f, 1.2f));
        }
        for (int r = 0; r < rows; r++)
        {
            for (int i = 0; i < perRow; i++)
            {
                int variant = rnd.Next(0, 6);
                var fan = LevelArt.BuildSpectator(seated, variant, stand.transform);
                // Seven places 1.3 apart run from -3.9 to 3.9, each shifted by up to 0.15 either
                // way so the row looks less regular.
                float x = (i - (perRow - 1) * 0.5f) * 1.3f + (float)(rnd.NextDouble() - 0.5) * 0.3f;
                // Standing fans take one more random draw than seated ones, for a step of up to
                // 1.5 towards the road; seated fans keep to their row's step.
                fan.transform.localPosition = seated ? new Vector3(x, 0.6f + r * 1.2f, -r * 1.2f) : new Vector3(x, 0f, (float)rnd.NextDouble() * 1.5f);
                var animator = fan.AddComponent<Animator>();
                // Fans with the same seating and variant share one cached controller, built from
                // the first such model, so models of one pair need the same part names.
                animator.controller = FanAnimations.For(seated, variant, fan.transform);
                var manager = fan.AddComponent<FanManager>();
                manager.animators = animator;
                manager.shitdown = seated;
            }
        }
    }

    private static void BuildBillboards(LevelArt.Theme theme, RacePath path, float finish, Transform parent, Random rnd)
    {
        var group = GameObject.Create("Billboards", parent);
        const int count = 5;
        for (int i = 0; i < count; i++)
        {
            // Dividing by count - 1 puts a board at both ends of the range, from 90 past the start
            // line to 60 before the finish; count must therefore be at least 2.
            float d = StartLineDistance + 90f + (finish - StartLineDistance - 150f) * i / (count - 1);
            var holder = GameObject.Create("Billboard" + i, group.transform);
            float side = i % 2 == 0 ? -1f : 1f;
            Place(holder.transform, path, d, side * (SetPieceClearance + 4f));
            LevelArt.BuildBillboard(theme, rnd.Next(0, 4), holder.transform);
            holder.AddComponent<LookAtCamera>();
        }
    }

    private static void BuildSpinners(RacePath path, float finish, Transform parent, List<GameObject> low)
    {
        var group = GameObject.Create("Spinners", parent);
        for (int i = 0; i < 3; i++)
        {
            // With the start line at 100 and the finish at 1100 the spinners stand at 300, 650 and
            // 1000.
            float d = StartLineDistance + 200f + (finish - StartLineDistance - 300f) * i / 2f;
            var spot = GameObject.Create("Spinner" + i, group.transform);
            Place(spot.transform, path, d, (i % 2 == 0 ? 1f : -1f) * SetPieceClearance);
            // The art returns the wheel (its mast is a sibling), turning about its own x axis.
            LevelArt.BuildSpinner(spot.transform).AddComponent<WheelRotation>();
        }
        low.Add(group);
    }

    private static void BuildCoinRuns(RacePath path, float finish, Transform parent, Random rnd)
    {
        // Coins hop out onto the road as the riders reach a switch, and are put away behind them.
        var group = GameObject.Create("Coins", parent);
        const int runs = 4;
        for (int r = 0; r < runs; r++)
        {
            // The runs start 260 past the start line and the last begins 160 before the finish.
            // Its six coins cover 30 units, so they end 130 short of it.
            float d = StartLineDistance + 260f + (finish - StartLineDistance - 420f) * r / (runs - 1);
            var run = GameObject.Create("CoinRun" + r, group.transform);
            float lane = RiderLanes[rnd.Next(0, RiderLanes.Length)];
            for (int c = 0; c < 6; c++)
            {
                var coin = GameObject.Create("Coin" + c, run.transform);
                Place(coin.transform, path, d + c * 6f, lane);
                // Must follow Place, which sets height to 0 and turns the coin along the road;
                // this lifts it to its landing height and the next line clears the turn.
                coin.transform.position += new Vector3(0f, CoinController.LandingHeight, 0f);
                coin.transform.rotation = System.Numerics.Quaternion.Identity;
                LevelArt.BuildCoin(coin.transform);
                coin.AddComponent<CoinController>();
            }
            run.SetActive(false);
            // The switches hang from the group, not from the run, since under the hidden run they
            // would be inactive with it. Coins appear 70 before the first one and go 90 after the
            // last, which lies at d + 30.
            Switch(path, d - 70f, run, true, group.transform);
            Switch(path, d + 120f, run, false, group.transform);
        }
    }

    private static void Switch(RacePath path, float distance, GameObject target, bool show, Transform parent)
    {
        var go = GameObject.Create(show ? "ShowTrigger" : "HideTrigger", parent);
        Place(go.transform, path, distance, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(RoadWidth, 6f, TriggerDepth);
        box.center = new Vector3(0f, 3f, 0f);
        var trigger = go.AddComponent<HideShowTrigger>();
        // The target goes in hideObject for both kinds of switch; isShow alone tells them apart.
        trigger.hideObject = target;
        trigger.isShow = show;
    }
}
