namespace BikeBrawl.Engine;

/// <summary>
/// A template made in code: a named factory that builds a fresh object tree each time it is
/// instantiated. There is no deep cloning of live objects; copies are always built anew.
/// </summary>
public sealed class Prefab
{
    public readonly string name;
    private readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    /// <summary>Builds the tree. Prefer <see cref="EngineObject.Instantiate(Prefab, Transform?)"/>, which defers Awake until the tree is complete.</summary>
    internal GameObject Build()
    {
        var go = build();
        if (string.IsNullOrEmpty(go.name)) go.name = name;
        return go;
    }
}
