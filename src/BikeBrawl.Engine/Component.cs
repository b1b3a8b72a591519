namespace BikeBrawl.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>.
///
/// Lifecycle, in this order:
///   Awake      once, when the object is first active in the hierarchy (deferred until a prefab's whole tree exists);
///   OnEnable   each time the component becomes enabled while its object is active;
///   Start      once, before the first Update after the first OnEnable (behaviours only);
///   Update / LateUpdate / FixedUpdate  every frame, only for behaviours implementing
///              <see cref="IUpdate"/>, <see cref="ILateUpdate"/>, <see cref="IFixedUpdate"/>;
///   OnDisable  when disabled, when the object or a parent is deactivated, or before destruction;
///   OnDestroy  once, at the end of the frame in which it was destroyed (only if Awake ran).
/// </summary>
public abstract class Component : EngineObject
{
    public GameObject gameObject { get; internal set; } = null!;

    internal bool awoken;
    /// <summary>OnEnable has run without a matching OnDisable.</summary>
    internal bool enabledState;

    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>The component's own switch. Plain components are always on; behaviours can be turned off.</summary>
    internal virtual bool enabledSelf => true;

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The world calls these; overriders only ever see the protected hooks above.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
}
