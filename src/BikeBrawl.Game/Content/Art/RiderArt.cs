/*
 * Assembles a rider as a tree of bones with coloured boxes and a sphere hung on them. Build goes
 * from the hips up to the head, then runs one loop body per side for the arm and leg, with Bone
 * creating each joint under the one before it. Meshes are separate children of the bones, so their
 * scale does not reach the joints further down. The two path constants repeat the bone names as
 * text, so a renamed or inserted arm joint must be changed there too.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Content.Art;

/// <summary>
/// The rider model for a skin id: a humanoid on a bone hierarchy under "Armature"
/// (Hips/Spine/Spine1/Spine2/Shoulder.L|R/Arm.L|R/ForeArm.L|R/Hand.L|R, Neck/Head, UpLeg/Leg/Foot),
/// seated for riding, its root at the seat (y = 0 at the road). Skins differ in colours and pattern.
/// </summary>
public static class RiderArt
{
    /// <summary>
    /// Starts below the rider's root, whose own name is not part of the path, so a lookup has to
    /// begin at the object Build returns.
    /// </summary>
    public const string HandLeftPath = "Armature/Hips/Spine/Spine1/Spine2/Shoulder.L/Arm.L/ForeArm.L/Hand.L";
    public const string HandRightPath = "Armature/Hips/Spine/Spine1/Spine2/Shoulder.R/Arm.R/ForeArm.R/Hand.R";

    public static GameObject Build(int skinId, Transform parent)
    {
        var root = GameObject.Create("Rider_" + skinId, parent);
        var armature = GameObject.Create("Armature", root.transform).transform;
        var hips = Bone("Hips", armature, new Vector3(0f, 1.1f, 0f));
        var spine = Bone("Spine", hips, new Vector3(0f, 0.15f, 0f));
        var spine1 = Bone("Spine1", spine, new Vector3(0f, 0.2f, 0f));
        var spine2 = Bone("Spine2", spine1, new Vector3(0f, 0.2f, 0f));
        var neck = Bone("Neck", spine2, new Vector3(0f, 0.2f, 0f));
        var head = Bone("Head", neck, new Vector3(0f, 0.12f, 0f));
        var suit = ArtPrimitives.Solid(Color.FromHex(0xD03030));
        ArtPrimitives.Part("Torso", spine1, Primitives.cube, suit, new Vector3(0f, 0.1f, 0f), new Vector3(0.45f, 0.6f, 0.3f));
        ArtPrimitives.Part("Helmet", head, Primitives.sphere, suit, new Vector3(0f, 0.12f, 0f), new Vector3(0.34f, 0.34f, 0.34f));
        foreach (var side in new[] { "L", "R" })
        {
            // Mirrors the sideways offsets: the shoulder sits at x = -0.2 for "L" and 0.2 for "R",
            // while y and z are shared.
            float s = side == "L" ? -1f : 1f;
            var shoulder = Bone("Shoulder." + side, spine2, new Vector3(0.2f * s, 0.15f, 0f));
            var arm = Bone("Arm." + side, shoulder, new Vector3(0.05f * s, 0f, 0.05f));
            var fore = Bone("ForeArm." + side, arm, new Vector3(0f, -0.1f, 0.3f));
            // Summing the offsets from the hips puts the hand at y = 1.7 and z = 0.63, in front of
            // the body.
            Bone("Hand." + side, fore, new Vector3(0f, 0f, 0.28f));
            ArtPrimitives.Part("ArmMesh", arm, Primitives.cube, suit, new Vector3(0f, -0.05f, 0.15f), new Vector3(0.12f, 0.12f, 0.32f));
            var upLeg = Bone("UpLeg." + side, hips, new Vector3(0.12f * s, 0f, 0.05f));
            var leg = Bone("Leg." + side, upLeg, new Vector3(0f, -0.05f, 0.42f));
            Bone("Foot." + side, leg, new Vector3(0f, -0.42f, 0f));
            ArtPrimitives.Part("ThighMesh", upLeg, Primitives.cube, suit, new Vector3(0f, 0f, 0.2f), new Vector3(0.16f, 0.16f, 0.42f));
        }
        return root;
    }

    /// <summary>
    /// The offset is measured from the parent joint, so moving one bone carries everything below it
    /// along.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = GameObject.Create(name, parent).transform;
        t.localPosition = local;
        return t;
    }
}
