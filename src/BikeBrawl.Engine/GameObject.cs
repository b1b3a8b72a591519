namespace BikeBrawl.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and a list of components.
/// An object is active in the hierarchy when it and every parent are active; components get
/// Awake/OnEnable/OnDisable as that state changes (see <see cref="Component"/>).
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    public string tag = Untagged;
    public int layer;

    private bool activeSelfFlag = true;
    internal readonly List<Component> components = new(4);
    internal Scene? sceneRef;

    public Transform transform { get; }

    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    private GameObject(string name, Transform transform)
    {
        this.name = name;
        this.transform = transform;
        transform.gameObject = this;
        components.Add(transform);
        World.OnCreated(this);
    }

    /// <summary>Creates an object whose transform is a subclass (the interface's rect transform).</summary>
    public static GameObject CreateWith<TTransform>(string name) where TTransform : Transform, new()
        => new GameObject(name, new TTransform());

    /// <summary>Creates an object under <paramref name="parent"/> (local pose reset).</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public Scene scene => World.SceneOf(this);

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy
    {
        get
        {
            if (!activeSelfFlag || destroyed) return false;
            var p = transform.parent;
            return p == null || p.gameObject.activeInHierarchy;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyed) return;
        bool before = activeInHierarchy;
        activeSelfFlag = value;
        bool after = activeInHierarchy;
        if (before != after) World.PropagateActive(this, after);
    }

    public bool CompareTag(string t) => tag == t;

    public int componentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public T AddComponent<T>() where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        var c = new T();
        c.gameObject = this;
        components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>This object first, then its children depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        var own = go.GetComponent<T>();
        if (own != null) return own;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!includeInactive && !child.activeSelf) continue;
            var found = FindInChildren<T>(child, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (!includeInactive && !activeInHierarchy) return;
        CollectInChildren(this, results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is T t && !go.components[i].destroyed) results.Add(t);
        var tr = go.transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var child = tr.GetChild(i).gameObject;
            if (!includeInactive && !child.activeSelf) continue;
            CollectInChildren(child, results, includeInactive);
        }
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method of that name (no parameters, or one parameter when <paramref name="arg"/> is given)
    /// on every component of this object that has one. Used by animation events.
    /// </summary>
    public void SendMessage(string methodName, object? arg = null, bool requireReceiver = false)
    {
        bool any = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            if (MethodCache.TryInvoke(c, methodName, arg)) any = true;
        }
        if (!any && requireReceiver)
            Debug.LogWarning($"SendMessage '{methodName}' on '{name}' found no receiver");
    }

    /// <summary>First active object of that name in the loaded scenes (a slash path searches below a root).</summary>
    public static GameObject? Find(string name) => World.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.FindByTag(tag);
}
