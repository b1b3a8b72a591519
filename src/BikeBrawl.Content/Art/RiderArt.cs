using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

/// <summary>
/// The rider model for a skin id: a humanoid on a bone hierarchy under "Armature"
/// (Hips/Spine/Spine1/Spine2/Shoulder.L|R/Arm.L|R/ForeArm.L|R/Hand.L|R, Neck/Head, UpLeg/Leg/Foot),
/// seated for riding, its root at the seat (y = 0 at the road). Skins differ in colours and pattern.
/// Body parts are meshes on the bones, so an animator turning bones moves the body. Limb bones
/// run along their own +z (arms) or -y (legs) when unturned; <see cref="ApplyRidingPose"/> and
/// <see cref="RidingPoseClip"/> seat the rider on a given bike. The part meshes are the same for
/// every skin (only the livery picture differs), so riders cost a handful of instanced draws.
/// </summary>
public static partial class RiderArt
{
    public const string HandLeftPath = "Armature/Hips/Spine/Spine1/Spine2/Shoulder.L/Arm.L/ForeArm.L/Hand.L";
    public const string HandRightPath = "Armature/Hips/Spine/Spine1/Spine2/Shoulder.R/Arm.R/ForeArm.R/Hand.R";

    private static Mesh? torsoMesh, headMesh, limbMesh, blockMesh;

    public static GameObject Build(int skinId, Transform parent)
    {
        if (skinId < 0) skinId = 0;
        EnsureMeshes();
        var material = SkinMaterial(skinId);
        var root = GameObject.Create("Rider_" + skinId, parent);
        var armature = GameObject.Create("Armature", root.transform).transform;

        var bones = new Dictionary<string, Transform>();
        for (int i = 0; i < BoneTable.Length; i++)
        {
            ref readonly var b = ref BoneTable[i];
            Transform boneParent = b.parent < 0 ? armature : bones[BoneTable[b.parent].name];
            var t = GameObject.Create(b.name, boneParent).transform;
            t.localPosition = b.offset;
            bones[b.name] = t;
        }

        // Four meshes in all: the torso, the helmet, one tube for every limb and one block for the
        // pelvis, gloves and boots, the last two stretched per part. Eight limbs and five blocks of a
        // rider then draw in two instanced calls.
        Attach("Torso", bones["Spine1"], torsoMesh!, material, Vector3.Zero, Quaternion.Identity, Vector3.One);
        Attach("Helmet", bones["Head"], headMesh!, material, Vector3.Zero, Quaternion.Identity, Vector3.One);
        Attach("Pelvis", bones["Hips"], blockMesh!, material, new Vector3(0f, -0.01f, -0.01f), Quaternion.Identity, new Vector3(0.31f, 0.17f, 0.24f));
        // Limbs: the tube runs along +z; legs turn it to run down their bone's -y.
        var down = Quat.Euler(90f, 0f, 0f);
        foreach (var side in Sides)
        {
            // Only the bulk casts a blob; the bike's own blobs already cover the limbs.
            Attach("UpperArm", bones["Arm." + side], limbMesh!, material, new Vector3(0f, 0f, -0.03f), Quaternion.Identity, new Vector3(0.08f, 0.08f, ForeArmOffset + 0.03f), false);
            Attach("ForeArm", bones["ForeArm." + side], limbMesh!, material, new Vector3(0f, 0f, -0.02f), Quaternion.Identity, new Vector3(0.066f, 0.066f, HandOffset), false);
            Attach("Glove", bones["Hand." + side], blockMesh!, material, new Vector3(0f, 0f, 0.03f), Quaternion.Identity, new Vector3(0.1f, 0.085f, 0.13f), false);
            Attach("Thigh", bones["UpLeg." + side], limbMesh!, material, new Vector3(0f, 0.04f, 0f), down, new Vector3(0.105f, 0.105f, LegOffset + 0.04f), false);
            Attach("Shin", bones["Leg." + side], limbMesh!, material, new Vector3(0f, 0.03f, 0f), down, new Vector3(0.078f, 0.078f, FootOffset + 0.01f), false);
            Attach("Boot", bones["Foot." + side], blockMesh!, material, new Vector3(0f, -0.035f, 0.04f), Quaternion.Identity, new Vector3(0.11f, 0.1f, 0.26f), false);
        }

        ApplyRidingPose(root, BikeArt.Mount(0));
        return root;
    }

