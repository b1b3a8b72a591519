using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Combat.Build;

// The physics of the two halves. The rider's skeleton gets eleven bodies (pelvis, chest, head,
// upper and lower arms and legs) joined at the hips, shoulders and neck by limited ball joints and
// at the elbows and knees by hinges; the bones in between ride along with their parent's body.
// The joints' rest pose is the pose the model is built in, the seat on bike 0, so limits are
// measured from a rider still sitting on its bike.
public static partial class RagdollTemplate
{
    private enum Shape : byte { Box, Sphere, CapsuleY, CapsuleZ }
    private enum JointKind : byte { None, Ball, Hinge }

    private readonly record struct Part(
        string bone, Shape shape, Vector3 size, Vector3 center, float mass,
        JointKind joint, string? connectedTo, Vector3 anchor, Vector3 axis, float swing, float twist);

    // Sizes follow RiderArt's part meshes. Capsule size: (radius, height, -).
    private static readonly Part[] Parts =
    {
        new("Hips", Shape.Box, new(0.32f, 0.22f, 0.25f), Vector3.Zero, 10f, JointKind.None, null, default, default, 0f, 0f),
        new("Spine1", Shape.Box, new(0.34f, 0.5f, 0.21f), new(0f, 0.08f, 0f), 12f, JointKind.Ball, "Hips", new(0f, -0.12f, 0f), Vector3.UnitY, 30f, 20f),
        new("Head", Shape.Sphere, new(0.16f, 0f, 0f), new(0f, 0.12f, 0.01f), 4f, JointKind.Ball, "Spine1", new(0f, -0.06f, 0f), Vector3.UnitY, 35f, 40f),
        new("Arm.L", Shape.CapsuleZ, new(0.065f, 0.36f, 0f), new(0f, 0f, 0.14f), 2f, JointKind.Ball, "Spine1", Vector3.Zero, Vector3.UnitZ, 70f, 30f),
        new("Arm.R", Shape.CapsuleZ, new(0.065f, 0.36f, 0f), new(0f, 0f, 0.14f), 2f, JointKind.Ball, "Spine1", Vector3.Zero, Vector3.UnitZ, 70f, 30f),
        new("ForeArm.L", Shape.CapsuleZ, new(0.055f, 0.44f, 0f), new(0f, 0f, 0.19f), 1.5f, JointKind.Hinge, "Arm.L", Vector3.Zero, Vector3.UnitX, 70f, 0f),
        new("ForeArm.R", Shape.CapsuleZ, new(0.055f, 0.44f, 0f), new(0f, 0f, 0.19f), 1.5f, JointKind.Hinge, "Arm.R", Vector3.Zero, Vector3.UnitX, 70f, 0f),
        new("UpLeg.L", Shape.CapsuleY, new(0.085f, 0.5f, 0f), new(0f, -0.21f, 0f), 5f, JointKind.Ball, "Hips", Vector3.Zero, -Vector3.UnitY, 60f, 25f),
        new("UpLeg.R", Shape.CapsuleY, new(0.085f, 0.5f, 0f), new(0f, -0.21f, 0f), 5f, JointKind.Ball, "Hips", Vector3.Zero, -Vector3.UnitY, 60f, 25f),
        new("Leg.L", Shape.CapsuleY, new(0.065f, 0.5f, 0f), new(0f, -0.22f, 0f), 3f, JointKind.Hinge, "UpLeg.L", Vector3.Zero, Vector3.UnitX, 75f, 0f),
        new("Leg.R", Shape.CapsuleY, new(0.065f, 0.5f, 0f), new(0f, -0.22f, 0f), 3f, JointKind.Hinge, "UpLeg.R", Vector3.Zero, Vector3.UnitX, 75f, 0f),
    };

    /// <summary>Boots hang on the shins' bodies, so a fallen rider rests on its feet too.</summary>
    private static readonly string[] Feet = { "Foot.L", "Foot.R" };

