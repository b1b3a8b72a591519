using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// A perspective view from the object's transform, looking along its forward (+z) with its up.
/// <see cref="main"/> is the enabled camera with the highest <see cref="depth"/>. The picture
/// is <see cref="Screen"/>'s size. Screen points are window pixels from the top-left corner
/// (x right, y down), the same as the mouse and the interface; viewport points run from (0, 0)
/// bottom-left to (1, 1) top-right. In both, z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Higher wins <see cref="main"/>.</summary>
    public float depth;

    public CameraClearMode clearMode = CameraClearMode.SkyGradient;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public Color skyTopColor = new(0.24f, 0.47f, 0.85f);
    public Color skyHorizonColor = new(0.72f, 0.83f, 0.95f);

    /// <summary>Linear distance fog from <see cref="fogStart"/> (none) to <see cref="fogEnd"/> (all fog colour).</summary>
    public bool fog;
    public Color fogColor = new(0.72f, 0.83f, 0.95f);
    public float fogStart = 60f;
    public float fogEnd = 350f;

    /// <summary>The enabled camera with the highest depth (the first enabled among equals), or null.</summary>
    public static Camera? main
    {
        get
        {
            var list = RenderRegistry.cameras;
            Camera? best = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (best == null || c.depth > best.depth) best = c;
            }
            return best;
        }
    }

    public static int allCamerasCount => RenderRegistry.cameras.Count;

    public int pixelWidth => Math.Max(1, Screen.width);
    public int pixelHeight => Math.Max(1, Screen.height);
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>World to this camera's space: x right, y up, z forward (scale ignored, like a lens).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(cameraToWorld, out var inv);
            return inv;
        }
    }

    private float tanHalfFov => MathF.Tan(Mathf.Clamp(fieldOfView, 1e-3f, 179f) * 0.5f * Mathf.Deg2Rad);

    /// <summary>Viewport point: (0, 0) bottom-left, (1, 1) top-right; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = transform;
        Vector3 local = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        float z = local.Z;
        // On the camera plane itself the projection is undefined; a tiny depth keeps it finite.
        float zSafe = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        float tan = tanHalfFov;
        float ndcX = local.X / (zSafe * tan * aspect);
        float ndcY = local.Y / (zSafe * tan);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, (1f - v.Y) * pixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 dir = ViewDirectionLocal(viewport.X, viewport.Y);
        var t = transform;
        return t.position + Vector3.Transform(dir * viewport.Z, t.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, 1f - screen.Y / pixelHeight, screen.Z));

    /// <summary>The ray through a viewport point, starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 dir = ViewDirectionLocal(viewport.X, viewport.Y);
        var t = transform;
        Vector3 worldDir = Vector3.Transform(dir, t.rotation);
        return new Ray(t.position + worldDir * nearClipPlane, worldDir);
    }

    /// <summary>The ray through a screen pixel (top-left origin), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
        => ViewportPointToRay(new Vector3(screen.X / pixelWidth, 1f - screen.Y / pixelHeight, 0f));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    // Camera-space direction with z = 1 through the viewport point.
    private Vector3 ViewDirectionLocal(float vx, float vy)
    {
        float tan = tanHalfFov;
        return new Vector3((vx * 2f - 1f) * tan * aspect, (vy * 2f - 1f) * tan, 1f);
    }

    public Frustum GetFrustum()
    {
        var t = transform;
        var rot = t.rotation;
        return new Frustum(t.position,
            Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot), Vector3.Transform(Vector3.UnitZ, rot),
            tanHalfFov, aspect, MathF.Max(1e-4f, nearClipPlane), MathF.Max(nearClipPlane + 1e-3f, farClipPlane));
    }

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
}
