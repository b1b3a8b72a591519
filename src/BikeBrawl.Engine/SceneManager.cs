namespace BikeBrawl.Engine;

/// <summary>
/// Scenes are builders registered by build index. <see cref="LoadScene(int)"/> takes effect at the
/// end of the frame: every object not kept alive by DontDestroyOnLoad is torn down (callbacks
/// included), the builder runs, and <see cref="sceneLoaded"/> fires once the new objects are awake.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, (string name, Action<Scene> build)> builders = new();
    private static int pendingIndex = -1;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>
    /// Runs once the old scene is torn down, before the new one is built, and again once it is built,
    /// before its first frame: the host points it at a compacting collection, so the new scene is not
    /// built on top of the old one's garbage, and its first frame (which hands its meshes and pictures
    /// to the GPU) does not stack the GPU's copies on the building's garbage.
    /// </summary>
    public static Action? betweenScenes;

    public static void Register(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);

    public static bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    public static Scene GetActiveScene() => World.activeScene;

    public static int sceneCountInBuildSettings => builders.Count;

    /// <summary>Asks for a load at the end of this frame; a second request in the same frame wins.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            Debug.LogError($"Scene {buildIndex} is not registered");
            return;
        }
        pendingIndex = buildIndex;
    }

    public static bool loadPending => pendingIndex >= 0;

    /// <summary>Loads now. The host uses it for the first scene; tests use it to build a scene in one call.</summary>
    public static void LoadSceneImmediate(int buildIndex)
    {
        pendingIndex = buildIndex;
        ProcessPendingLoad();
    }

    internal static void ProcessPendingLoad()
    {
        if (pendingIndex < 0) return;
        int index = pendingIndex;
        pendingIndex = -1;
        var (name, build) = builders[index];

        World.UnloadScene(World.activeScene);
        betweenScenes?.Invoke();
        var scene = new Scene(index, name);
        World.activeScene = scene;
        World.BeginBuild();
        try { build(scene); }
        catch (Exception e) { Debug.LogException(e); }
        finally { World.EndBuild(); }
        betweenScenes?.Invoke();
        Debug.Log($"Scene loaded: {name} ({index})");
        sceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    internal static void Reset()
    {
        builders.Clear();
        pendingIndex = -1;
        sceneLoaded = null;
        betweenScenes = null;
    }
}
