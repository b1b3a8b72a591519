using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Chooses this race's level (in turn by the stored counter, or at random when the remote switch
/// says so), copies its template into the scene and prepares it.
/// </summary>
public sealed class LevelMapManager : Behaviour
{
    /// <summary>Level templates; the index is the level number. At least one.</summary>
    public Prefab[] raceMaps = [];

    /// <summary>The level chosen by the last <see cref="Init"/>, −1 before.</summary>
    public int currentLevel = -1;
    /// <summary>The copy made by the last <see cref="Init"/>.</summary>
    public MapManager? currentMap;

    /// <summary>Called with the prepared level (the scene dresses its cameras from it).</summary>
    public event Action<MapManager>? levelReady;

    public RacePath Init()
    {
        // A race played again rides the level it was ridden on; the stored counter stays as it is.
        int index = RaceTape.PlayedLevel(out int played) && (uint)played < (uint)raceMaps.Length ? played : ChooseLevel();
        RaceTape.ChoseLevel(index);
        currentLevel = index;
        var copy = Instantiate(raceMaps[index], transform.parent);
        var map = copy.GetComponent<MapManager>();
        if (map == null) throw new InvalidOperationException($"Level template '{raceMaps[index].name}' has no MapManager");
        currentMap = map;
        var path = map.Init();
        levelReady?.Invoke(map);
        return path;
    }

    internal int ChooseLevel()
    {
        var controller = DatabaseControler.instance;
        var remote = controller.remoteConfigManager;
        if (remote != null && remote.isRandomMapLevel) return Rng.Range(0, raceMaps.Length);

        var info = controller.Database.PlayerInfoData;
        int stored = info.GET_VALUE<int>(TypeDatabase.Level);
        int index = stored >= 0 && stored < raceMaps.Length ? stored : 0;
        info.OVERRIDE_VALUE(TypeDatabase.Level, index + 1);
        return index;
    }
}
