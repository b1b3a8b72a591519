using System.Numerics;

namespace BikeBrawl.Engine.Physics;

internal enum ContactKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

internal struct ContactEvent
{
    public ContactKind kind;
    public Collider a, b;
    public int generationA, generationB;
    public Vector3 point;
    /// <summary>From b towards a.</summary>
    public Vector3 normal;
    public Vector3 velocityA, velocityB;
}

internal sealed partial class PhysicsSystem
{
    /// <summary>A pair our own tests found overlapping; <see cref="stamp"/> says in which step it was last seen.</summary>
    private sealed class PairRecord
    {
        public Collider a = null!, b = null!;
        public int stamp;
        public bool trigger;
    }

    /// <summary>Colliders sorted by the lower end of their bounds on <see cref="sweepAxis"/> (kept nearly sorted step to step).</summary>
    private readonly List<Collider> sweepOrder = new(128);
    private int sweepAxis;
    private int pairStamp;
    // Sized up front so a new pair while racing takes a record instead of allocating one and the
    // table never grows mid-race. A race holds a few dozen at most; the room is for a scene whose
    // waiting copies were left stacked on one spot, which makes every one of them touch every other.
    private const int ExpectedPairs = 2048;
    private readonly Dictionary<long, PairRecord> activePairs = new(ExpectedPairs);
    private readonly Stack<PairRecord> pairPool = MakePairPool(ExpectedPairs);
    // Three ragdolls landing together start a few hundred contacts in one step.
    private readonly List<ContactEvent> events = new(512);
    private readonly Collision collision = new();

    internal int touchingPairs => activePairs.Count;

    private void QueueEvent(ContactKind kind, Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 va, Vector3 vb)
    {
        events.Add(new ContactEvent
        {
            kind = kind, a = a, b = b, generationA = a.generation, generationB = b.generation,
            point = point, normal = normal, velocityA = va, velocityB = vb,
        });
    }

    private static Vector3 VelocityOf(Collider c) => c.attached?.velocity ?? Vector3.Zero;

    // ---------------------------------------------------------------- own pair tests

    /// <summary>
    /// Sort and sweep over every collider's bounds, then exact tests for the pairs Jitter does not
    /// report: triggers against anything with a rigid body involved, and solid kinematic–kinematic
    /// or kinematic–static pairs.
    /// </summary>
    private void UpdatePairs()
    {
        int n = sweepOrder.Count;
        pairStamp++;
        if (n > 1)
        {
            ChooseSweepAxis();
            int axis = sweepAxis;
            for (int i = 1; i < n; i++)
            {
                var c = sweepOrder[i];
                float key = Lower(c, axis);
                int j = i - 1;
                while (j >= 0 && Lower(sweepOrder[j], axis) > key)
                {
                    sweepOrder[j + 1] = sweepOrder[j];
                    j--;
                }
                sweepOrder[j + 1] = c;
            }
            for (int i = 0; i < n; i++)
            {
                var a = sweepOrder[i];
                float upper = Upper(a, axis);
                for (int j = i + 1; j < n; j++)
                {
                    var b = sweepOrder[j];
                    if (Lower(b, axis) > upper) break;
                    if (!ShapeMath.AabbOverlap(a.shape, b.shape) || !NeedsOwnTest(a, b)) continue;
                    if (ShapeMath.Overlap(a.shape, b.shape)) Touch(a, b);
                }
            }
        }
        foreach (var entry in activePairs)
        {
            var rec = entry.Value;
            if (rec.stamp == pairStamp) continue;
            activePairs.Remove(entry.Key); // allowed while enumerating
            QueueEvent(rec.trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, rec.a, rec.b,
                Vector3.Zero, Vector3.Zero, VelocityOf(rec.a), VelocityOf(rec.b));
            pairPool.Push(rec);
        }
    }

