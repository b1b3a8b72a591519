using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;

namespace BikeBrawl.Content.Art;

// The skeleton and its poses. Poses are worked out in the rider's own space (the bike's space,
// road at y = 0): the back leans by the mount's angle, then two-bone reaches put the hands on
// the grips and the boots on the pegs.
public static partial class RiderArt
{
    private const float ForeArmOffset = 0.3f;
    private const float HandOffset = 0.27f;
    private const float LegOffset = 0.44f;
    private const float FootOffset = 0.42f;
    // Boot sole below the ankle.
    private const float SoleDepth = 0.085f;

    private readonly struct BoneDef
    {
        public readonly string name;
        public readonly int parent;
        public readonly Vector3 offset;
        public BoneDef(string name, int parent, Vector3 offset) { this.name = name; this.parent = parent; this.offset = offset; }
    }

    private const int Hips = 0, Spine = 1, Spine1 = 2, Spine2 = 3, Neck = 4, Head = 5;
    private const int ShoulderL = 6, ArmL = 7, ForeArmL = 8, HandL = 9, ShoulderR = 10, ArmR = 11, ForeArmR = 12, HandR = 13;
    private const int UpLegL = 14, LegL = 15, FootL = 16, UpLegR = 17, LegR = 18, FootR = 19;

    // Parents come before children. Limbs run along +z (arms) and -y (legs) when unturned.
    private static readonly BoneDef[] BoneTable =
    {
        new("Hips", -1, new Vector3(0f, 0.98f, 0f)),
        new("Spine", Hips, new Vector3(0f, 0.1f, 0f)),
        new("Spine1", Spine, new Vector3(0f, 0.12f, 0f)),
        new("Spine2", Spine1, new Vector3(0f, 0.14f, 0f)),
        new("Neck", Spine2, new Vector3(0f, 0.2f, 0f)),
        new("Head", Neck, new Vector3(0f, 0.08f, 0f)),
        new("Shoulder.L", Spine2, new Vector3(-0.12f, 0.14f, 0f)),
        new("Arm.L", ShoulderL, new Vector3(-0.08f, 0f, 0f)),
        new("ForeArm.L", ArmL, new Vector3(0f, 0f, ForeArmOffset)),
        new("Hand.L", ForeArmL, new Vector3(0f, 0f, HandOffset)),
        new("Shoulder.R", Spine2, new Vector3(0.12f, 0.14f, 0f)),
        new("Arm.R", ShoulderR, new Vector3(0.08f, 0f, 0f)),
        new("ForeArm.R", ArmR, new Vector3(0f, 0f, ForeArmOffset)),
        new("Hand.R", ForeArmR, new Vector3(0f, 0f, HandOffset)),
        new("UpLeg.L", Hips, new Vector3(-0.1f, -0.04f, 0f)),
        new("Leg.L", UpLegL, new Vector3(0f, -LegOffset, 0f)),
        new("Foot.L", LegL, new Vector3(0f, -FootOffset, 0f)),
        new("UpLeg.R", Hips, new Vector3(0.1f, -0.04f, 0f)),
        new("Leg.R", UpLegR, new Vector3(0f, -LegOffset, 0f)),
        new("Foot.R", LegR, new Vector3(0f, -FootOffset, 0f)),
    };

    /// <summary>Every bone's name, parents first.</summary>
    public static IEnumerable<string> BoneNames
    {
        get
        {
            for (int i = 0; i < BoneTable.Length; i++) yield return BoneTable[i].name;
        }
    }

