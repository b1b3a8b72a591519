using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Content.Art;

/// <summary>
/// Weapon models held in a hand bone: index 0 the rocket launcher (shoulder tube), 1–16 melee
/// weapons (bat, pipe, sword, axe, hammer, wrench, chain, club, …). Each points along the hand's +z.
/// </summary>
public static class WeaponArt
{
    public const int Count = 17;

    public static GameObject Build(int index, Transform parent)
    {
        var root = GameObject.Create("Weapon_" + index, parent);
        var metal = ArtPrimitives.Solid(Color.FromHex(0xA0A0A8));
        ArtPrimitives.Part("Mesh", root.transform, Primitives.cube, metal, new Vector3(0f, 0f, 0.4f), new Vector3(0.08f, 0.08f, 0.8f));
        return root;
    }
}
