using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle. The anchors (fractions of the parent's
/// rectangle, y up) give the reference region; <see cref="sizeDelta"/> is how much bigger the
/// rectangle is than that region and <see cref="anchoredPosition"/> puts the pivot relative to the
/// anchors' point at the pivot's fractions. The local origin is the pivot, so rotation and scale
/// turn about it.
///
/// The inherited <c>localPosition</c> stays the truth for tweens and other code that moves plain
/// transforms: a change made through it is read back into <see cref="anchoredPosition"/> at the
/// next sync (any getter here, or the interface pass each frame), and when the parent's rectangle
/// changes the anchored position is kept, so anchored layouts follow screen resizes.
/// Fragile: <c>position</c> of a child read straight after its parent's <c>localPosition</c> was
/// moved is fine (plain matrices), but after a parent's size changed through code other than these
/// setters, call <see cref="ForceUpdateRectTransforms"/> or <see cref="Canvas.ForceUpdateCanvases"/>.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    private Vector2 anchorMinV = new(0.5f, 0.5f);
    private Vector2 anchorMaxV = new(0.5f, 0.5f);
    private Vector2 pivotV = new(0.5f, 0.5f);
    private Vector2 anchoredPos;
    private Vector2 sizeDeltaV = new(100f, 100f);

    private UiRect cachedRect;
    private Vector2 refPoint;
    private Vector3 lastWritten;
    private Transform? lastParent;
    private bool synced;

    /// <summary>Bumped whenever this rectangle's size or placement around the pivot changes.</summary>
    internal int layoutVersion;
    /// <summary>A root canvas sets this transform's pose itself; anchors do not move it.</summary>
    internal Canvas? drivingCanvas;

    /// <summary>Creates an interface object under <paramref name="parent"/> (local pose reset).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = GameObject.CreateWith<RectTransform>(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    /// <summary>Creates an interface object with one component of type T and returns that component.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new()
        => Create(name, parent).gameObject.AddComponent<T>();

    public Vector2 anchorMin
    {
        get => anchorMinV;
        set { if (value == anchorMinV) return; EnsureSynced(); anchorMinV = value; SyncLocal(); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxV;
        set { if (value == anchorMaxV) return; EnsureSynced(); anchorMaxV = value; SyncLocal(); }
    }

    /// <summary>Sets both anchors (a point anchor).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == anchorMinV && max == anchorMaxV) return;
        EnsureSynced();
        anchorMinV = min;
        anchorMaxV = max;
        SyncLocal();
    }

    public Vector2 pivot
    {
        get => pivotV;
        set { if (value == pivotV) return; EnsureSynced(); pivotV = value; SyncLocal(); }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaV;
        set { if (value == sizeDeltaV) return; EnsureSynced(); sizeDeltaV = value; SyncLocal(); }
    }

    public Vector2 anchoredPosition
    {
        get { EnsureSynced(); return anchoredPos; }
        set
        {
            EnsureSynced();
            if (value == anchoredPos) return;
            anchoredPos = value;
            SyncLocal();
        }
    }

    /// <summary>Bottom-left corner relative to the anchors' bottom-left (stretch layouts).</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaV * pivotV;
        set
        {
            var offset = value - (anchoredPosition - sizeDeltaV * pivotV);
            EnsureSynced();
            sizeDeltaV -= offset;
            anchoredPos += offset * (Vector2.One - pivotV);
            SyncLocal();
        }
    }

    /// <summary>Top-right corner relative to the anchors' top-right.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaV * (Vector2.One - pivotV);
        set
        {
            var offset = value - (anchoredPosition + sizeDeltaV * (Vector2.One - pivotV));
            EnsureSynced();
            sizeDeltaV += offset;
            anchoredPos += offset * pivotV;
            SyncLocal();
        }
    }

    /// <summary>The rectangle in this transform's own space (origin at the pivot, y up).</summary>
    public UiRect rect
    {
        get { EnsureSynced(); return cachedRect; }
    }

    /// <summary>Makes <paramref name="size"/> the rectangle's size along one axis, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        EnsureSynced();
        var parentSize = parent is RectTransform p ? p.cachedRect.size : Vector2.Zero;
        var sd = sizeDeltaV;
        if (axis == Axis.Horizontal) sd.X = size - parentSize.X * (anchorMaxV.X - anchorMinV.X);
        else sd.Y = size - parentSize.Y * (anchorMaxV.Y - anchorMinV.Y);
        sizeDelta = sd;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Corners in world space (overlay canvases: pixels, y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Applies anchors to this transform and its parents now instead of at the next interface pass.</summary>
    public void ForceUpdateRectTransforms() => EnsureSynced();

    // ---- sync ----

    internal UiRect cachedRectUnsynced => cachedRect;

    internal void EnsureSynced()
    {
        if (parent is RectTransform p) p.EnsureSynced();
        else drivingCanvas?.ApplyRootLayout();
        SyncLocal();
    }

    /// <summary>
    /// Recomputes the rectangle and local position from the parent's (already synced) rectangle.
    /// Returns whether the rectangle changed; children are re-synced when it did.
    /// </summary>
    internal bool SyncLocal()
    {
        var p = parent;
        var prt = p as RectTransform;
        var parentRect = prt != null ? prt.cachedRect : default;
        bool parentChanged = !ReferenceEquals(p, lastParent);
        var lp = localPosition;
        bool driven = drivingCanvas != null;

        // Someone moved the transform directly (a tween, SetParent keeping the world pose):
        // that position, seen in the layout it was made for, becomes the anchored position.
        if (!driven && lp != lastWritten)
        {
            var basis = parentChanged || !synced ? RefPointIn(parentRect) : refPoint;
            anchoredPos = new Vector2(lp.X - basis.X, lp.Y - basis.Y);
        }

        var size = parentRect.size * (anchorMaxV - anchorMinV) + sizeDeltaV;
        var r = new UiRect(-pivotV.X * size.X, -pivotV.Y * size.Y, size.X, size.Y);
        bool rectChanged = !synced || r != cachedRect;
        cachedRect = r;
        refPoint = RefPointIn(parentRect);
        lastParent = p;
        synced = true;

        if (!driven)
        {
            var target = new Vector3(refPoint.X + anchoredPos.X, refPoint.Y + anchoredPos.Y, lp.Z);
            if (target != lp) localPosition = target;
            lastWritten = target;
        }
        else lastWritten = lp;

        if (rectChanged)
        {
            layoutVersion++;
            for (int i = 0; i < childCount; i++)
                if (GetChild(i) is RectTransform c) c.SyncLocal();
        }
        return rectChanged;
    }

    /// <summary>Where anchoredPosition (0,0) puts the pivot in the parent's space.</summary>
    private Vector2 RefPointIn(UiRect parentRect)
    {
        var a = anchorMinV + (anchorMaxV - anchorMinV) * pivotV;
        return new Vector2(parentRect.x + parentRect.width * a.X, parentRect.y + parentRect.height * a.Y);
    }

    /// <summary>A root canvas writes its rectangle directly: size in canvas units, pivot centred.</summary>
    internal void SetRootRect(Vector2 size)
    {
        pivotV = new Vector2(0.5f, 0.5f);
        anchorMinV = anchorMaxV = Vector2.Zero;
        sizeDeltaV = size;
        anchoredPos = Vector2.Zero;
        SyncLocal();
    }
}
