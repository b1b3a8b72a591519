/*
 * Holds one loaded scene's index, name and root objects; SceneManager builds it, and it counts as
 * loaded only while World holds it as active or persistent.
 */
namespace BikeBrawl.Engine;

public sealed class Scene
{
    public readonly int buildIndex;
    public readonly string name;
    internal readonly List<GameObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public int rootCount => roots.Count;
    public GameObject GetRoot(int index) => roots[index];
    public bool isLoaded => World.activeScene == this || World.persistentScene == this;

    public override string ToString() => $"{name} ({buildIndex})";
}
