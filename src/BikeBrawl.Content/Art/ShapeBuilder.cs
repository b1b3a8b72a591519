using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

/// <summary>
/// Low-poly modelling in code: boxes, slanted blocks, tubes, cones, balls and side-profile
/// extrusions, each flat-shaded and coloured per vertex, appended into one mesh. A transform stack
/// places sub-assemblies. Under the software rasteriser every triangle costs, so the shapes take
/// explicit side counts and the callers keep them small.
/// UVs: every face maps into <see cref="uvRect"/> (x, y, width, height in 0–1 of the texture);
/// box faces can take their own rects, so a textured part can show a picture on one side only.
/// </summary>
public sealed class ShapeBuilder
{
    private readonly MeshBuilder builder = new();
    private readonly Stack<Matrix4x4> stack = new();
    private Matrix4x4 matrix = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;

    /// <summary>Vertex colour of the next shapes.</summary>
    public Color color = Color.white;
    /// <summary>Texture rectangle the next shapes map into (x, y, width, height, 0–1).</summary>
    public Vector4 uvRect = new(0f, 0f, 1f, 1f);
    /// <summary>Leave out faces looking straight down: undersides nobody sees on things standing on the ground.</summary>
    public bool skipUndersides;

    public int triangleCount => builder.triangleCount;
    public int vertexCount => builder.vertexCount;

    /// <summary>Box face order for per-face rects and the face callbacks.</summary>
    public enum Face { Right, Left, Top, Bottom, Front, Back }

    public void Push(Vector3 position) => Push(position, Quaternion.Identity, Vector3.One);

    public void Push(Vector3 position, Vector3 euler) => Push(position, Quat.Euler(euler.X, euler.Y, euler.Z), Vector3.One);

    public void Push(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        stack.Push(matrix);
        matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * matrix;
        UpdateNormalMatrix();
    }

    public void Pop()
    {
        matrix = stack.Count > 0 ? stack.Pop() : Matrix4x4.Identity;
        UpdateNormalMatrix();
    }

    private void UpdateNormalMatrix()
    {
        Matrix4x4.Invert(matrix, out var inv);
        normalMatrix = Matrix4x4.Transpose(inv);
    }

    public Mesh ToMesh(string name) => builder.ToMesh(name);

    public void Clear()
    {
        builder.Clear();
        stack.Clear();
        matrix = normalMatrix = Matrix4x4.Identity;
        color = Color.white;
        skipUndersides = false;
        uvRect = new Vector4(0f, 0f, 1f, 1f);
    }

    // ---- the one place geometry goes in ----

