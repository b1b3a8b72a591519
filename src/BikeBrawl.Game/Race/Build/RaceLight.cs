using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Race.Build;

/// <summary>The light the riders are seen in: the race's and the lobby preview's.</summary>
public static class RaceLight
{
    /// <summary>The race's sun and sky light; the lobby's rider preview stands in the same light.</summary>
    public static Light BuildSun(Transform? parent = null)
    {
        var sun = GameObject.Create("Sun", parent);
        sun.transform.eulerAngles = new Vector3(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.05f;
        light.ambientColor = new Color(0.4f, 0.43f, 0.52f);
        return light;
    }
}