    /// <summary>The slash path of a bone below the rider's root ("Armature/Hips/…/ForeArm.R"), for clip curves; null if unknown.</summary>
    public static string? BonePath(string boneName)
    {
        int i = IndexOf(boneName);
        if (i < 0) return null;
        string path = BoneTable[i].name;
        for (int p = BoneTable[i].parent; p >= 0; p = BoneTable[p].parent) path = BoneTable[p].name + "/" + path;
        return "Armature/" + path;
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < BoneTable.Length; i++) if (BoneTable[i].name == name) return i;
        return -1;
    }

    private sealed class Pose
    {
        public readonly Vector3[] position = new Vector3[BoneTable.Length];
        public readonly Quaternion[] rotation = new Quaternion[BoneTable.Length];
        // Rider-space results of the last forward pass.
        public readonly Vector3[] worldPos = new Vector3[BoneTable.Length];
        public readonly Quaternion[] worldRot = new Quaternion[BoneTable.Length];

        public Pose()
        {
            for (int i = 0; i < BoneTable.Length; i++)
            {
                position[i] = BoneTable[i].offset;
                rotation[i] = Quaternion.Identity;
            }
        }

        public void Forward()
        {
            for (int i = 0; i < BoneTable.Length; i++)
            {
                int p = BoneTable[i].parent;
                if (p < 0)
                {
                    worldPos[i] = position[i];
                    worldRot[i] = rotation[i];
                }
                else
                {
                    worldPos[i] = worldPos[p] + Vector3.Transform(position[i], worldRot[p]);
                    worldRot[i] = worldRot[p] * rotation[i];
                }
            }
        }
    }

    private static readonly Dictionary<RiderMount, Pose> poseCache = new();

    /// <summary>Seats a built rider on a bike: sets the bones' local positions and rotations.</summary>
    public static void ApplyRidingPose(GameObject rider, RiderMount mount) => Apply(rider, RidingPose(mount));

    public static void ApplyRidingPose(GameObject rider, int bikeId) => ApplyRidingPose(rider, BikeArt.Mount(bikeId));

    /// <summary>Stands a built rider up with both arms raised (the podium, a win).</summary>
    public static void ApplyStandingPose(GameObject rider) => Apply(rider, StandingPose(0f));

    private static void Apply(GameObject rider, Pose pose)
    {
        var armature = rider.transform.Find("Armature");
        if (armature == null)
        {
            Debug.LogWarning("Rider '" + rider.name + "' has no Armature; pose not applied");
            return;
        }
        for (int i = 0; i < BoneTable.Length; i++)
        {
            string path = BonePath(BoneTable[i].name)!;
            var bone = rider.transform.Find(path);
            if (bone == null) continue;
            bone.localPosition = pose.position[i];
            bone.localRotation = pose.rotation[i];
        }
    }

    private static readonly Dictionary<int, AnimationClip> ridingClips = new();
    private static AnimationClip? cheerClip;

    /// <summary>
    /// A looping clip holding the riding pose for a bike (with a faint bob over the bumps), keyed on
    /// every bone: the state an animator plays for its <c>BikeId</c>.
    /// </summary>
    public static AnimationClip RidingPoseClip(int bikeId)
    {
        if (bikeId < 0) bikeId = 0;
        if (ridingClips.TryGetValue(bikeId, out var clip)) return clip;
        var pose = RidingPose(BikeArt.Mount(bikeId));
        clip = new AnimationClip("Ride_" + bikeId, 0.8f, loop: true);
        Vector3 hips = pose.position[Hips];
        clip.AddPosition(BonePath("Hips")!, CurveInterpolation.Linear,
            new Vector3Key(0f, hips), new Vector3Key(0.4f, hips - new Vector3(0f, 0.012f, 0f)), new Vector3Key(0.8f, hips));
        for (int i = 0; i < BoneTable.Length; i++)
            clip.AddRotation(BonePath(BoneTable[i].name)!, new QuaternionKey(0f, pose.rotation[i]), new QuaternionKey(0.8f, pose.rotation[i]));
        ridingClips[bikeId] = clip;
        return clip;
    }

    /// <summary>A looping clip of the rider standing and waving both arms overhead (the podium's cheer).</summary>
    public static AnimationClip CheerClip()
    {
        if (cheerClip != null) return cheerClip;
        var up = StandingPose(0f);
        var wave = StandingPose(1f);
        var clip = new AnimationClip("Cheer", 1f, loop: true);
        clip.AddPosition(BonePath("Hips")!, new Vector3Key(0f, up.position[Hips]), new Vector3Key(0.5f, up.position[Hips] + new Vector3(0f, 0.05f, 0f)), new Vector3Key(1f, up.position[Hips]));
        for (int i = 0; i < BoneTable.Length; i++)
            clip.AddRotation(BonePath(BoneTable[i].name)!, new QuaternionKey(0f, up.rotation[i]), new QuaternionKey(0.5f, wave.rotation[i]), new QuaternionKey(1f, up.rotation[i]));
        cheerClip = clip;
        return clip;
    }

    private static Pose RidingPose(RiderMount mount)
    {
        if (poseCache.TryGetValue(mount, out var cached)) return cached;
        float armReach = ForeArmOffset + HandOffset;
        float lean = mount.lean;
        Pose pose = new();
        // Lean further (up to 30° more) when the grips are out of reach, as a rider stretches for the bars.
        for (int attempt = 0; attempt < 16; attempt++)
        {
            pose = new Pose();
            pose.position[Hips] = mount.seat + new Vector3(0f, 0.07f, 0f);
            SetBack(pose, lean);
            pose.Forward();
            Vector3 shoulder = pose.worldPos[ArmR];
            if (Vector3.Distance(shoulder, mount.grip) <= armReach * 0.97f || lean >= mount.lean + 30f) break;
            lean += 2f;
        }

        var mirror = new Vector3(-1f, 1f, 1f);
        Reach(pose, ArmR, ForeArmR, HandR, mount.grip, new Vector3(0.7f, -0.6f, -0.2f), Vector3.UnitZ, -Vector3.UnitY);
        Reach(pose, ArmL, ForeArmL, HandL, mount.grip * mirror, new Vector3(-0.7f, -0.6f, -0.2f), Vector3.UnitZ, -Vector3.UnitY);
        Vector3 ankle = mount.peg + new Vector3(0f, SoleDepth, 0.02f);
        Reach(pose, UpLegR, LegR, FootR, ankle, new Vector3(0.12f, 0.3f, 1f), -Vector3.UnitY, Vector3.UnitZ);
        Reach(pose, UpLegL, LegL, FootL, ankle * mirror, new Vector3(-0.12f, 0.3f, 1f), -Vector3.UnitY, Vector3.UnitZ);
        LevelFeet(pose);
        poseCache[mount] = pose;
        return pose;
    }

    private static Pose StandingPose(float wave)
    {
        var pose = new Pose();
        pose.position[Hips] = new Vector3(0f, 0.04f + LegOffset + FootOffset + SoleDepth, 0f);
        SetBack(pose, 0f);
        pose.Forward();
        // Arms up in a V, swinging inwards with the wave.
        float spread = 28f - wave * 22f;
        pose.rotation[ArmR] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -spread * MathF.PI / 180f) * Quat.Euler(-100f, 0f, 0f);
        pose.rotation[ArmL] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spread * MathF.PI / 180f) * Quat.Euler(-100f, 0f, 0f);
        pose.rotation[ForeArmR] = Quat.Euler(-20f - wave * 25f, 0f, 0f);
        pose.rotation[ForeArmL] = Quat.Euler(-20f - wave * 25f, 0f, 0f);
        pose.rotation[UpLegR] = Quat.Euler(0f, 0f, 4f);
        pose.rotation[UpLegL] = Quat.Euler(0f, 0f, -4f);
        pose.Forward();
        LevelFeet(pose);
        return pose;
    }

    private static void SetBack(Pose pose, float lean)
    {
        pose.rotation[Hips] = Quat.Euler(lean * 0.25f, 0f, 0f);
        pose.rotation[Spine] = Quat.Euler(lean * 0.25f, 0f, 0f);
        pose.rotation[Spine1] = Quat.Euler(lean * 0.25f, 0f, 0f);
        pose.rotation[Spine2] = Quat.Euler(lean * 0.25f, 0f, 0f);
        // The head comes back up to look down the road.
        pose.rotation[Neck] = Quat.Euler(-lean * 0.55f, 0f, 0f);
        pose.rotation[Head] = Quat.Euler(-lean * 0.3f, 0f, 0f);
    }

    // Boots flat and pointing ahead whatever the shins do.
    private static void LevelFeet(Pose pose)
    {
        pose.Forward();
        pose.rotation[FootR] = Quaternion.Inverse(pose.worldRot[LegR]);
        pose.rotation[FootL] = Quaternion.Inverse(pose.worldRot[LegL]);
        pose.Forward();
    }

    /// <summary>
    /// Two-bone reach: turns <paramref name="upper"/> and <paramref name="lower"/> so the end bone lands
    /// on <paramref name="target"/> (or points at it when out of reach), the middle joint bending
    /// towards <paramref name="pole"/>. <paramref name="axis"/> is the way the bones run unturned and
    /// <paramref name="bend"/> the side of them the joint should stick out to.
    /// </summary>
    private static void Reach(Pose pose, int upper, int lower, int end, Vector3 target, Vector3 pole, Vector3 axis, Vector3 bend)
    {
        pose.Forward();
        int parent = BoneTable[upper].parent;
        Quaternion parentRot = parent >= 0 ? pose.worldRot[parent] : Quaternion.Identity;
        Vector3 a = pose.worldPos[upper];
        float l1 = BoneTable[lower].offset.Length(), l2 = BoneTable[end].offset.Length();
        Vector3 toTarget = target - a;
        float dist = toTarget.Length();
        if (dist < 1e-5f) return;
        Vector3 dir = toTarget / dist;
        float d = Math.Clamp(dist, MathF.Abs(l1 - l2) + 1e-3f, l1 + l2 - 1e-4f);
        float cos = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        Vector3 n = pole - dir * Vector3.Dot(pole, dir);
        n = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitY;
        Vector3 elbow = a + dir * (l1 * cos) + n * (l1 * sin);
        Vector3 hand = a + dir * d;

        Quaternion q1 = Aim(axis, bend, Vector3.Normalize(elbow - a), n);
        pose.rotation[upper] = Quaternion.Inverse(parentRot) * q1;
        Quaternion q2 = FromTo(Vector3.Transform(axis, q1), Vector3.Normalize(hand - elbow)) * q1;
        pose.rotation[lower] = Quaternion.Inverse(q1) * q2;
        pose.Forward();
    }

    /// <summary>The rotation taking <paramref name="axis"/> to <paramref name="dir"/> that also turns <paramref name="side"/> as near as it can to <paramref name="wantSide"/>.</summary>
    private static Quaternion Aim(Vector3 axis, Vector3 side, Vector3 dir, Vector3 wantSide)
    {
        Quaternion q = FromTo(axis, dir);
        Vector3 s = Vector3.Transform(side, q);
        Vector3 sp = s - dir * Vector3.Dot(s, dir);
        Vector3 wp = wantSide - dir * Vector3.Dot(wantSide, dir);
        if (sp.LengthSquared() < 1e-10f || wp.LengthSquared() < 1e-10f) return q;
        sp = Vector3.Normalize(sp);
        wp = Vector3.Normalize(wp);
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(sp, wp), dir), Vector3.Dot(sp, wp));
        return Quaternion.CreateFromAxisAngle(dir, angle) * q;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        Vector3 c = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        float len = c.Length();
        if (len < 1e-6f)
        {
            if (dot > 0f) return Quaternion.Identity;
            ShapeBuilder.Basis(from, out Vector3 u, out _);
            return Quaternion.CreateFromAxisAngle(u, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(c / len, MathF.Atan2(len, dot));
    }
}
