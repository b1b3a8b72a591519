/*
 * Turns the active canvases into one flat array of drawable items in drawing order, which Raycast
 * walks from the end to find the topmost hit. The registered hook lays everything out after the
 * late updates; Prepare repeats the layout, sorts the canvas groups that it found and refills the
 * items, so hit tests answer from the latest Prepare. Canvases take part from AddCanvas until
 * RemoveCanvas or a reset. All state is static, and the arrays only grow, with groupCount and
 * itemCount marking how many entries are valid.
 */
using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// The interface's per-frame pass. Layout walks every active canvas tree top-down: anchors,
/// then size fitters and layout groups (each object sizes itself before placing its children),
/// then scroll views clamp their content once it has settled. Ordering then lists every graphic
/// in drawing order with its group alpha, clip and hit-test flags; the pointer and the render
/// list both read that list. Both walks run whenever asked (cheap at this game's sizes) and
/// reuse their arrays.
/// </summary>
internal static class UiSystem
{
    /// <summary>
    /// The game loop registers an object, so this small adapter forwards its calls to the static
    /// class.
    /// </summary>
    private sealed class Hook : IFrameSystem
    {
        public void Tick(FrameStage stage)
        {
            if (stage == FrameStage.AfterLateUpdate) UpdateLayout();
        }

        public void Reset() => ResetAll();
    }

    /// <summary>
    /// A set of graphics sorted as one block: a root canvas, or a nested canvas that overrides
    /// sorting. seq is the order of discovery during layout and settles ties.
    /// </summary>
    private struct Group
    {
        public Canvas canvas;
        public bool world;
        public int order;
        public int seq;
    }

    /// <summary>
    /// What a node hands down to its subtree. Collect takes it by value, so a change made for one
    /// child does not leak into its siblings. clip has meaning only while hasClip is set.
    /// </summary>
    private struct State
    {
        public float alpha;
        public bool blocks;
        public bool hasClip;
        public UiRect clip;
    }

    private static readonly Hook hook = new();
    private static bool registered;

    private static readonly List<Canvas> canvases = new();
    private static Group[] groups = new Group[16];
    private static int groupCount;

    /// <summary>
    /// Entries from itemCount onward are left over from longer lists and must not be read. Growth
    /// replaces the array, so a reference kept across a Prepare may point at the old one.
    /// </summary>
    internal static UiDrawItem[] items = new UiDrawItem[128];
    internal static int itemCount;

    internal static void Ensure()
    {
        if (registered) return;
        registered = true;
        GameLoop.Register(hook, FrameStage.AfterLateUpdate, 100);
    }

