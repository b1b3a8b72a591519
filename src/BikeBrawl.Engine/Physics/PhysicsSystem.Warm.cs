using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace BikeBrawl.Engine.Physics;

/// <summary>
/// Jitter grows some of its books lazily, the first time they fill: each body's set of contacts
/// and list of connected bodies, and each island's set of bodies (islands are pooled and handed
/// from body to body as groups merge and split). Growing them while racing allocates, so they are
/// grown ahead, through Jitter's own contact API: empty contacts between a new body and a
/// shapeless helper body of its own, made for one step and removed. An empty contact pushes
/// nothing, so the step they live through moves nothing it would not have moved anyway.
/// </summary>
internal sealed partial class PhysicsSystem
{
    /// <summary>
    /// Contacts every new body's books are grown for. A car the ragdolls pile onto was seen
    /// holding 17 at once and the road 27; 18 grows a contact set to 37 places and a connection
    /// list to 32.
    /// </summary>
    internal const int WarmedContacts = 18;

    /// <summary>How many bodies one island is grown to hold: three whole ragdolls with their bikes and a car.</summary>
    private const int WarmedIslandBodies = 19;

    /// <summary>Bodies made since the last step whose books still have to be grown.</summary>
    private readonly List<JBody> booksToWarm = new(256);
    /// <summary>The keys of the empty contacts made this step (an arbiter is looked up again before it is removed).</summary>
    private readonly List<ArbiterKey> warmKeys = new(256 * WarmedContacts);
    private JBody[] bookHelpers = [];
    /// <summary>Island pool filled for this many bodies in this world (0 until asked).</summary>
    private int islandsFilled;

    /// <summary>Shapeless kinematic helpers: never simulated, never touched, only the far end of the warming contacts.</summary>
    private static JBody[] MakeHelpers(JWorld w, int count)
    {
        var helpers = new JBody[count];
        for (int i = 0; i < count; i++)
        {
            var h = w.CreateRigidBody();
            h.MotionType = MotionType.Kinematic;
            h.AffectedByGravity = false;
            h.SetActivationState(false);
            helpers[i] = h;
        }
        return helpers;
    }

    private void WarmBooksLater(JBody b) => booksToWarm.Add(b);

    /// <summary>A new world starts with no helpers and an empty pool.</summary>
    private void ForgetWarming()
    {
        booksToWarm.Clear();
        warmKeys.Clear();
        bookHelpers = [];
        islandsFilled = 0;
    }

    /// <summary>
    /// Before the step: the empty contacts, which Jitter books during the step. Each new body gets a
    /// helper of its own, joined by all of its contacts: a contact set and a connection list take
    /// one entry per contact, while the island stays two bodies, cheap to part again (helpers
    /// shared by every new body would chain them all into one island, and each parting would walk it).
    /// </summary>
    private void BeginWarmingBooks()
    {
        if (bookHelpers.Length < booksToWarm.Count)
        {
            var more = MakeHelpers(world, booksToWarm.Count - bookHelpers.Length);
            bookHelpers = [.. bookHelpers, .. more];
        }
        for (int i = 0; i < booksToWarm.Count; i++)
        {
            var b = booksToWarm[i];
            if (!b.IsValid) continue;
            ulong first = JWorld.RequestId(WarmedContacts + 1).Item1;
            ulong own = first + WarmedContacts;
            for (int k = 0; k < WarmedContacts; k++)
            {
                // The new body second: an island that absorbs another keeps the second one's when they are the same size.
                world.GetOrCreateArbiter(first + (ulong)k, own, bookHelpers[i], b, out _);
                warmKeys.Add(new ArbiterKey(first + (ulong)k, own));
            }
        }
    }

    /// <summary>After the step: the empty contacts go, and parked proxies and the helpers sleep again (the contacts joined them to awake islands).</summary>
    private void EndWarmingBooks()
    {
        for (int i = 0; i < warmKeys.Count; i++)
            if (world.GetArbiter(warmKeys[i].Key1, warmKeys[i].Key2, out var arbiter)) world.Remove(arbiter);
        warmKeys.Clear();
        for (int i = 0; i < booksToWarm.Count; i++)
        {
            var b = booksToWarm[i];
            if (b.IsValid && b.Tag is Collider { parked: true }) b.SetActivationState(false);
        }
        for (int i = 0; i < bookHelpers.Length; i++) bookHelpers[i].SetActivationState(false);
        booksToWarm.Clear();
    }

    /// <summary>
    /// Fills Jitter's island pool with islands grown for <see cref="WarmedIslandBodies"/> bodies,
    /// enough for <paramref name="bodies"/> bodies alive at once. Every body takes its island
    /// from the pool and every merge or split passes pooled ones on, so once the pool holds only
    /// grown islands, no island grows while racing. Each island is grown by joining one new body
    /// to helper bodies for a moment (joints merge islands at once, no step needed) and parting
    /// them again; the new body then leaves, giving its island back to the pool.
    /// </summary>
    internal void FillIslandPool(int bodies)
    {
        if (bodies <= islandsFilled) return;
        // The book helpers first: their islands go back to the pool now and are grown below (new
        // helpers are made from the grown pool when bodies next need their books grown).
        for (int i = 0; i < bookHelpers.Length; i++) world.Remove(bookHelpers[i]);
        bookHelpers = [];

        const int absorbed = WarmedIslandBodies - 1;
        var helpers = MakeHelpers(world, absorbed);
        var absorbers = new JBody[bodies];
        var joins = new Jitter2.Dynamics.Constraints.Constraint[absorbed];
        for (int i = 0; i < bodies; i++)
        {
            var a = world.CreateRigidBody();
            a.MotionType = MotionType.Kinematic;
            a.AffectedByGravity = false;
            absorbers[i] = a;
            // The new body second: an island that absorbs another keeps the second one's when they are the same size.
            for (int h = 0; h < absorbed; h++) joins[h] = world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(helpers[h], a);
            for (int h = 0; h < absorbed; h++) world.Remove(joins[h]);
        }
        // Helpers before absorbers: the grown islands go back last, on top of the pool.
        for (int i = 0; i < helpers.Length; i++) world.Remove(helpers[i]);
        for (int i = 0; i < absorbers.Length; i++) world.Remove(absorbers[i]);
        GrowSplitSearch();
        islandsFilled = bodies;
    }

    /// <summary>
    /// When a link between two bodies of one island goes (a contact ends, a joint is removed), Jitter
    /// searches from both ends to see whether the island splits, in search lists it keeps per
    /// thread and grows the first time a big island parts: a rider's ragdoll sliding off a prop
    /// mid-race did it (240 B). Parting two hubs of <see cref="WarmedIslandBodies"/> spokes each
    /// grows them here, on the thread that steps the world.
    /// </summary>
    private void GrowSplitSearch()
    {
        const int spokes = WarmedIslandBodies;
        var left = MakeHelpers(world, spokes + 1);
        var right = MakeHelpers(world, spokes + 1);
        var joins = new Jitter2.Dynamics.Constraints.Constraint[2 * spokes];
        for (int i = 0; i < spokes; i++)
        {
            joins[2 * i] = world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(left[0], left[i + 1]);
            joins[2 * i + 1] = world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(right[0], right[i + 1]);
        }
        var link = world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(left[0], right[0]);
        world.Remove(link);
        for (int i = 0; i < joins.Length; i++) world.Remove(joins[i]);
        for (int i = 0; i < left.Length; i++) world.Remove(left[i]);
        for (int i = 0; i < right.Length; i++) world.Remove(right[i]);
    }
}
