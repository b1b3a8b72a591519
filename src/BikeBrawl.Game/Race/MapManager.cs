using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

/// <summary>
/// On the root of every level template: lays the road from the race path, shows the obstacles only
/// when the remote switch asks for them, and strips the decorations under low graphics.
/// </summary>
public sealed class MapManager : Behaviour
{
    public RacePath racePath = new();
    public RoadMeshBuilder roadMeshBuilder = new();
    /// <summary>Where the road surface is drawn; its mesh is rebuilt by <see cref="Init"/>.</summary>
    public MeshRenderer? roadRenderer;
    public GameObject? obstanceObject;
    public GameObject[] lowSettingObject = [];

    /// <summary>The level's sky and fog, for the race cameras.</summary>
    public Color skyTop = new(0.24f, 0.47f, 0.85f);
    public Color skyHorizon = new(0.72f, 0.83f, 0.95f);
    public float fogStart = 60f;
    public float fogEnd = 420f;
    /// <summary>Parent of the traffic lanes this level carries.</summary>
    public Transform? trafficRoot;
    /// <summary>How far along the path the finish line stands (the level builder sets it).</summary>
    public float finishDistance = float.PositiveInfinity;

    public RacePath Init()
    {
        if (roadRenderer != null) roadRenderer.mesh = roadMeshBuilder.Build(racePath, roadRenderer.mesh);
        else Debug.LogWarning($"MapManager '{gameObject.name}': no road renderer; the road is not drawn");

        var remote = DatabaseControler.instance?.remoteConfigManager;
        bool showObstacles = RaceTape.Obstacles(remote != null && remote.isShowObstance);
        if (obstanceObject != null) obstanceObject.SetActive(showObstacles);

        if (GraphicsQuality.low)
        {
            for (int i = 0; i < lowSettingObject.Length; i++)
                if (lowSettingObject[i] != null) lowSettingObject[i].SetActive(false);
        }
        return racePath;
    }
}