    internal static void AddCanvas(Canvas c)
    {
        Ensure();
        // A second entry for the same canvas would lay it out twice and list its graphics twice.
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal static void RemoveCanvas(Canvas c) => canvases.Remove(c);

    private static void ResetAll()
    {
        // The registered flag is left set, so a later Ensure does not register the hook again.
        // Clearing the arrays, and not just the counts, lets go of the canvases and graphics they
        // refer to.
        canvases.Clear();
        Array.Clear(groups);
        groupCount = 0;
        Array.Clear(items);
        itemCount = 0;
        EventSystem.ResetState();
        UiScreen.Reset();
        UiFont.Reset();
        Canvas.defaultWorldProjector = null;
    }

    // ---- layout ----

    internal static void UpdateLayout()
    {
        Ensure();
        groupCount = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.destroyed || !c.isActiveAndEnabled || c.rectTransform is not { } rt) continue;
            // Runs for nested canvases too, before the parent test below leaves them to their
            // root's walk.
            c.RefreshRootState();
            if (c.FindParentCanvas() != null) continue; // laid out inside its root's walk
            AddGroup(c);
            LayoutNode(rt, c);
        }
    }

    private static void AddGroup(Canvas c)
    {
        if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
        // World space is decided by the root canvas, so a nested canvas sorts among the groups of
        // its root's kind whatever its own mode says.
        groups[groupCount] = new Group
        {
            canvas = c,
            world = c.rootCanvas.renderMode == RenderMode.WorldSpace,
            order = c.sortingOrder,
            seq = groupCount,
        };
        groupCount++;
    }

    private static void LayoutNode(Transform t, Canvas root)
    {
        if (t is RectTransform rt) rt.SyncLocal();
        var go = t.gameObject;
        ContentSizeFitter? fitter = null;
        LayoutGroup? layout = null;
        ScrollRect? scroll = null;
        // Components are gathered first and applied below in a fixed order, so the order in which
        // they were added to the object does not matter. If an object has several enabled ones of
        // a kind, the last one is used.
        for (int i = 0; i < go.componentCount; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case ContentSizeFitter f when f.enabled && !f.destroyed: fitter = f; break;
                case LayoutGroup g when g.enabled && !g.destroyed: layout = g; break;
                case ScrollRect s when s.enabled && !s.destroyed: scroll = s; break;
                case Selectable sel when sel.enabled && !sel.destroyed: sel.RefreshVisualState(); break;
                // Only the drawing order splits here: the nested canvas gets its own group, but
                // its children are still laid out by this same walk.
                case Canvas c when c != root && c.enabled && !c.destroyed && c.overrideSorting: AddGroup(c); break;
            }
        }
        fitter?.Apply();
        layout?.Arrange();
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.activeSelf && !child.gameObject.destroyed) LayoutNode(child, root);
        }
        scroll?.AfterLayout();
    }

    // ---- ordering ----

    /// <summary>Layout, then the drawing-order list of graphics.</summary>
    internal static void Prepare()
    {
        // Layout also fills the group list, so it has to come before the sort. Items are then
        // appended group by group, which makes the array index the drawing order.
        UpdateLayout();
        SortGroups();
        itemCount = 0;
        for (int g = 0; g < groupCount; g++)
        {
            ref readonly var group = ref groups[g];
            // A nested canvas's group starts its own walk, so the alpha, hit-test flag and clip
            // from above it have to be worked out separately.
            var st = group.canvas.FindParentCanvas() == null ? RootState() : InheritedState(group.canvas, group.world);
            Collect(group.canvas.transform, st, group, true);
        }
    }

    private static void SortGroups()
    {
        // Insertion sort: a handful of canvases, mostly in order already, and no allocation.
        for (int i = 1; i < groupCount; i++)
        {
            var g = groups[i];
            int j = i - 1;
            while (j >= 0 && Before(g, groups[j]))
            {
                groups[j + 1] = groups[j];
                j--;
            }
            groups[j + 1] = g;
        }
    }

    private static bool Before(in Group a, in Group b)
    {
        // World-space groups come first whatever their order, so a world canvas of order 9 still
        // precedes an overlay of order 0. Within a kind the lower order comes first, then the one
        // found earlier.
        if (a.world != b.world) return a.world;
        if (a.order != b.order) return a.order < b.order;
        return a.seq < b.seq;
    }

    private static State RootState() => new() { alpha = 1f, blocks = true };

    /// <summary>What a nested canvas inherits from the groups and masks above it.</summary>
    private static State InheritedState(Canvas c, bool world)
    {
        // Climbs from the parent to the root and combines as it goes: alphas of 0.5 and 0.8 give
        // 0.4, and one group that does not block raycasts turns hits off.
        var st = RootState();
        bool groupsDone = false;
        for (var t = c.transform.parent; t != null; t = t.parent)
        {
            var go = t.gameObject;
            for (int i = 0; i < go.componentCount; i++)
            {
                var comp = go.GetComponentAt(i);
                if (!groupsDone && comp is CanvasGroup cg && cg.enabled && !cg.destroyed)
                {
                    st.alpha *= cg.alpha;
                    st.blocks &= cg.blocksRaycasts;
                    // This group's own values still count, but those above it no longer do. The
                    // climb goes on, because masks higher up still clip.
                    if (cg.ignoreParentGroups) groupsDone = true;
                }
                else if (!world && comp is RectMask2D m && m.enabled && !m.destroyed && t is RectTransform mrt)
                {
                    var r = ScreenBounds(mrt);
                    st.clip = st.hasClip ? UiRect.Intersect(st.clip, r) : r;
                    st.hasClip = true;
                }
            }
        }
        return st;
    }

    private static void Collect(Transform t, State st, in Group group, bool groupRoot)
    {
        var go = t.gameObject;
        int n = go.componentCount;
        // The state is settled from all components before the second loop adds any graphic, so a
        // CanvasGroup or mask also affects graphics that stand before it on the same object.
        for (int i = 0; i < n; i++)
        {
            var comp = go.GetComponentAt(i);
            if (comp.destroyed) continue;
            switch (comp)
            {
                case Canvas c when !groupRoot && c.enabled && c.overrideSorting:
                    return; // drawn as its own group
                case CanvasGroup cg when cg.enabled:
                    // Ignoring parents replaces the inherited values: under a parent at 0.5, a
                    // group at 0.8 yields 0.8, not 0.4.
                    if (cg.ignoreParentGroups) { st.alpha = cg.alpha; st.blocks = cg.blocksRaycasts; }
                    else { st.alpha *= cg.alpha; st.blocks &= cg.blocksRaycasts; }
                    break;
                case RectMask2D m when m.enabled && !group.world && t is RectTransform mrt:
                    var r = ScreenBounds(mrt);
                    st.clip = st.hasClip ? UiRect.Intersect(st.clip, r) : r;
                    st.hasClip = true;
                    break;
            }
        }
        // The object's own graphics go in before its children's, so children draw over their
        // parent and later siblings over earlier ones.
        if (t is RectTransform rt)
        {
            for (int i = 0; i < n; i++)
                if (go.GetComponentAt(i) is Graphic gr && gr.enabled && !gr.destroyed) AddItem(gr, rt, st, group);
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.activeSelf && !child.gameObject.destroyed) Collect(child, st, group, false);
        }
    }

    private static void AddItem(Graphic g, RectTransform rt, in State st, in Group group)
    {
        // The resize must come before the reference below is taken, or that would point into the
        // discarded array. Slots are reused, so a field not assigned here would keep its old
        // value.
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var it = ref items[itemCount++];
        it.graphic = g;
        it.canvas = group.canvas;
        it.sortingOrder = group.order;
        it.alpha = st.alpha;
        it.hasClip = st.hasClip;
        it.clip = st.clip;
        it.world = group.world;
        it.projector = group.world ? group.canvas.rootCanvas.worldCamera ?? Canvas.defaultWorldProjector : null;
        it.screenHeight = UiScreen.height;
        it.matrix = rt.localToWorldMatrix;
        it.rect = rt.cachedRectUnsynced;
        var r = it.rect;
        // The single & evaluates all four calls even after one fails, so no corner is left over
        // from an earlier item.
        it.visible = it.LocalToScreen(new Vector2(r.xMin, r.yMin), out it.bl)
                   & it.LocalToScreen(new Vector2(r.xMin, r.yMax), out it.tl)
                   & it.LocalToScreen(new Vector2(r.xMax, r.yMax), out it.tr)
                   & it.LocalToScreen(new Vector2(r.xMax, r.yMin), out it.br);
        it.raycast = g.raycastTarget && st.blocks && !group.world && it.visible;
    }

    /// <summary>Axis-aligned screen rectangle (y down) around an overlay rectangle.</summary>
    internal static UiRect ScreenBounds(RectTransform rt)
    {
        var r = rt.cachedRectUnsynced;
        var m = rt.localToWorldMatrix;
        float h = UiScreen.height;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            // i runs through the corners as (xMin, yMin), (xMin, yMax), (xMax, yMin), (xMax,
            // yMax). All four are needed because a rotated rectangle can have any of them as its
            // extreme.
            var local = new Vector3(i < 2 ? r.xMin : r.xMax, (i & 1) == 0 ? r.yMin : r.yMax, 0f);
            var w = Vector3.Transform(local, m);
            float sx = w.X, sy = h - w.Y;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
        return UiRect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The topmost graphic the pointer can hit at a screen point.</summary>
    internal static Graphic? Raycast(Vector2 screen)
    {
        for (int i = itemCount - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            if (!it.raycast || !it.Contains(screen)) continue;
            var g = it.graphic;
            // A handler earlier this frame may have hidden it.
            if (g.destroyed || !g.enabled || !g.gameObject.activeInHierarchy) continue;
            return g;
        }
        return null;
    }
}
