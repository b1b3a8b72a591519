/*
 * Holds the static state behind every object's life. A new object enters the active scene's roots;
 * waking it runs Awake, then enabling, which puts a behaviour in its tick lists and the start
 * queue. RunStarts marks it started, and the three tick walks skip it until then. Destruction goes
 * through the queues to ProcessDestroys and TearDown, which disables first and destroys second.
 * Callbacks run under a catch that logs, so one that throws does not end the walk. The awoken,
 * enabledState, started and destroyed flags make repeated calls harmless, and several walks rely
 * on that.
 */
namespace BikeBrawl.Engine;

/// <summary>
/// The engine's object registry: scenes and their roots, the opt-in tick lists, activation,
/// deferred construction (prefab trees wake up only once complete) and end-of-frame teardown.
/// Adds and removes to the tick lists during a frame are queued and committed at one point
/// before each phase, so a list never changes while it is being walked.
/// </summary>
internal static class World
{
    /// <summary>
    /// Separate bits let one tickMask hold any mix of phases: update and fixed together are 1 | 4 =
    /// 5. Each tick walk tests its own bit.
    /// </summary>
    internal const int UpdateBit = 1, LateBit = 2, FixedBit = 4;

    internal static Scene activeScene = new(-1, "Untitled");
    internal static readonly Scene persistentScene = new(-2, "DontDestroyOnLoad");

    /// <summary>
    /// Nesting depth of builds. Above zero, created and switched-on objects collect in buildPending
    /// instead of waking, so every BeginBuild needs its EndBuild.
    /// </summary>
    private static int buildDepth;
    private static readonly List<GameObject> buildPending = new();

    internal static readonly TickList updates = new(UpdateBit);
    internal static readonly TickList lateUpdates = new(LateBit);
    internal static readonly TickList fixedUpdates = new(FixedBit);
    private static readonly List<Behaviour> startQueue = new();

    private static readonly List<EngineObject> destroyQueue = new();
    private static readonly List<(EngineObject obj, float at)> timedDestroys = new();
    private static readonly List<GameObject> scratchRoots = new();

    /// <summary>Bumped whenever sibling order changes somewhere (the interface re-sorts its draw list).</summary>
    internal static int siblingOrderVersion;

    // ---- construction ----

    internal static void BeginBuild() => buildDepth++;

