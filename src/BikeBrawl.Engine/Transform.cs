/*
 * Keeps each object's pose relative to its parent and works out the world pose only when something
 * reads it. Setters store local values and mark this transform and its descendants dirty; a read
 * of a world matrix, position or rotation calls Clean, which cleans the ancestors first and then
 * caches the result. World-space setters convert through the parent into local values, so the
 * local pose is the single source of truth. SetParent relinks both sides of the hierarchy and
 * keeps World's root list and active state in step.
 */
using System.Numerics;

namespace BikeBrawl.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale in a parent/child hierarchy. Local values are stored; the
/// world matrix is computed lazily. Invariant that keeps dirty-marking cheap: a dirty parent
/// always has dirty children, because a child can only be cleaned after its parent.
/// </summary>
public class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentRef;
    private readonly List<Transform> children = new();

    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read builds the matrix from the local values instead of
    /// returning the identity.
    /// </summary>
    private bool dirty = true;

    /// <summary>Moves whenever the world pose may have changed; renderers and colliders compare it.</summary>
    public int version { get; private set; }

    /// <summary>Set whenever the pose changes; callers clear it themselves.</summary>
    public bool hasChanged { get; set; }

    /// <summary>
    /// Assigning here keeps the world pose; call SetParent with false to keep the local values
    /// instead.
    /// </summary>
    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentRef != null) t = t.parentRef;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    // ---- local pose ----

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Normalized on the way in, because repeated products, as in Rotate, slowly drift away
        // from unit length.
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRot);
        set => localRotation = Quat.Euler(value);
    }

    // ---- world pose ----

    public Matrix4x4 localToWorldMatrix
    {
        get { Clean(); return localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get { Clean(); return localToWorld.Translation; }
        set
        {
            // A root's local space is world space; under a parent, the point goes through the
            // inverse of the parent's matrix.
            localPos = parentRef == null ? value : parentRef.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Clean(); return worldRot; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so local is inverse(parent) * world.
            localRot = parentRef == null ? q : Quaternion.Normalize(Quaternion.Inverse(parentRef.rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated, non-uniformly scaled parent would add.</summary>
    public Vector3 lossyScale => parentRef == null ? localScl : parentRef.lossyScale * localScl;

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // Neither setter reads what the other writes, so their order does not affect the final
        // pose.
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        MarkDirty();
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Turns the vector without scaling or moving it, so its length is kept. TransformVector
    /// applies scale as well, and TransformPoint also adds the translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // The delta is turned by the world rotation but not scaled: one unit along Self is one
        // world unit, even under a scaled parent.
        if (relativeTo == Space.Self) position += TransformDirection(delta);
        else position += delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        // Quaternion products apply the right-hand factor first: localRot * q turns about the
        // object's own axes, q * rotation about the world axes.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Quat.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        // Closer than a millionth of a unit there is no usable direction, so the current rotation
        // stays.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, worldUp);
    }

    // ---- hierarchy ----

    /// <summary>
    /// Re-parents. With <paramref name="worldPositionStays"/> the world pose is kept (local values
    /// recomputed); without it the local values are kept and the object moves with the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentRef) return;
        // IsChildOf counts the transform itself, so self-parenting is refused too. A cycle would
        // make root loop forever and Clean recurse without end.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");

        // Read before the links change, for the comparison at the end that decides whether
        // activation must be propagated.
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // The world pose is computed through parentRef, so it must be captured while the old
        // parent is still linked.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        // Looked up before the object leaves its old place; AddRoot needs it if the object becomes
        // a root.
        var scene = World.SceneOf(gameObject);
        if (parentRef != null) parentRef.children.Remove(this);
        else World.RemoveRoot(gameObject);
        parentRef = newParent;
        if (newParent != null) newParent.children.Add(this);
        else World.AddRoot(gameObject, scene);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPos = wp; localRot = wr; localScl = ws;
            }
            else
            {
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                // Divides out the new parent's scale per axis: world scale 6 under a parent scaled
                // by 2 gives local 3.
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
                localPos = newParent.InverseTransformPoint(wp);
            }
        }
        dirty = false; // force a full re-mark below, even if already dirty
        // Leaves this whole subtree dirty, so the parent/child invariant holds even when the new
        // parent is dirty itself.
        MarkDirty();

        bool isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) World.PropagateActive(gameObject, isActive);
    }

    /// <summary>
    /// A parent axis scaled to almost zero cannot be divided out, so the world value is used as it
    /// is: Div(6, 2) is 3, Div(6, 0) is 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Walks up the parent links starting at this transform, so a transform counts as a child of
    /// itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentRef)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parentRef == null ? World.RootIndex(gameObject) : parentRef.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Only children of a transform are reordered here; for a root the call does nothing.
        if (parentRef == null) return;
        var list = parentRef.children;
        list.Remove(this);
        // Clamped after the removal, so Count is the last valid slot: with four children,
        // int.MaxValue becomes 3 and appends.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        World.OnSiblingOrderChanged(this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names ("Armature/Hips/Spine").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        var rest = path.AsSpan();
        while (current != null && rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            // Empty segments are skipped, so "A//B" and "/A/B" find the same as "A/B", and an
            // empty path returns this transform.
            if (segment.Length == 0) continue;
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (segment.SequenceEqual(current.children[i].gameObject.name))
                {
                    // The first child with the name wins; if the rest of the path fails below it,
                    // later siblings of the same name are not tried.
                    next = current.children[i];
                    break;
                }
            }
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            // A child is tested before its descendants, and its whole subtree is searched before
            // the next sibling.
            var c = children[i];
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public void DetachChildren()
    {
        // Runs backwards because each SetParent(null) removes that child from this list, which
        // would make a forward loop skip entries.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>
    /// Cuts the parent's side of the link only, and ClearParentOnDestroy the child's; neither marks
    /// poses dirty nor touches the root list.
    /// </summary>
    internal void RemoveChildOnDestroy(Transform child) => children.Remove(child);
    internal void ClearParentOnDestroy() => parentRef = null;

    // ---- dirty tracking ----

    private void MarkDirty()
    {
        hasChanged = true;
        // Descendants of a dirty transform are already dirty, so ten moves between two reads walk
        // the children once at most.
        if (dirty) { version++; return; }
        dirty = true;
        version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        // Stopping here is sound by the same invariant: everything below is dirty already.
        if (dirty) return;
        dirty = true;
        hasChanged = true;
        version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void Clean()
    {
        if (!dirty) return;
        // System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale,
        // then rotate, then translate.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentRef == null)
        {
            localToWorld = local;
            worldRot = localRot;
        }
        else
        {
            // The parent's getter cleans the parent first, recursively up to the root, which is
            // what keeps a clean child from sitting under a dirty parent.
            localToWorld = local * parentRef.localToWorldMatrix;
            // Composed from quaternions rather than extracted from the matrix, which also carries
            // scale.
            worldRot = Quaternion.Normalize(parentRef.rotation * localRot);
        }
        dirty = false;
    }
}
