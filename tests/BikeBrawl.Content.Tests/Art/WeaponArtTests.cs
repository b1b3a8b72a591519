/*
 * Checks that WeaponArt builds 17 weapons with separate meshes, each reaching forward from the
 * hand, and that a bad index still yields a weapon.
 */
using BikeBrawl.Content.Art;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Tests.Art;

public sealed class WeaponArtTests : ArtTest
{
    [Fact]
    public void There_are_seventeen_distinct_weapons_pointing_along_the_hand()
    {
        Assert.Equal(17, WeaponArt.Count);
        Assert.Equal(WeaponArt.Count, WeaponArt.Names.Length);
        var meshes = new HashSet<Mesh>();
        for (int i = 0; i < WeaponArt.Count; i++)
        {
            var go = WeaponArt.Build(i, NewRoot());
            var mesh = go.GetComponentInChildren<MeshRenderer>()!.mesh!;
            // Add returns false for a mesh already in the set.
            Assert.True(meshes.Add(mesh), "weapon " + i + " reuses another's mesh");
            // The hand is at z 0: a span of -0.2..0.9 passes, while -0.6..0.55 fails because more
            // lies behind.
            var (min, max) = mesh.Bounds();
            // Held at the grip: most of the weapon lies ahead of the hand.
            Assert.True(max.Z > 0.5f && max.Z > -min.Z, $"weapon {i} spans z {min.Z}..{max.Z}");
        }
    }

    [Fact]
    public void An_index_out_of_range_builds_the_nearest_weapon_and_says_so()
    {
        // The capture must start before Build, or the message counted below is missed.
        using var log = new BikeBrawl.Engine.Platform.LogCapture();
        var go = WeaponArt.Build(40, NewRoot());
        Assert.Same(WeaponArt.MeshOf(16), go.GetComponentInChildren<MeshRenderer>()!.mesh);
        Assert.Equal(1, log.Count("out of range"));
    }
}