    /// <summary>
    /// Only the outermost call wakes anything: at depth 2 it drops to 1 and returns, at depth 1 it
    /// drops to 0 and walks the list. If an Awake runs a build of its own, that inner EndBuild
    /// walks the whole list and clears it; the outer loop then reads a Count of 0 and stops.
    /// Objects met twice are unharmed, because ActivateComponent checks its flags.
    /// </summary>
    internal static void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Awake parents before children: the list is in creation order.
        for (int i = 0; i < buildPending.Count; i++)
        {
            var go = buildPending[i];
            if (!go.destroyed && go.activeInHierarchy) ActivateTree(go);
        }
        buildPending.Clear();
    }

    internal static void OnCreated(GameObject go)
    {
        go.sceneRef = activeScene;
        activeScene.roots.Add(go);
        if (buildDepth > 0) buildPending.Add(go);
    }

    /// <summary>
    /// Outside a build, Awake and OnEnable run inside this call if the object is active in the
    /// hierarchy. On an inactive object the component waits for ActivateTree.
    /// </summary>
    internal static void OnComponentAdded(Component c)
    {
        if (buildDepth > 0) return; // the object is already in buildPending or will be woken by its activation
        if (c.gameObject.activeInHierarchy) ActivateComponent(c);
    }

    // ---- scenes and roots ----

    internal static Scene SceneOf(GameObject go) => go.transform.root.gameObject.sceneRef ?? activeScene;

    internal static void RemoveRoot(GameObject go) => go.sceneRef?.roots.Remove(go);

    /// <summary>
    /// Sets sceneRef on the root alone. Descendants may keep an older value, which is why SceneOf
    /// climbs to the root before reading it.
    /// </summary>
    internal static void AddRoot(GameObject go, Scene scene)
    {
        go.sceneRef = scene;
        scene.roots.Add(go);
    }

    /// <summary>
    /// Gives -1 both for an object without a scene and for one that is not in its scene's root
    /// list.
    /// </summary>
    internal static int RootIndex(GameObject go) => go.sceneRef?.roots.IndexOf(go) ?? -1;

    /// <summary>
    /// Expects a root, since the object goes into the root list whatever its parent. One already
    /// there returns early and so keeps its place in the order.
    /// </summary>
    internal static void MoveToPersistent(GameObject root)
    {
        if (root.sceneRef == persistentScene) return;
        root.sceneRef?.roots.Remove(root);
        AddRoot(root, persistentScene);
    }

    internal static void OnSiblingOrderChanged(Transform t) => siblingOrderVersion++;

    // ---- activation ----

    internal static void PropagateActive(GameObject go, bool active)
    {
        if (active)
        {
            // This can list an object that OnCreated has already listed; the second visit in
            // EndBuild finds its components awake and enabled.
            if (buildDepth > 0) { buildPending.Add(go); return; }
            ActivateTree(go);
        }
        else DeactivateTree(go);
    }

    /// <summary>
    /// Parent before child, and each component gets Awake and OnEnable before the next one's Awake.
    /// For A with child B the order is A.Awake, A.OnEnable, B.Awake, B.OnEnable, so B is not yet
    /// awake during A's callbacks.
    /// </summary>
    private static void ActivateTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.activeInHierarchy) return; // an Awake switched us off again
            ActivateComponent(comps[i]);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf && !child.destroyed) ActivateTree(child);
        }
    }

    private static void DeactivateTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            DisableComponent(c);
            // Routines end when the object is deactivated or the behaviour destroyed.
            // DisableComponent does not stop them, so switching off only the component does not
            // end them here.
            if (c is Behaviour b) Routines.StopAll(b);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            // Every child, not just those still switched on: an OnDisable above may have switched a
            // child off during this walk, and its components are still enabled (disabling is idempotent).
            DeactivateTree(t.GetChild(i).gameObject);
        }
    }

    internal static void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            // Set before the call, so an Awake that leads back here is not run twice, and one that
            // throws is not retried.
            c.awoken = true;
            try { c.CallAwake(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        // Awake may have destroyed the component or switched its object off, so both are checked
        // again before enabling.
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabledSelf && !c.enabledState) EnableComponent(c);
    }

    internal static void EnableComponent(Component c)
    {
        if (c.enabledState) return;
        // The flag and the list entries come before OnEnable, so an OnEnable that disables its own
        // component finds everything in place to undo.
        c.enabledState = true;
        if (c is Behaviour b)
        {
            if (b is IUpdate) updates.Add(b);
            if (b is ILateUpdate) lateUpdates.Add(b);
            if (b is IFixedUpdate) fixedUpdates.Add(b);
            // Start runs once in a lifetime. startQueued keeps a behaviour that is switched off
            // and on again before RunStarts from being queued twice.
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                startQueue.Add(b);
            }
        }
        try { c.CallOnEnable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Leaves any start queue entry where it is; RunStarts drops it if the behaviour is still off
    /// by then.
    /// </summary>
    internal static void DisableComponent(Component c)
    {
        if (!c.enabledState) return;
        c.enabledState = false;
        if (c is Behaviour b)
        {
            updates.Remove(b);
            lateUpdates.Remove(b);
            fixedUpdates.Remove(b);
        }
        try { c.CallOnDisable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- ticking ----

    internal static void RunStarts()
    {
        // Count is read again on each pass, so a behaviour enabled by another's Start gets its own
        // Start in this same call.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared before the check, so a behaviour skipped for being off can queue again when
            // it is next enabled.
            b.startQueued = false;
            if (b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            long bytes = AllocationTrace.Begin();
            try { b.CallStart(); }
            catch (Exception e) { Debug.LogException(e); }
            AllocationTrace.End(bytes, "Start", b);
        }
        startQueue.Clear();
    }

    internal static void RunUpdates()
    {
        updates.Commit();
        var items = updates.items;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            // Tested at the moment of the call because the list is fixed during the walk: an
            // earlier Update may have taken this behaviour out. One whose Start has not run yet is
            // passed over.
            if ((b.tickMask & UpdateBit) == 0 || !b.started) continue;
            long bytes = AllocationTrace.Begin();
            try { ((IUpdate)b).Update(); }
            catch (Exception e) { Debug.LogException(e); }
            AllocationTrace.End(bytes, "Update", b);
        }
    }

    internal static void RunLateUpdates()
    {
        // Each phase commits its own list, so changes queued since the last late pass, such as
        // those made in Update, count from here.
        lateUpdates.Commit();
        var items = lateUpdates.items;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            if ((b.tickMask & LateBit) == 0 || !b.started) continue;
            long bytes = AllocationTrace.Begin();
            try { ((ILateUpdate)b).LateUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
            AllocationTrace.End(bytes, "LateUpdate", b);
        }
    }

    /// <summary>
    /// Commits on every call, so a behaviour enabled in one step is listed by the next, though it
    /// stays skipped until RunStarts has run.
    /// </summary>
    internal static void RunFixedUpdates()
    {
        fixedUpdates.Commit();
        var items = fixedUpdates.items;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            if ((b.tickMask & FixedBit) == 0 || !b.started) continue;
            long bytes = AllocationTrace.Begin();
            try { ((IFixedUpdate)b).FixedUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
            AllocationTrace.End(bytes, "FixedUpdate", b);
        }
    }

    // ---- destruction ----

    internal static void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    /// <summary>
    /// The time is a point on the Time.time clock, not a delay: two seconds from time 10 is passed
    /// as 12.
    /// </summary>
    internal static void QueueTimedDestroy(EngineObject obj, float at) => timedDestroys.Add((obj, at));

    internal static void ProcessDestroys()
    {
        // Backwards, so RemoveAt does not shift entries still to be visited. Timed entries go
        // first, so whatever Destroy queues for them is torn down in this call.
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = timedDestroys[i];
            if (obj.destroyed) { timedDestroys.RemoveAt(i); continue; }
            if (Time.time >= at)
            {
                timedDestroys.RemoveAt(i);
                EngineObject.Destroy(obj);
            }
        }
        // Count is read again on each pass, so objects queued by a callback are handled too. An
        // object queued twice is ignored the second time by TearDown.
        for (int i = 0; i < destroyQueue.Count; i++) TearDown(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal static void TearDown(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                // Disables the whole tree before DestroyTree begins, so the OnDisable calls come
                // before the first OnDestroy. An inactive object has nothing left to disable.
                if (go.activeInHierarchy) DeactivateTree(go);
                DestroyTree(go);
                var p = go.transform.parent;
                // Unlinked only after the callbacks, so during OnDestroy the object still has its
                // parent or its place among the roots.
                if (p != null)
                {
                    p.RemoveChildOnDestroy(go.transform);
                    go.transform.ClearParentOnDestroy();
                }
                else RemoveRoot(go);
                break;
            case Component c:
                DisableComponent(c);
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    /// <summary>
    /// Deepest first and last to first: A with children B and C goes C, B, A. A parent's OnDestroy
    /// therefore runs after its children's.
    /// </summary>
    private static void DestroyTree(GameObject go)
    {
        var t = go.transform;
        for (int i = t.childCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).gameObject);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        go.destroyed = true;
        go.destroyPending = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            DelayedCalls.Cancel(b, null);
            updates.Remove(b);
            lateUpdates.Remove(b);
            fixedUpdates.Remove(b);
        }
        // A component that never woke gets no OnDestroy. The destroyed flag is set after the
        // callback, so it still reads false inside it.
        if (c.awoken)
        {
            try { c.CallOnDestroy(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        c.destroyed = true;
        c.destroyPending = true;
    }

    /// <summary>Tears down every root of the scene (callbacks included). Used by scene loads.</summary>
    internal static void UnloadScene(Scene scene)
    {
        scratchRoots.Clear();
        // Walks a copy because TearDown removes each root from scene.roots. With A, B, C in the
        // live list, removing A would move B to index 0 while the loop went on to index 1,
        // skipping B.
        scratchRoots.AddRange(scene.roots);
        for (int i = 0; i < scratchRoots.Count; i++) TearDown(scratchRoots[i]);
        scratchRoots.Clear();
        scene.roots.Clear();
    }

    // ---- queries ----

    internal static GameObject? FindByName(string name)
    {
        // "Yard/Gate" looks for a root named Yard, then the path Gate below it. A slash in first
        // place gives index 0, so that name goes to the plain search, slash included.
        int slash = name.IndexOf('/');
        if (slash > 0)
        {
            var root = FindRoot(name[..slash]);
            var t = root?.transform.Find(name[(slash + 1)..]);
            return t != null && t.gameObject.activeInHierarchy ? t.gameObject : null;
        }
        return FindIn(activeScene, name, null) ?? FindIn(persistentScene, name, null);
    }

    internal static GameObject? FindByTag(string tag)
        => FindIn(activeScene, null, tag) ?? FindIn(persistentScene, null, tag);

    /// <summary>
    /// The first active root with the name wins, active scene before persistent; a later root of
    /// the same name is not tried.
    /// </summary>
    private static GameObject? FindRoot(string name)
    {
        foreach (var scene in LoadedScenes())
            for (int i = 0; i < scene.roots.Count; i++)
                if (scene.roots[i].name == name && scene.roots[i].activeSelf) return scene.roots[i];
        return null;
    }

    private static IEnumerable<Scene> LoadedScenes()
    {
        yield return activeScene;
        yield return persistentScene;
    }

    private static GameObject? FindIn(Scene scene, string? name, string? tag)
    {
        for (int i = 0; i < scene.roots.Count; i++)
        {
            var found = FindDeep(scene.roots[i], name, tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Depth first, parent before children. A null criterion matches anything, and an inactive
    /// object hides its whole subtree.
    /// </summary>
    private static GameObject? FindDeep(GameObject go, string? name, string? tag)
    {
        if (!go.activeSelf || go.destroyed) return null;
        if ((name == null || go.name == name) && (tag == null || go.tag == tag)) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindDeep(t.GetChild(i).gameObject, name, tag);
            if (f != null) return f;
        }
        return null;
    }

    internal static T? FindObjectOfType<T>() where T : class
        => FindTypeIn<T>(activeScene) ?? FindTypeIn<T>(persistentScene);

    private static T? FindTypeIn<T>(Scene scene) where T : class
    {
        for (int i = 0; i < scene.roots.Count; i++)
        {
            var c = scene.roots[i].GetComponentInChildren<T>();
            // One candidate is tested per root. A Behaviour that is not active and enabled is
            // passed over for the next root; other types are returned as found.
            if (c != null && (c is not Behaviour b || b.isActiveAndEnabled)) return c;
        }
        return null;
    }

    /// <summary>Forgets everything without callbacks. Tests call this through <see cref="GameLoop.ResetForTests"/>.</summary>
    internal static void Reset()
    {
        // The active scene is replaced, while the persistent one is readonly and only emptied.
        // siblingOrderVersion is left as it is.
        activeScene = new Scene(-1, "Untitled");
        persistentScene.roots.Clear();
        buildDepth = 0;
        buildPending.Clear();
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        timedDestroys.Clear();
    }
}