    /// <summary>The axis along which the colliders are most spread out separates the most pairs.</summary>
    private void ChooseSweepAxis()
    {
        var sum = Vector3.Zero;
        var sumSq = Vector3.Zero;
        int n = sweepOrder.Count;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref sweepOrder[i].shape;
            var c = (s.min + s.max) * 0.5f;
            sum += c;
            sumSq += c * c;
        }
        var variance = sumSq - sum * sum / n;
        sweepAxis = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
    }

    private static float Lower(Collider c, int axis) => axis == 0 ? c.shape.min.X : axis == 1 ? c.shape.min.Y : c.shape.min.Z;
    private static float Upper(Collider c, int axis) => axis == 0 ? c.shape.max.X : axis == 1 ? c.shape.max.Y : c.shape.max.Z;

    private bool NeedsOwnTest(Collider a, Collider b)
    {
        var ra = a.attached;
        var rb = b.attached;
        if (ra == rb) return false; // both static, or parts of one body
        if (!a.isTrigger && !b.isTrigger)
        {
            // Solid pairs with a dynamic side are Jitter's.
            if (ra != null && !ra.isKinematic || rb != null && !rb.isKinematic) return false;
        }
        return !Ignored(a, b);
    }

    private static Stack<PairRecord> MakePairPool(int count)
    {
        var pool = new Stack<PairRecord>(count);
        for (int i = 0; i < count; i++) pool.Push(new PairRecord());
        return pool;
    }

    private void Touch(Collider a, Collider b)
    {
        long key = PairKey(a.physicsId, b.physicsId);
        if (activePairs.TryGetValue(key, out var rec))
        {
            rec.stamp = pairStamp;
            return;
        }
        rec = pairPool.Count > 0 ? pairPool.Pop() : new PairRecord();
        rec.a = a;
        rec.b = b;
        rec.stamp = pairStamp;
        rec.trigger = a.isTrigger || b.isTrigger;
        activePairs.Add(key, rec);
        if (rec.trigger)
        {
            QueueEvent(ContactKind.TriggerEnter, a, b, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero);
            return;
        }
        ShapeMath.Contact(a.shape, b.shape, out var point, out var normal);
        QueueEvent(ContactKind.CollisionEnter, a, b, point, normal, VelocityOf(a), VelocityOf(b));
    }

    /// <summary>Forgets the collider's pairs without callbacks (it was disabled, destroyed or changed kind).</summary>
    private void RemovePairsOf(Collider c)
    {
        foreach (var entry in activePairs)
        {
            var rec = entry.Value;
            if (rec.a != c && rec.b != c) continue;
            activePairs.Remove(entry.Key);
            pairPool.Push(rec);
        }
    }

    private void ClearPairs()
    {
        foreach (var entry in activePairs) pairPool.Push(entry.Value);
        activePairs.Clear();
    }

    // ---------------------------------------------------------------- callbacks

    private static bool StillThere(Collider c, int generation) => c.slot >= 0 && c.generation == generation;

    /// <summary>Calls the receivers of every queued event. Callbacks may enable, disable or destroy anything.</summary>
    private void Dispatch()
    {
        // Handlers cannot add events (only the step does), so walking by index is safe.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!StillThere(e.a, e.generationA) || !StillThere(e.b, e.generationB)) continue;
            switch (e.kind)
            {
                case ContactKind.CollisionEnter:
                case ContactKind.CollisionExit:
                    collision.Set(e.a, e.b, e.point, e.normal, e.velocityA - e.velocityB);
                    Deliver(e.a, e.kind, e.b);
                    collision.Set(e.b, e.a, e.point, -e.normal, e.velocityB - e.velocityA);
                    Deliver(e.b, e.kind, e.a);
                    break;
                default:
                    Deliver(e.a, e.kind, e.b);
                    Deliver(e.b, e.kind, e.a);
                    break;
            }
        }
        events.Clear();
    }

    /// <summary>To the collider's own object, then to its rigid body's object when that is another one.</summary>
    private void Deliver(Collider self, ContactKind kind, Collider other)
    {
        var go = self.gameObject;
        DeliverTo(go, kind, other);
        var rb = self.attached;
        if (rb != null && rb.gameObject != go && !rb.destroyed) DeliverTo(rb.gameObject, kind, other);
    }

    private void DeliverTo(GameObject go, ContactKind kind, Collider other)
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            var comp = go.GetComponentAt(i);
            if (comp.destroyed || comp is Behaviour { isActiveAndEnabled: false }) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.CollisionEnter:
                        if (comp is ICollisionEnter enter) enter.OnCollisionEnter(collision);
                        break;
                    case ContactKind.CollisionExit:
                        if (comp is ICollisionExit exit) exit.OnCollisionExit(collision);
                        break;
                    case ContactKind.TriggerEnter:
                        if (comp is ITriggerEnter tEnter) tEnter.OnTriggerEnter(other);
                        break;
                    case ContactKind.TriggerExit:
                        if (comp is ITriggerExit tExit) tExit.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