    /// <summary>A flat convex polygon (corners in order around it) facing <paramref name="outward"/> (local space).</summary>
    public void Polygon(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, Vector3 outward)
    {
        int n = corners.Length;
        if (n < 3) return;
        Span<Vector3> world = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) world[i] = Vector3.Transform(corners[i], matrix);
        Vector3 hint = Vector3.TransformNormal(outward, normalMatrix);
        // Newell's normal copes with slightly bent quads; the hint only settles which side is out.
        Vector3 normal = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            Vector3 a = world[i], b = world[(i + 1) % n];
            normal += Vector3.Cross(a, b);
        }
        if (normal.LengthSquared() < 1e-14f) return;
        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, hint) < 0f) normal = -normal;
        if (skipUndersides && normal.Y < -0.97f) return;
        int first = builder.vertexCount;
        for (int i = 0; i < n; i++)
        {
            Vector2 t = uvs.Length == n ? uvs[i] : new Vector2(0.5f, 0.5f);
            builder.AddVertex(world[i], normal, new Vector2(uvRect.X + t.X * uvRect.Z, uvRect.Y + t.Y * uvRect.W), color);
        }
        for (int i = 1; i + 1 < n; i++) builder.AddTriangleFacing(first, first + i, first + i + 1, normal);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        Span<Vector3> p = stackalloc Vector3[] { a, b, c };
        Span<Vector2> t = stackalloc Vector2[] { new(0f, 0f), new(1f, 0f), new(0.5f, 1f) };
        Polygon(p, t, outward);
    }

    /// <summary>A quad given top-left, top-right, bottom-right, bottom-left as seen from its front.</summary>
    public void Quad(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Vector3 outward)
    {
        Span<Vector3> p = stackalloc Vector3[] { tl, tr, br, bl };
        Span<Vector2> t = stackalloc Vector2[] { new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f) };
        Polygon(p, t, outward);
    }

    /// <summary>A quad with its own UVs inside <see cref="uvRect"/>.</summary>
    public void Quad(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Vector3 outward, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        Span<Vector3> p = stackalloc Vector3[] { tl, tr, br, bl };
        Span<Vector2> t = stackalloc Vector2[]
        {
            uvTopLeft, new(uvBottomRight.X, uvTopLeft.Y), uvBottomRight, new(uvTopLeft.X, uvBottomRight.Y),
        };
        Polygon(p, t, outward);
    }

    // ---- blocks ----

    public void Box(Vector3 centre, Vector3 size) => Block(centre, size, size.X, size.Z, Vector3.Zero);

    public void Box(Vector3 centre, Vector3 size, Vector3 euler)
    {
        Push(centre, euler);
        Box(Vector3.Zero, size);
        Pop();
    }

    /// <summary>
    /// A six-sided block <paramref name="size"/> at the bottom whose top is <paramref name="topWidth"/> ×
    /// <paramref name="topDepth"/> and shifted by <paramref name="topShift"/> (x, z): tapered torsos,
    /// tanks, fairings, rock slabs.
    /// </summary>
    public void Block(Vector3 centre, Vector3 size, float topWidth, float topDepth, Vector3 topShift, ReadOnlySpan<Vector4> faceRects = default)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f, hz = size.Z * 0.5f;
        float tx = topWidth * 0.5f, tz = topDepth * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        // Corner i: bit 0 = +x, bit 1 = top, bit 2 = +z.
        for (int i = 0; i < 8; i++)
        {
            bool px = (i & 1) != 0, top = (i & 2) != 0, pz = (i & 4) != 0;
            float x = top ? (px ? tx : -tx) + topShift.X : (px ? hx : -hx);
            float z = top ? (pz ? tz : -tz) + topShift.Z : (pz ? hz : -hz);
            c[i] = centre + new Vector3(x, top ? hy : -hy, z);
        }
        Hexahedron(c, centre, faceRects);
    }

    /// <summary>
    /// Any six-faced solid from its eight corners (bit 0 = +x, bit 1 = top, bit 2 = +z). Faces whose
    /// rect has zero width are left out (a face nobody sees). The picture on each face is upright as
    /// seen from outside; top faces read with their top towards +z.
    /// </summary>
    public void Hexahedron(ReadOnlySpan<Vector3> c, Vector3 centre, ReadOnlySpan<Vector4> faceRects = default)
    {
        Vector4 keep = uvRect;
        for (int f = 0; f < 6; f++)
        {
            if (faceRects.Length == 6)
            {
                if (faceRects[f].Z <= 0f) continue;
                uvRect = faceRects[f];
            }
            var (tl, tr, br, bl) = FaceCorners((Face)f);
            Vector3 mid = (c[tl] + c[tr] + c[br] + c[bl]) * 0.25f;
            Quad(c[tl], c[tr], c[br], c[bl], mid - centre);
        }
        uvRect = keep;
    }

    /// <summary>Corner indices of a face as seen from outside: top-left, top-right, bottom-right, bottom-left.</summary>
    private static (int, int, int, int) FaceCorners(Face f) => f switch
    {
        // Looking along -x at the +x face, the viewer's right is +z.
        Face.Right => (1 | 2, 1 | 2 | 4, 1 | 4, 1),
        Face.Left => (2 | 4, 2, 0, 4),
        Face.Top => (2 | 4, 1 | 2 | 4, 1 | 2, 2),
        Face.Bottom => (0, 1, 1 | 4, 4),
        // Looking along -z at the front, the viewer's right is -x.
        Face.Front => (1 | 2 | 4, 2 | 4, 4, 1 | 4),
        _ => (2, 1 | 2, 1, 0),
    };

    // ---- round things ----

    /// <summary>
    /// A tube from <paramref name="a"/> to <paramref name="b"/> with end radii, <paramref name="sides"/>
    /// facets and optional caps. <paramref name="smooth"/> gives round shading (tyres, barrels) instead of facets.
    /// </summary>
    public void Tube(Vector3 a, Vector3 b, float radiusA, float radiusB, int sides, bool capA = true, bool capB = true, bool smooth = false, float startAngle = 0f, bool inward = false)
    {
        float sign = inward ? -1f : 1f;
        sides = Math.Max(3, sides);
        Vector3 axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return;
        Vector3 dir = axis / len;
        Basis(dir, out Vector3 u, out Vector3 w);
        Span<Vector3> ringA = sides <= 32 ? stackalloc Vector3[sides] : new Vector3[sides];
        Span<Vector3> ringB = sides <= 32 ? stackalloc Vector3[sides] : new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float t = startAngle + MathF.Tau * i / sides;
            Vector3 radial = u * MathF.Cos(t) + w * MathF.Sin(t);
            ringA[i] = a + radial * radiusA;
            ringB[i] = b + radial * radiusB;
        }
        Vector4 rect = uvRect;
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            float u0 = i / (float)sides, u1 = (i + 1) / (float)sides;
            Vector3 mid = (ringA[i] + ringA[j] + ringB[i] + ringB[j]) * 0.25f;
            Vector3 outward = (mid - (a + b) * 0.5f) * sign;
            if (smooth) SmoothQuad(ringB[i], ringB[j], ringA[j], ringA[i], a, b, u0, u1, sign);
            else Quad(ringB[i], ringB[j], ringA[j], ringA[i], outward, new Vector2(u0, 0f), new Vector2(u1, 1f));
        }
        uvRect = rect;
        if (capA && radiusA > 1e-5f) Fan(ringA, -dir);
        if (capB && radiusB > 1e-5f) Fan(ringB, dir);
    }

    /// <summary>A cone standing from <paramref name="baseCentre"/> to <paramref name="tip"/>.</summary>
    public void Cone(Vector3 baseCentre, Vector3 tip, float radius, int sides, bool capBase = true)
        => Tube(baseCentre, tip, radius, 0f, sides, capBase, false);

    /// <summary>A flat disc (both sides) or one face if <paramref name="twoSided"/> is false.</summary>
    public void Disc(Vector3 centre, Vector3 normal, float radius, int sides, bool twoSided = false)
    {
        sides = Math.Max(3, sides);
        Vector3 n = Vector3.Normalize(normal);
        Basis(n, out Vector3 u, out Vector3 w);
        Span<Vector3> ring = sides <= 32 ? stackalloc Vector3[sides] : new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float t = MathF.Tau * i / sides;
            ring[i] = centre + (u * MathF.Cos(t) + w * MathF.Sin(t)) * radius;
        }
        Fan(ring, n);
        if (twoSided) Fan(ring, -n);
    }

    /// <summary>A flat ring between two radii facing <paramref name="normal"/> (rims, hub caps).</summary>
    public void Annulus(Vector3 centre, Vector3 normal, float outer, float inner, int sides)
    {
        sides = Math.Max(3, sides);
        Vector3 n = Vector3.Normalize(normal);
        Basis(n, out Vector3 u, out Vector3 w);
        for (int i = 0; i < sides; i++)
        {
            float t0 = MathF.Tau * i / sides, t1 = MathF.Tau * (i + 1) / sides;
            Vector3 r0 = u * MathF.Cos(t0) + w * MathF.Sin(t0), r1 = u * MathF.Cos(t1) + w * MathF.Sin(t1);
            Quad(centre + r0 * outer, centre + r1 * outer, centre + r1 * inner, centre + r0 * inner, n);
        }
    }

    /// <summary>
    /// A ball (ellipsoid) with <paramref name="segments"/> around and <paramref name="rings"/> from pole
    /// to pole, smooth shaded; UV u runs once around starting behind (-z), v from the top pole down.
    /// </summary>
    public void Ball(Vector3 centre, Vector3 radii, int segments, int rings, bool smooth = true)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings, p1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float t0 = MathF.Tau * s / segments, t1 = MathF.Tau * (s + 1) / segments;
                Vector3 n00 = Sphere(p0, t0), n01 = Sphere(p0, t1), n10 = Sphere(p1, t0), n11 = Sphere(p1, t1);
                Vector2 uv00 = new(s / (float)segments, r / (float)rings), uv11 = new((s + 1) / (float)segments, (r + 1) / (float)rings);
                if (smooth) BallPatch(centre, radii, n00, n01, n11, n10, uv00, uv11, r == 0, r == rings - 1);
                else
                {
                    Vector3 mid = Vector3.Normalize(n00 + n01 + n10 + n11);
                    if (r == 0) Triangle(centre + n00 * radii, centre + n11 * radii, centre + n10 * radii, mid);
                    else if (r == rings - 1) Triangle(centre + n00 * radii, centre + n01 * radii, centre + n10 * radii, mid);
                    else Quad(centre + n00 * radii, centre + n01 * radii, centre + n11 * radii, centre + n10 * radii, mid);
                }
            }
        }
    }

    // Angle t = 0 points to -z (behind), turning towards +x.
    private static Vector3 Sphere(float phi, float theta)
        => new(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Cos(theta));

    /// <summary>
    /// A rough boulder: a ball with its corners pushed in and out by a seeded jitter, flat shaded so
    /// the facets catch the light.
    /// </summary>
    public void Rock(Vector3 centre, Vector3 radii, int seed, int segments = 6, int rings = 4, float jitter = 0.25f)
    {
        var rnd = new Random(seed);
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var pts = new Vector3[(rings + 1) * segments];
        for (int r = 0; r <= rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                float phi = MathF.PI * r / rings, theta = MathF.Tau * (s + (r & 1) * 0.5f) / segments;
                float k = 1f + ((float)rnd.NextDouble() * 2f - 1f) * jitter;
                Vector3 n = Sphere(phi, theta);
                // A flat underside at half the height, so a rock centred half its height up sits on the ground.
                if (n.Y < -0.5f) n.Y = -0.5f;
                pts[r * segments + s] = centre + n * radii * k;
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                Vector3 a = pts[r * segments + s], b = pts[r * segments + s1], c = pts[(r + 1) * segments + s1], d = pts[(r + 1) * segments + s];
                Vector3 mid = (a + b + c + d) * 0.25f - centre;
                if (r > 0) Triangle(a, b, d, mid);
                if (r < rings - 1) Triangle(b, c, d, mid);
            }
        }
    }

    // ---- extrusions ----

    /// <summary>
    /// A side profile (points in the y–z plane, going round once) extruded across x from
    /// <paramref name="x0"/> to <paramref name="x1"/>: bike tanks, fairings, seats, blades. The
    /// profile may be concave; its ends are fanned from their centroid, so keep them star-shaped.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> profileZY, float x0, float x1, bool caps = true)
    {
        int n = profileZY.Length;
        if (n < 3) return;
        Vector2 centroid = Vector2.Zero;
        for (int i = 0; i < n; i++) centroid += profileZY[i];
        centroid /= n;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = profileZY[i], q = profileZY[(i + 1) % n];
            Vector3 a0 = new(x0, p.Y, p.X), a1 = new(x1, p.Y, p.X), b0 = new(x0, q.Y, q.X), b1 = new(x1, q.Y, q.X);
            // Outward is perpendicular to the edge, away from the centroid side.
            Vector2 e = q - p;
            Vector2 nrm = new(-e.Y, e.X);
            Vector2 toMid = centroid - (p + q) * 0.5f;
            if (Vector2.Dot(nrm, toMid) > 0f) nrm = -nrm;
            Quad(a1, b1, b0, a0, new Vector3(0f, nrm.Y, nrm.X));
        }
        if (!caps) return;
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? x0 : x1;
            Vector3 outward = new(side == 0 ? -1f : 1f, 0f, 0f);
            Vector3 cc = new(x, centroid.Y, centroid.X);
            for (int i = 0; i < n; i++)
            {
                Vector2 p = profileZY[i], q = profileZY[(i + 1) % n];
                Triangle(cc, new Vector3(x, p.Y, p.X), new Vector3(x, q.Y, q.X), outward);
            }
        }
    }

    // ---- helpers ----

    private void Fan(ReadOnlySpan<Vector3> ring, Vector3 outward)
    {
        int n = ring.Length;
        Span<Vector2> uv = n <= 32 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            uv[i] = new Vector2(0.5f + 0.5f * MathF.Cos(t), 0.5f + 0.5f * MathF.Sin(t));
        }
        Polygon(ring, uv, outward);
    }

    private void SmoothQuad(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Vector3 a, Vector3 b, float u0, float u1, float sign)
    {
        Vector3 axis = Vector3.Normalize(b - a);
        Vector3 Radial(Vector3 p)
        {
            Vector3 d = p - a;
            Vector3 r = d - axis * Vector3.Dot(d, axis);
            return (r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : axis) * sign;
        }
        AddSmooth(tl, tr, br, bl, Radial(tl), Radial(tr), Radial(br), Radial(bl), new Vector2(u0, 0f), new Vector2(u1, 1f));
    }

    private void BallPatch(Vector3 centre, Vector3 radii, Vector3 n00, Vector3 n01, Vector3 n11, Vector3 n10, Vector2 uv00, Vector2 uv11, bool topCap, bool bottomCap)
    {
        // Ellipsoid normals: the unit-sphere direction divided by the radii, renormalised.
        Vector3 N(Vector3 n) => Vector3.Normalize(n / radii);
        Vector3 p00 = centre + n00 * radii, p01 = centre + n01 * radii, p11 = centre + n11 * radii, p10 = centre + n10 * radii;
        if (topCap)
        {
            AddSmoothTriangle(p00, p11, p10, N(n00), N(n11), N(n10), uv00, uv11, new Vector2(uv00.X, uv11.Y), n00 + n11 + n10);
            return;
        }
        if (bottomCap)
        {
            AddSmoothTriangle(p00, p01, p10, N(n00), N(n01), N(n10), uv00, new Vector2(uv11.X, uv00.Y), new Vector2(uv00.X, uv11.Y), n00 + n01 + n10);
            return;
        }
        AddSmooth(p00, p01, p11, p10, N(n00), N(n01), N(n11), N(n10), uv00, uv11);
    }

    private void AddSmooth(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Vector3 ntl, Vector3 ntr, Vector3 nbr, Vector3 nbl, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        int i0 = Vertex(tl, ntl, uvTopLeft);
        int i1 = Vertex(tr, ntr, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        int i2 = Vertex(br, nbr, uvBottomRight);
        int i3 = Vertex(bl, nbl, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        Vector3 outward = Vector3.TransformNormal(ntl + ntr + nbr + nbl, normalMatrix);
        builder.AddTriangleFacing(i0, i1, i2, outward);
        builder.AddTriangleFacing(i0, i2, i3, outward);
    }

    private void AddSmoothTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outwardLocal)
    {
        int i0 = Vertex(a, na, ua), i1 = Vertex(b, nb, ub), i2 = Vertex(c, nc, uc);
        builder.AddTriangleFacing(i0, i1, i2, Vector3.TransformNormal(outwardLocal, normalMatrix));
    }

    private int Vertex(Vector3 localPos, Vector3 localNormal, Vector2 uv)
    {
        Vector3 n = Vector3.TransformNormal(localNormal, normalMatrix);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        return builder.AddVertex(Vector3.Transform(localPos, matrix), n, new Vector2(uvRect.X + uv.X * uvRect.Z, uvRect.Y + uv.Y * uvRect.W), color);
    }

    /// <summary>Two unit vectors perpendicular to <paramref name="dir"/> and to each other.</summary>
    public static void Basis(Vector3 dir, out Vector3 u, out Vector3 w)
    {
        Vector3 helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, dir));
        w = Vector3.Cross(dir, u);
    }
}
