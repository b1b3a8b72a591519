using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// The root of an interface tree. A root overlay canvas fills the screen: its rectangle is the
/// screen divided by the scale factor (from a <see cref="CanvasScaler"/> on the same object, or
/// <see cref="scaleFactor"/>), so children lay out in canvas units. Canvases draw in
/// <see cref="sortingOrder"/> order, lowest first; a nested canvas draws as part of its parent
/// unless it sets <see cref="overrideSorting"/>, which gives it its own place in that order (the
/// tutorial lifts one lobby tab above its dark background this way). Equal orders keep the order
/// the canvases were enabled in, and a nested canvas comes after its parent.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RenderMode mode = RenderMode.ScreenSpaceOverlay;
    private float scaleFactorV = 1f;

    private int appliedScreenVersion = -1;
    private CanvasScaler? appliedScaler;
    private int appliedScalerVersion = -1;
    private bool appliedScalerEnabled;
    private float appliedOwnScale = -1f;
    private Transform? appliedParent;

    /// <summary>Projects a world-space canvas to the screen; falls back to <see cref="defaultWorldProjector"/>.</summary>
    public IUiProjector? worldCamera { get; set; }

    /// <summary>The host's main camera, for world-space canvases that name none.</summary>
    public static IUiProjector? defaultWorldProjector { get; set; }

    public int sortingOrder { get; set; }
    public bool overrideSorting { get; set; }

    public RenderMode renderMode
    {
        get => mode;
        set
        {
            if (mode == value) return;
            mode = value;
            appliedScreenVersion = -1;
            RefreshRootState();
        }
    }

    /// <summary>Canvas units to screen pixels. Written by the scaler when there is one; otherwise set it yourself.</summary>
    public float scaleFactor
    {
        get => scaleFactorV;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Debug.LogWarning($"Canvas '{name}': ignoring scale factor {value}");
                return;
            }
            scaleFactorV = value;
        }
    }

    public RectTransform? rectTransform => transform as RectTransform;

    public bool isRootCanvas => FindParentCanvas() == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Runs anchors, layout groups, fitters and scroll clamping for every canvas now.</summary>
    public static void ForceUpdateCanvases() => UiSystem.UpdateLayout();

    protected override void Awake()
    {
        if (transform is not RectTransform)
            Debug.LogError($"Canvas '{gameObject.name}' needs a RectTransform (create it with RectTransform.Create)");
    }

    protected override void OnEnable()
    {
        UiSystem.AddCanvas(this);
        RefreshRootState();
    }

    protected override void OnDisable()
    {
        UiSystem.RemoveCanvas(this);
        if (rectTransform is { } rt && rt.drivingCanvas == this) rt.drivingCanvas = null;
        appliedScreenVersion = -1;
    }

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    internal Canvas? FindParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var go = t.gameObject;
            for (int i = 0; i < go.componentCount; i++)
                if (go.GetComponentAt(i) is Canvas c && c.enabled && !c.destroyed) return c;
        }
        return null;
    }

    /// <summary>Claims or releases the rectangle's pose depending on whether this is a root overlay canvas.</summary>
    internal void RefreshRootState()
    {
        if (rectTransform is not { } rt) return;
        bool root = isActiveAndEnabled && mode == RenderMode.ScreenSpaceOverlay && FindParentCanvas() == null;
        if (root)
        {
            if (rt.drivingCanvas != this)
            {
                rt.drivingCanvas = this;
                appliedScreenVersion = -1;
            }
            ApplyRootLayout();
        }
        else if (rt.drivingCanvas == this)
        {
            rt.drivingCanvas = null;
            appliedScreenVersion = -1;
        }
    }

    /// <summary>Sizes a root overlay canvas to the screen; cheap when nothing changed.</summary>
    internal void ApplyRootLayout()
    {
        if (rectTransform is not { } rt || rt.drivingCanvas != this) return;
        var scaler = GetComponent<CanvasScaler>();
        bool scalerOn = scaler != null && scaler.enabled;
        if (appliedScreenVersion == UiScreen.version && ReferenceEquals(appliedScaler, scaler)
            && appliedScalerEnabled == scalerOn && (scaler == null || appliedScalerVersion == scaler.settingsVersion)
            && (scalerOn || appliedOwnScale == scaleFactorV) && ReferenceEquals(appliedParent, rt.parent))
            return;

        var screen = UiScreen.size;
        float s = scalerOn ? scaler!.ComputeScaleFactor(screen) : scaleFactorV;
        if (!(s > 0f) || !float.IsFinite(s)) s = 1f;
        if (scalerOn) scaleFactorV = s;

        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (rt.parent == null)
        {
            rt.SetLocalPositionAndRotation(centre, Quaternion.Identity);
            rt.localScale = new Vector3(s, s, 1f);
        }
        else
        {
            // A canvas under a plain object still covers the screen, whatever that object does.
            rt.SetPositionAndRotation(centre, Quaternion.Identity);
            var ps = rt.parent.lossyScale;
            rt.localScale = new Vector3(s / NonZero(ps.X), s / NonZero(ps.Y), 1f / NonZero(ps.Z));
        }
        rt.SetRootRect(screen / s);

        appliedScreenVersion = UiScreen.version;
        appliedScaler = scaler;
        appliedScalerEnabled = scalerOn;
        appliedScalerVersion = scaler?.settingsVersion ?? -1;
        appliedOwnScale = scaleFactorV;
        appliedParent = rt.parent;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;
}
