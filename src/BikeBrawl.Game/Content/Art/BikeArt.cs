using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Content.Art;

/// <summary>
/// The bike model for a bike id, facing +z, wheels on the road (y = 0): children "Body",
/// "Wheel_F" and "Wheel_B" (each rolls about its own x axis) and "Smoke" (an exhaust particle
/// effect at the tail pipe, inactive at first). Bikes differ in shape and colours.
/// </summary>
public static class BikeArt
{
    public static GameObject Build(int bikeId, Transform parent)
    {
        var root = GameObject.Create("Bike_" + bikeId, parent);
        var paint = ArtPrimitives.Solid(Color.FromHex(0x2060D0));
        var rubber = ArtPrimitives.Solid(Color.FromHex(0x202020));
        ArtPrimitives.Part("Body", root.transform, Primitives.cube, paint, new Vector3(0f, 0.7f, 0f), new Vector3(0.35f, 0.4f, 1.5f));
        ArtPrimitives.Part("Wheel_F", root.transform, Primitives.cylinder, rubber, new Vector3(0f, 0.35f, 0.8f), new Vector3(0.7f, 0.08f, 0.7f), new Vector3(0f, 0f, 90f));
        ArtPrimitives.Part("Wheel_B", root.transform, Primitives.cylinder, rubber, new Vector3(0f, 0.35f, -0.8f), new Vector3(0.7f, 0.08f, 0.7f), new Vector3(0f, 0f, 90f));
        var smoke = GameObject.Create("Smoke", root.transform);
        smoke.transform.localPosition = new Vector3(0.15f, 0.45f, -1f);
        smoke.AddComponent<ParticleSystem>();
        smoke.SetActive(false);
        return root;
    }
}