    private static readonly string[] Sides = { "L", "R" };

    private static void Attach(string name, Transform bone, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale, bool shadows = true)
    {
        var go = GameObject.Create(name, bone);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = shadows;
    }

    private static void EnsureMeshes()
    {
        if (torsoMesh != null) return;
        var s = new ShapeBuilder();

        // Torso from the lower back to the shoulders; its back shows the livery's loudest side.
        Span<Vector4> lower = stackalloc Vector4[]
        {
            SideRect, SideRect, SwatchRect(Swatch.Suit), SwatchRect(Swatch.Suit),
            Sub(FrontRect, 0.5f, 1f), Sub(BackRect, 0.5f, 1f),
        };
        s.Block(new Vector3(0f, -0.06f, 0f), new Vector3(0.27f, 0.26f, 0.19f), 0.32f, 0.21f, new Vector3(0f, 0f, 0.005f), lower);
        Span<Vector4> upper = stackalloc Vector4[]
        {
            SideRect, SideRect, SwatchRect(Swatch.Suit), SwatchRect(Swatch.Suit),
            Sub(FrontRect, 0f, 0.5f), Sub(BackRect, 0f, 0.5f),
        };
        s.Block(new Vector3(0f, 0.205f, 0.005f), new Vector3(0.32f, 0.27f, 0.21f), 0.42f, 0.2f, Vector3.Zero, upper);
        s.uvRect = SwatchRect(Swatch.Accent);
        s.Block(new Vector3(0.2f, 0.33f, 0f), new Vector3(0.12f, 0.07f, 0.2f), 0.09f, 0.15f, Vector3.Zero);
        s.Block(new Vector3(-0.2f, 0.33f, 0f), new Vector3(0.12f, 0.07f, 0.2f), 0.09f, 0.15f, Vector3.Zero);
        torsoMesh = s.ToMesh("Rider torso");

        // Helmet on a short neck, visor and chin bar in front.
        s.Clear();
        s.uvRect = SwatchRect(Swatch.Trim);
        s.Tube(new Vector3(0f, -0.1f, 0f), new Vector3(0f, 0.04f, 0.01f), 0.065f, 0.07f, 6, false, false);
        s.uvRect = HelmetRect;
        s.Ball(new Vector3(0f, 0.12f, 0.01f), new Vector3(0.17f, 0.175f, 0.19f), 10, 6);
        s.uvRect = SwatchRect(Swatch.Visor);
        s.Block(new Vector3(0f, 0.125f, 0.16f), new Vector3(0.27f, 0.095f, 0.07f), 0.25f, 0.05f, new Vector3(0f, 0f, -0.008f));
        s.uvRect = SwatchRect(Swatch.Accent);
        s.Block(new Vector3(0f, 0.03f, 0.15f), new Vector3(0.16f, 0.06f, 0.08f), 0.2f, 0.08f, Vector3.Zero);
        headMesh = s.ToMesh("Rider helmet");

        // One limb for all: a tapering six-sided tube of radius 1 from z = 0 to 1, the accent stripe outside.
        s.Clear();
        s.uvRect = LimbRect;
        s.Tube(Vector3.Zero, Vector3.UnitZ, 1f, 0.84f, 6, true, true, false, MathF.PI / 2f);
        limbMesh = s.ToMesh("Rider limb");

        // One block for all: a unit box, slightly tapered, in the dark trim colour (pelvis, gloves, boots).
        s.Clear();
        s.uvRect = SwatchRect(Swatch.Trim);
        s.Block(Vector3.Zero, Vector3.One, 0.9f, 0.92f, Vector3.Zero);
        blockMesh = s.ToMesh("Rider block");
    }

    /// <summary>A horizontal band of a rect, from <paramref name="top"/> to <paramref name="bottom"/> (0–1 of its height).</summary>
    private static Vector4 Sub(Vector4 rect, float top, float bottom)
        => new(rect.X, rect.Y + rect.W * top, rect.Z, rect.W * (bottom - top));
}
