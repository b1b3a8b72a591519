using System.Numerics;

namespace BikeBrawl.Engine;

/// <summary>
/// Common base of scene objects and components: creation from prefabs, destruction and the
/// survive-scene-loads mark. Destruction is deferred to the end of the frame.
/// </summary>
public abstract class EngineObject
{
    public string name = "";

    /// <summary>True once the object has been torn down at the end of a frame (or immediately).</summary>
    public bool destroyed { get; internal set; }

    /// <summary>Set by <see cref="Destroy(EngineObject)"/>; the teardown itself happens at the end of the frame.</summary>
    public bool destroyPending { get; internal set; }

    /// <summary>Alive and not waiting for teardown. Use this where other engines would compare with null.</summary>
    public bool alive => !destroyed && !destroyPending;

    public override string ToString() => name;

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        GameObject root;
        World.BeginBuild();
        try
        {
            root = prefab.Build();
            if (parent != null) root.transform.SetParent(parent, false);
        }
        finally
        {
            World.EndBuild();
        }
        return root;
    }

    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject root;
        World.BeginBuild();
        try
        {
            root = prefab.Build();
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            World.EndBuild();
        }
        return root;
    }

    /// <summary>Marks a game object (and its children) or a single component for teardown at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.destroyed || obj.destroyPending) return;
        if (obj is Transform) throw new InvalidOperationException("Destroy the game object, not its transform.");
        obj.destroyPending = true;
        World.QueueDestroy(obj);
    }

    /// <summary>Marks for teardown after <paramref name="seconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float seconds)
    {
        if (obj == null || obj.destroyed) return;
        if (seconds <= 0f) { Destroy(obj); return; }
        World.QueueTimedDestroy(obj, Time.time + seconds);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        obj.destroyPending = true;
        World.TearDown(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        World.MoveToPersistent(root);
    }

    /// <summary>First active and enabled component of type T in any loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
}
