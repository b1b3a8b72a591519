using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Desktop.Showcase;

/// <summary>
/// Orientation check: a camera at the origin looking along +z. The red box (+x) must be on the
/// right, the green one (+y) at the top, the blue one (+z, far) straight ahead and small, and the
/// lit sides of everything must face the sun, which shines from behind the camera's left shoulder.
/// </summary>
internal static class AxisCheckScene
{
    public static void Build()
    {
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(40f, 30f, 0f);
        sun.AddComponent<Light>();

        Box("Plus X (red)", new Vector3(3f, 0f, 10f), Color.red);
        Box("Plus Y (green)", new Vector3(0f, 3f, 10f), Color.green);
        Box("Plus Z (blue)", new Vector3(0f, 0f, 25f), Color.blue);
        var ball = Primitives.CreatePrimitive(PrimitiveType.Sphere, new Material(Color.white) { specular = 0.8f }, "Ball");
        ball.transform.position = new Vector3(-3f, 0f, 10f);
        ball.transform.localScale = new Vector3(2f);
        // A finely cut floor: over 65535 vertices, so it also checks that big meshes are split correctly.
        // Its checker has a red corner cell at the picture's top-left, which must lie far left (+z, -x).
        var checker = new PixelImage(64, 64, "floor checker") { smooth = false };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.FillRect(x * 8, y * 8, 8, 8, ((x + y) & 1) == 0 ? new Color(0.7f, 0.7f, 0.7f) : new Color(0.45f, 0.45f, 0.45f));
        checker.FillRect(0, 0, 8, 8, new Color(0.8f, 0.2f, 0.2f));
        checker.MarkChanged();
        var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
        floor.mesh = Primitives.BuildPlane(40f, 40f, 260, 260, "Floor");
        floor.material = new Material("Floor") { texture = checker };
        floor.castShadows = false;
        floor.transform.position = new Vector3(0f, -1f, 10f);

        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.clearMode = CameraClearMode.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.12f);
    }

    private static void Box(string name, Vector3 at, Color color)
    {
        var go = Primitives.CreatePrimitive(PrimitiveType.Cube, new Material(color), name);
        go.transform.position = at;
        go.transform.localScale = new Vector3(1.5f);
    }
}
