/*
 * Checks the rider model against what other code expects of it: bone paths, shared meshes, the
 * riding pose and the animation clips. The pose test joins RiderArt to BikeArt, whose Mount gives
 * the grip, peg and seat points that the posed bones must reach. A change to a bike's mount points
 * can therefore fail here although the rider code is untouched.
 */
using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Tests.Art;

public sealed class RiderArtTests : ArtTest
{
    public static TheoryData<int> Skins => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 13 };

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skin_has_the_bones_the_weapon_holders_and_animators_look_for(int skin)
    {
        var rider = RiderArt.Build(skin, NewRoot());
        Assert.NotNull(rider.transform.Find(RiderArt.HandLeftPath));
        Assert.NotNull(rider.transform.Find(RiderArt.HandRightPath));
        // Each bone is looked up by its full path, so both a missing bone and one hung under the
        // wrong parent fail.
        foreach (string bone in RiderArt.BoneNames)
            Assert.True(rider.transform.Find(RiderArt.BonePath(bone)!) != null, bone + " missing on skin " + skin);
        // These literal paths pin the hierarchy itself; the loop above would still pass if the
        // builder and BonePath changed together.
        Assert.Equal("Armature/Hips/Spine/Spine1/Spine2/Neck/Head", RiderArt.BonePath("Head"));
        Assert.Equal("Armature/Hips/UpLeg.R/Leg.R/Foot.R", RiderArt.BonePath("Foot.R"));
    }

    [Fact]
    public void Skins_wear_their_own_livery_but_share_the_body_meshes()
    {
        var root = NewRoot();
        var a = RiderArt.Build(0, root).GetComponentInChildren<MeshRenderer>()!;
        var b = RiderArt.Build(5, root).GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(a.mesh, b.mesh);
        Assert.NotSame(a.material, b.material);
        // The material on the rider must be the very instance SkinMaterial returns, not an equal
        // copy.
        Assert.Same(RiderArt.SkinMaterial(5), b.material);
        // Ids past the eighth design turn the portrait's hue, so they still differ.
        Assert.NotEqual(RiderArt.SkinColours(0), RiderArt.SkinColours(8));
    }

    public static TheoryData<int> Bikes => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Bikes))]
    public void The_riding_pose_puts_hands_on_the_grips_and_boots_on_the_pegs(int bike)
    {
        var root = NewRoot();
        var rider = RiderArt.Build(0, root);
        RiderArt.ApplyRidingPose(rider, bike);
        var mount = BikeArt.Mount(bike);
        // World positions can be compared with the mount's points because the root is never moved.
        Vector3 right = rider.transform.Find(RiderArt.HandRightPath)!.position;
        Vector3 left = rider.transform.Find(RiderArt.HandLeftPath)!.position;
        Assert.InRange(Vector3.Distance(right, mount.grip), 0f, 0.06f);
        // Mount gives one grip, on the right; negating X mirrors it, so (0.3, 1, 0.5) becomes
        // (-0.3, 1, 0.5) for the left hand.
        Assert.InRange(Vector3.Distance(left, mount.grip * new Vector3(-1f, 1f, 1f)), 0f, 0.06f);
        Vector3 foot = rider.transform.Find(RiderArt.BonePath("Foot.R")!)!.position;
        Assert.InRange(Vector3.Distance(foot, mount.peg), 0f, 0.15f);
        // The boot stays level and points ahead whatever the knee does.
        Vector3 toe = rider.transform.Find(RiderArt.BonePath("Foot.R")!)!.forward;
        // Forward is a unit vector, so Z above 0.99 allows about 8 degrees of tilt or turn.
        Assert.True(toe.Z > 0.99f, "boot points " + toe);
        Vector3 hips = rider.transform.Find(RiderArt.BonePath("Hips")!)!.position;
        // The hips must rest slightly above the seat point: neither sunk into it nor hovering.
        Assert.InRange(hips.Y - mount.seat.Y, 0.02f, 0.15f);
    }

    [Fact]
    public void The_riding_clip_keys_every_bone_and_loops()
    {
        var clip = RiderArt.RidingPoseClip(2);
        Assert.True(clip.loop);
        // One rotation curve per bone plus the hips' bob.
        Assert.Equal(RiderArt.BoneNames.Count() + 1, clip.curveCount);
        // A second request for the same bike must return the same clip, so changing a returned
        // clip would affect its other users.
        Assert.Same(clip, RiderArt.RidingPoseClip(2));
        Assert.True(RiderArt.CheerClip().curveCount > 0);
    }
}