    /// <summary>Bodies settle instead of crawling: a little air drag, more on the turning.</summary>
    private const float PartDrag = 0.05f;
    private const float PartAngularDrag = 0.6f;
    private const float BikeMass = 60f;

    private static void RigRider(GameObject model, int group)
    {
        var root = model.transform;
        var bodies = new Dictionary<string, Rigidbody>(Parts.Length);
        for (int i = 0; i < Parts.Length; i++)
        {
            ref readonly var p = ref Parts[i];
            var bone = root.FindDeep(p.bone);
            if (bone == null)
            {
                Debug.LogWarning($"Ragdoll: rider model '{model.name}' has no bone {p.bone}");
                continue;
            }
            AddShape(bone.gameObject, p.shape, p.size, p.center);
            var rb = AddBody(bone.gameObject, p.mass, group);
            bodies[p.bone] = rb;
            if (p.joint == JointKind.None || p.connectedTo == null || !bodies.TryGetValue(p.connectedTo, out var parent)) continue;
            if (p.joint == JointKind.Ball)
            {
                var j = bone.gameObject.AddComponent<CharacterJoint>();
                j.connectedBody = parent;
                j.anchor = p.anchor;
                j.axis = p.axis;
                j.swingLimit = p.swing;
                j.lowTwistLimit = -p.twist;
                j.highTwistLimit = p.twist;
            }
            else
            {
                var j = bone.gameObject.AddComponent<HingeJoint>();
                j.connectedBody = parent;
                j.anchor = p.anchor;
                j.axis = p.axis;
                j.useLimits = true;
                j.minAngle = -p.swing;
                j.maxAngle = p.swing;
            }
        }
        for (int i = 0; i < Feet.Length; i++)
        {
            var foot = root.FindDeep(Feet[i]);
            if (foot != null) AddShape(foot.gameObject, Shape.Box, new Vector3(0.11f, 0.1f, 0.26f), new Vector3(0f, -0.035f, 0.04f));
        }
    }

    /// <summary>One body for the whole bike: a box round its frame and a ball at each wheel.</summary>
    private static void RigBike(GameObject model, int group)
    {
        var t = model.transform;
        var body = t.Find("Body")?.GetComponent<MeshRenderer>()?.mesh;
        if (body != null)
        {
            body.GetBounds(out var min, out var max);
            // The frame box stops above the wheels' lowest point, so the bike rests on its wheels or its side.
            min.Y = MathF.Max(min.Y, 0.25f);
            var box = model.AddComponent<BoxCollider>();
            box.size = Vector3.Max(max - min, new Vector3(0.1f));
            box.center = (min + max) * 0.5f;
        }
        AddWheel(t.Find("Wheel_F"));
        AddWheel(t.Find("Wheel_B"));
        AddBody(model, BikeMass, group);
    }

    private static void AddWheel(Transform? wheel)
    {
        if (wheel == null) return;
        var ball = wheel.gameObject.AddComponent<SphereCollider>();
        ball.radius = MathF.Max(0.15f, wheel.localPosition.Y);
    }

    private static void AddShape(GameObject go, Shape shape, Vector3 size, Vector3 center)
    {
        switch (shape)
        {
            case Shape.Box:
                var box = go.AddComponent<BoxCollider>();
                box.size = size;
                box.center = center;
                break;
            case Shape.Sphere:
                var ball = go.AddComponent<SphereCollider>();
                ball.radius = size.X;
                ball.center = center;
                break;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = size.X;
                capsule.height = size.Y;
                capsule.direction = shape == Shape.CapsuleY ? 1 : 2;
                capsule.center = center;
                break;
        }
    }

    private static Rigidbody AddBody(GameObject go, float mass, int group)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = PartDrag;
        rb.angularDrag = PartAngularDrag;
        rb.collisionGroup = group;
        // Thrown at racing speed: without sweeps a limb would tunnel into the road.
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        return rb;
    }
}
