/*
 * Checks scene switching through the static SceneManager: what a load destroys, what it keeps and
 * when it takes effect. Each test registers builder callbacks under numeric indices, loads one
 * with LoadSceneImmediate, then loads another the same way or queues it with LoadScene, which acts
 * during the next GameLoop.Tick. Results are read back with GameObject.Find, the destroyed flags
 * and the static counter in Marker.
 */
using BikeBrawl.Engine;

namespace BikeBrawl.Engine.Tests.Core;

public sealed class SceneTests : EngineTest
{
    private sealed class Marker : Behaviour
    {
        public static int destroyedCount;
        protected override void OnDestroy() => destroyedCount++;
    }

    [Fact]
    public void Load_at_end_of_frame_replaces_everything_but_survivors_and_raises_loaded()
    {
        // Static state outlives a test, and the check further down needs exactly 1, so the count
        // starts from zero here.
        Marker.destroyedCount = 0;
        SceneManager.Register(0, "Lobby", _ =>
        {
            new GameObject("lobbyThing").AddComponent<Marker>();
            var keeper = new GameObject("Keeper");
            EngineObject.DontDestroyOnLoad(keeper);
        });
        SceneManager.Register(1, "Race", _ => new GameObject("raceThing"));
        var loaded = new List<(string, LoadSceneMode)>();
        SceneManager.sceneLoaded += (s, m) => loaded.Add((s.name, m));

        SceneManager.LoadSceneImmediate(0);
        var keeperObj = GameObject.Find("Keeper");
        Assert.NotNull(keeperObj);

        SceneManager.LoadScene(1);
        Assert.NotNull(GameObject.Find("lobbyThing")); // nothing happens until the frame ends
        GameLoop.Tick(Frame);

        Assert.Null(GameObject.Find("lobbyThing"));
        Assert.Equal(1, Marker.destroyedCount);
        Assert.NotNull(GameObject.Find("raceThing"));
        Assert.Same(keeperObj, GameObject.Find("Keeper"));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(new[] { ("Lobby", LoadSceneMode.Single), ("Race", LoadSceneMode.Single) }, loaded);
    }

    [Fact]
    public void Unknown_scene_index_is_refused_without_unloading()
    {
        SceneManager.Register(0, "Lobby", _ => new GameObject("x"));
        SceneManager.LoadSceneImmediate(0);
        // Index 5 has no builder. The tick gives a queued load its chance to run, so finding "x"
        // afterwards shows that nothing was unloaded.
        SceneManager.LoadScene(5);
        GameLoop.Tick(Frame);
        Assert.NotNull(GameObject.Find("x"));
    }

    [Fact]
    public void Children_of_a_survivor_survive_and_an_unparented_child_stays_in_its_scene()
    {
        SceneManager.Register(0, "A", _ => { });
        SceneManager.Register(1, "B", _ => { });
        SceneManager.LoadSceneImmediate(0);
        var keeper = new GameObject("Keeper");
        var child = GameObject.Create("Child", keeper.transform);
        EngineObject.DontDestroyOnLoad(keeper);
        // Detached only after the keeper was marked, so the child is a root of its own when scene
        // B loads, and it is still expected to be alive.
        child.transform.SetParent(null);
        SceneManager.LoadSceneImmediate(1);
        Assert.False(child.destroyed);
        Assert.False(keeper.destroyed);
    }
}
