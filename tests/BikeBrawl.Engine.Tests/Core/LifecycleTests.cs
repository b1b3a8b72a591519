/*
 * Pins down when behaviours get their callbacks and how objects are found, by building small
 * hierarchies and comparing what happened with an exact list. Probe writes its callbacks into a
 * static journal, which the constructor empties; xUnit creates a new instance of the class for
 * each test, so each one starts with an empty journal. Creating, switching and reparenting objects
 * takes effect at once and is checked without a Step, while Start, the updates and the teardown
 * after Destroy need one. Tests clear the journal midway when only the later callbacks matter.
 */
using BikeBrawl.Engine;

namespace BikeBrawl.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>Writes every callback it gets into a shared journal.</summary>
    private sealed class Probe : Behaviour, IUpdate, ILateUpdate
    {
        /// <summary>
        /// Static so that probes on different objects write into one list, which is what makes
        /// their order relative to each other visible.
        /// </summary>
        public static readonly List<string> journal = new();
        public string id = "";
        /// <summary>
        /// An empty id falls back to the object's name, so entries read like "child.OnDisable".
        /// </summary>
        private string Id => id.Length > 0 ? id : gameObject.name;
        protected override void Awake() => journal.Add(Id + ".Awake");
        protected override void OnEnable() => journal.Add(Id + ".OnEnable");
        protected override void Start() => journal.Add(Id + ".Start");
        public void Update() => journal.Add(Id + ".Update");
        public void LateUpdate() => journal.Add(Id + ".LateUpdate");
        protected override void OnDisable() => journal.Add(Id + ".OnDisable");
        protected override void OnDestroy() => journal.Add(Id + ".OnDestroy");
    }

    public LifecycleTests() => Probe.journal.Clear();

    /// <summary>Switches a child off from its own OnDisable, as a pooled copy putting its model away does.</summary>
    private sealed class HidesChild : Behaviour
    {
        public GameObject? child;
        /// <summary>
        /// Runs while the parent is still being switched off, so the child gets a second
        /// SetActive(false) in the middle of that pass. The null check lets the component exist
        /// before its child is assigned.
        /// </summary>
        protected override void OnDisable() => child?.SetActive(false);
    }

    [Fact]
    public void A_child_switched_off_while_its_parent_goes_off_still_gets_its_OnDisable_and_comes_back()
    {
        var parent = new GameObject("parent");
        var child = GameObject.Create("child", parent.transform);
        child.AddComponent<Probe>();
        parent.AddComponent<HidesChild>().child = child;
        Step();
        // Drops the entries from waking and the first frame, so the lists below begin with the
        // switch-off.
        Probe.journal.Clear();

        parent.SetActive(false);
        // Exactly one entry: the child must neither miss its OnDisable because it is already
        // marked off, nor get it twice, once from its own switch and once from the parent's.
        Assert.Equal(new[] { "child.OnDisable" }, Probe.journal);
        Step();
        Assert.Equal(new[] { "child.OnDisable" }, Probe.journal); // no longer ticking

        parent.SetActive(true);
        // Needed besides the parent's switch, because HidesChild turned off the child's own flag.
        // The child returns without a second Awake or Start.
        child.SetActive(true);
        Step();
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable", "child.Update", "child.LateUpdate" }, Probe.journal);
    }

    [Fact]
    public void Callbacks_run_in_order_across_a_frame_and_teardown()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Step();
        EngineObject.Destroy(go);
        Assert.True(go.alive == false && go.destroyed == false); // torn down only at the end of the frame
        Step();
        // Awake and OnEnable come from AddComponent, the next three from the first Step. The
        // second Update and LateUpdate show that a destroyed object still ticks through its last
        // frame before OnDisable and OnDestroy.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, Probe.journal);
        Assert.True(go.destroyed);
    }

    [Fact]
    public void A_component_on_an_inactive_parent_wakes_only_when_the_hierarchy_becomes_active()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = GameObject.Create("child", parent.transform);
        child.AddComponent<Probe>();
        Step();
        Assert.Empty(Probe.journal);
        // The child's own flag stays on although its parent is off; activeInHierarchy combines the
        // two, and it decides whether components wake.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        // Both callbacks run inside SetActive, before any Step, whereas Start waits for the next
        // frame.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, Probe.journal);
        Step();
        Assert.Contains("child.Start", Probe.journal);

        Probe.journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "child.OnDisable" }, Probe.journal);
        Step();
        Assert.DoesNotContain("child.Update", Probe.journal);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_ticks_but_not_its_object()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        Step();
        p.enabled = false;
        // OnDisable runs within the assignment to enabled, so it is already the last entry without
        // a Step.
        Assert.Equal("a.OnDisable", Probe.journal[^1]);
        Probe.journal.Clear();
        Step(3);
        Assert.Empty(Probe.journal);
        Assert.True(go.activeInHierarchy);
        p.enabled = true;
        Step();
        Assert.Equal(new[] { "a.OnEnable", "a.Update", "a.LateUpdate" }, Probe.journal); // no second Start
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_disables_and_back_enables()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Probe.journal.Clear();
        go.transform.SetParent(hidden.transform);
        go.transform.SetParent(null);
        // Each SetParent call applies the new parent's state at once. No Step has run, so no Start
        // or Update may appear in the list.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, Probe.journal);
    }

    /// <summary>
    /// One root with one leaf, each with a Probe, so the wake order between the two levels can be
    /// read from the journal.
    /// </summary>
    private static readonly Prefab Tree = new("tree", () =>
    {
        var root = new GameObject("root");
        root.AddComponent<Probe>();
        var leaf = GameObject.Create("leaf", root.transform);
        leaf.AddComponent<Probe>();
        return root;
    });

    [Fact]
    public void Instantiate_wakes_the_whole_tree_after_it_is_built_parent_first()
    {
        var holder = new GameObject("holder");
        var copy = EngineObject.Instantiate(Tree, holder.transform);
        // The root gets both its callbacks before the leaf gets any. No frame has run yet, so
        // there is no Start.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "leaf.Awake", "leaf.OnEnable" }, Probe.journal);
        Assert.Same(holder.transform, copy.transform.parent);
        var second = EngineObject.Instantiate(Tree);
        Assert.NotSame(copy, second); // always a fresh tree
        Assert.NotNull(second.transform.Find("leaf"));
    }

    [Fact]
    public void Components_are_found_by_type_on_self_children_and_parents()
    {
        var root = new GameObject("root");
        var mid = GameObject.Create("mid", root.transform);
        var leaf = GameObject.Create("leaf", mid.transform);
        var probe = leaf.AddComponent<Probe>();
        var top = root.AddComponent<Probe>();

        Assert.Same(top, root.GetComponentInChildren<Probe>()); // self first
        Assert.Same(probe, mid.GetComponentInChildren<Probe>());
        // Mid has no Probe of its own, so the search goes up to the root. Leaf has one, and the
        // next line shows that the search begins with the object itself.
        Assert.Same(top, mid.GetComponentInParent<Probe>());
        Assert.Same(probe, leaf.GetComponentInParent<Probe>());

        mid.SetActive(false);
        // Switching mid off also makes leaf inactive in the hierarchy, so the plain search finds
        // nothing although leaf's own flag is still on.
        Assert.Null(mid.GetComponentInChildren<Probe>());
        Assert.Same(probe, mid.GetComponentInChildren<Probe>(includeInactive: true));
        var all = new List<Probe>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void A_behaviour_added_during_update_starts_next_frame()
    {
        var go = new GameObject("spawner");
        go.AddComponent<Spawner>();
        Step();
        // The new object wakes inside the spawner's Update, but its Start and ticks are held over
        // to the next frame, even its LateUpdate, which would otherwise still have its turn in
        // this one.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Probe.journal);
        Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, Probe.journal);
    }

    private sealed class Spawner : Behaviour, IUpdate
    {
        private bool done;
        public void Update()
        {
            // Spawns once; a second object named "late" would add its own entries in the next
            // frame and break the exact comparison.
            if (done) return;
            done = true;
            new GameObject("late").AddComponent<Probe>();
        }
    }

    [Fact]
    public void An_exception_in_one_update_does_not_stop_the_others()
    {
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Probe>();
        // The exception must not come out of Step either, or the test would fail here before
        // reaching the check.
        Step();
        Assert.Contains("good.Update", Probe.journal);
    }

    private sealed class Thrower : Behaviour, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Send_message_calls_the_named_method_on_every_component()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Receiver>();
        go.SendMessage("Ping");
        go.SendMessage("Take", 7);
        // No component has a method of this name, and the call must pass without throwing.
        go.SendMessage("Missing");
        Assert.Equal(1, r.pings);
        Assert.Equal(7, r.taken);
    }

    private sealed class Receiver : Behaviour
    {
        public int pings, taken;
        /// <summary>
        /// Private on purpose of the test: the message has to reach it by name, without regard to
        /// its access level.
        /// </summary>
        private void Ping() => pings++;
        private void Take(int v) => taken = v;
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        var a = new GameObject("Rider") { tag = "Player" };
        Assert.Same(a, GameObject.Find("Rider"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        a.SetActive(false);
        // The same name was found two lines earlier, so only the switch-off can account for the
        // null.
        Assert.Null(GameObject.Find("Rider"));
    }
}
