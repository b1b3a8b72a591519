/*
 * Checks camera projection, screen rays, frustum culling and the choice of main camera and sun.
 * The constructor reports an 800 by 600 screen before each test, and MakeCamera puts a camera on a
 * posed object, so expected pixels can be worked out by hand. The tests fix the conventions: an
 * unturned camera looks along +z with +x to the right, and screen y grows downward from the top
 * edge. The tests for main and sun begin by asserting null, so they need a start with no camera or
 * light registered.
 */
using System.Numerics;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private const int W = 800, H = 600;

    /// <summary>
    /// Projection depends on the screen size, so it has to be reported before a test converts any
    /// point. The expected centre is then (400, 300).
    /// </summary>
    public CameraTests() => Screen.ReportFromHost(W, H, false);

    /// <summary>
    /// The angles are degrees in the order pitch, yaw, roll, and a positive pitch turns the view
    /// downward.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string name = "cam")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    public static TheoryData<float, float, float, float, float, int, int, string> Sides => new()
    {
        // camera yaw, pitch; world point; expected sign of (screen x - centre), (screen y - centre)
        { 0, 0, 3, 0, 10, 1, 0, "+x is right of a camera looking along +z" },
        { 0, 0, -3, 0, 10, -1, 0, "-x is left" },
        { 0, 0, 0, 3, 10, 0, -1, "+y is above the centre (smaller screen y)" },
        { 0, 0, 0, -3, 10, 0, 1, "-y is below" },
        { 90, 0, 10, 0, -3, 1, 0, "looking along +x, -z is on the right" },
        { 180, 0, 3, 0, -10, -1, 0, "turned around, +x is on the left" },
        { 0, 30, 0, 0, 10, 0, -1, "pitched down, a point level with the eye is above the centre" },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void World_points_land_on_the_expected_side_of_the_screen(float yaw, float pitch, float x, float y, float z, int sideX, int sideY, string reason)
    {
        // The table lists yaw before pitch, while the Euler vector takes pitch as x, hence the
        // swapped order.
        var cam = MakeCamera(Vector3.Zero, new Vector3(pitch, yaw, 0f));
        Vector3 s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.True(s.Z > 0f, reason + ": should be in front");
        Assert.True(Side(s.X - W / 2f) == sideX, $"{reason}: x {s.X}");
        Assert.True(Side(s.Y - H / 2f) == sideY, $"{reason}: y {s.Y}");
    }

    /// <summary>
    /// Within half a pixel of the centre counts as centred, so float rounding does not pick a side:
    /// an offset of 0.2 gives 0, one of -40 gives -1.
    /// </summary>
    private static int Side(float d) => MathF.Abs(d) < 0.5f ? 0 : MathF.Sign(d);

    [Fact]
    public void The_view_edges_match_the_vertical_field_of_view_and_the_aspect()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.fieldOfView = 90f; // tan(45°) = 1: at distance 10 the top edge is 10 up
        Vector3 top = cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f));
        // The half width at distance 10 is 10 * 800 / 600 = 13.33. The float comes first in the
        // product, because W / H alone is an integer division that gives 1.
        Vector3 right = cam.WorldToScreenPoint(new Vector3(10f * W / H, 0f, 10f));
        Assert.Equal(0f, top.Y, 2); // the top edge of the window
        Assert.Equal(W, right.X, 2);
        // Depth is measured along the view direction, not along the line to the point: this point
        // is about 14.14 away, yet its depth is 10.
        Assert.Equal(10f, top.Z, 4);
    }

    [Fact]
    public void Points_behind_the_camera_report_negative_depth()
    {
        var cam = MakeCamera(new Vector3(0f, 2f, 0f), Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 2f, -5f)).Z < 0f);
    }

    public static TheoryData<float, float, float, float, float, float, string> Poses => new()
    {
        // camera position, then pitch, yaw, roll
        { 0, 0, 0, 0, 0, 0, "identity at the origin" },
        { 5, 3, -7, 20, 45, 0, "pitched and turned" },
        { -2, 10, 4, -35, 200, 15, "looking up, rolled" },
        { 0, 1, 0, 89, 0, 0, "almost straight down" },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_rays_and_projection_undo_each_other(float px, float py, float pz, float pitch, float yaw, float roll, string reason)
    {
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(pitch, yaw, roll));
        // The centre alone would hide errors in aspect or in the direction of y, so the other
        // points lie off centre, close to different edges.
        var screenPoints = new[] { new Vector2(W / 2f, H / 2f), new Vector2(10f, 20f), new Vector2(W - 1f, H * 0.75f), new Vector2(333f, H - 5f) };
        foreach (var sp in screenPoints)
        {
            Ray ray = cam.ScreenPointToRay(sp);
            Assert.InRange(ray.direction.Length(), 0.999f, 1.001f);
            // Points near and far along one ray must all project back to the pixel it started
            // from, and stay in front of the camera.
            foreach (float d in new[] { 1f, 25f, 400f })
            {
                Vector3 back = cam.WorldToScreenPoint(ray.GetPoint(d));
                Assert.True(Vector2.Distance(sp, new Vector2(back.X, back.Y)) < 0.05f, $"{reason}: {sp} came back as {back}");
                Assert.True(back.Z > 0f, reason);
            }
            // Screen-to-world at a depth lands on the same ray.
            Vector3 world = cam.ScreenToWorldPoint(new Vector3(sp, 12f));
            // The z given to ScreenToWorldPoint is the same depth that WorldToScreenPoint reports,
            // so 12 has to come back as well as the pixel.
            Vector3 again = cam.WorldToScreenPoint(world);
            Assert.True(Vector2.Distance(sp, new Vector2(again.X, again.Y)) < 0.05f && MathF.Abs(again.Z - 12f) < 1e-3f, reason);
        }
    }

    [Fact]
    public void Main_is_the_enabled_camera_with_the_highest_depth()
    {
        Assert.Null(Camera.main);
        var a = MakeCamera(Vector3.Zero, Vector3.Zero, "a");
        var b = MakeCamera(Vector3.Zero, Vector3.Zero, "b");
        var c = MakeCamera(Vector3.Zero, Vector3.Zero, "c");
        Assert.Same(a, Camera.main); // equal depths: the first enabled
        b.depth = 5f;
        c.depth = 2f;
        Assert.Same(b, Camera.main);
        // The depths are now a 0, b 5 and c 2. Taking out the current winner each time must hand
        // over to c and then to a, whether it is disabled or its object is switched off.
        b.enabled = false;
        Assert.Same(c, Camera.main);
        c.gameObject.SetActive(false);
        Assert.Same(a, Camera.main);
        EngineObject.Destroy(a.gameObject);
        // Destroy takes effect when the frame ends, so a frame has to run before main can be null.
        Step();
        Assert.Null(Camera.main);
    }

    /// <summary>
    /// A radius of 0 tests a bare point. The sphere of 10.5 at z -10 reaches forward to z 0.5, so
    /// that row also needs a near plane closer than that.
    /// </summary>
    public static TheoryData<float, float, float, float, bool, string> Culling => new()
    {
        // point, sphere radius, inside?
        { 0, 0, 10, 0, true, "straight ahead" },
        { 0, 0, -10, 0, false, "behind" },
        { 0, 0, -10, 10.5f, true, "behind but big enough to reach the near plane" },
        { 0, 0, 2000, 0, false, "beyond the far plane" },
        { 30, 0, 10, 0, false, "far off to the right" },
        { 30, 0, 10, 25, true, "off to the right but wide" },
        { 0, -30, 10, 0, false, "far below" },
    };

    [Theory]
    [MemberData(nameof(Culling))]
    public void The_frustum_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool inside, string reason)
    {
        // No lens settings are changed here, so the table depends on the default field of view,
        // near and far planes; changing those defaults can change the expected results.
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(cam.GetFrustum().Intersects(new Vector3(x, y, z), radius) == inside, reason);
    }

    [Fact]
    public void The_sun_is_the_brightest_enabled_light()
    {
        Assert.Null(Light.sun);
        var dim = new GameObject("dim").AddComponent<Light>();
        dim.intensity = 0.5f;
        var bright = new GameObject("bright").AddComponent<Light>();
        bright.intensity = 1.2f;
        var blue = new GameObject("blue").AddComponent<Light>();
        blue.intensity = 1.3f;
        blue.color = new Color(0f, 0f, 1f); // brighter number, but blue looks dark
        Assert.Same(bright, Light.sun);
        bright.enabled = false;
        // The light of intensity 0.5 still beats the blue one at 1.3, so the ranking has to weigh
        // colour and not just compare intensities.
        Assert.Same(dim, Light.sun);
    }
}
