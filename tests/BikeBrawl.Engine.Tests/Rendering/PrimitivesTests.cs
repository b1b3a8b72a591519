/*
 * Checks the geometry of the built-in shapes and of parts joined by MeshBuilder. Each three
 * entries of triangles index into vertices, normals and uv, and a face points along Cross(b - a, c
 * - a), the rule that the winding checks share. For closed shapes the direction from the origin to
 * a triangle's centre serves as outward, which holds because they are convex and centred there.
 * The open Plane and Quad have no inside, so OutwardAt gives them a fixed facing.
 */
using System.Numerics;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    public static TheoryData<PrimitiveType, string> AllShapes => new()
    {
        { PrimitiveType.Cube, "flat faces, corners shared by three faces" },
        { PrimitiveType.Sphere, "pole fans and a UV seam" },
        { PrimitiveType.Cylinder, "side band plus two caps" },
        { PrimitiveType.Capsule, "two hemispheres split by a straight band" },
        { PrimitiveType.Cone, "apex fan plus a base cap" },
        { PrimitiveType.Plane, "open grid facing up" },
        { PrimitiveType.Quad, "single face towards -z" },
    };

    // The outside of each shape: convex solids around their centre, the open ones along their facing.
    private static Vector3 OutwardAt(PrimitiveType type, Vector3 point) => type switch
    {
        PrimitiveType.Plane => Vector3.UnitY,
        PrimitiveType.Quad => -Vector3.UnitZ,
        _ => point,
    };

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Every_triangle_faces_outward_by_the_face_rule(PrimitiveType type, string reason)
    {
        var mesh = Primitives.Get(type);
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.True(t.Length > 0 && t.Length % 3 == 0, reason);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // For a = (0, 0, 0), b = (0, 0, 1), c = (1, 0, 0) this gives (0, 1, 0), a floor
            // triangle seen from above. Swapping b and c would turn it over.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The length is twice the triangle's area. A collapsed triangle, easily made at a pole
            // or an apex, has no direction, so it is reported apart from one that faces the wrong
            // way.
            Assert.True(face.Length() > 1e-7f, $"{type} ({reason}): triangle {i / 3} is degenerate");
            Vector3 centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, OutwardAt(type, centroid)) > 0f, $"{type} ({reason}): triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Vertex_normals_are_unit_and_agree_with_their_faces(PrimitiveType type, string reason)
    {
        var mesh = Primitives.Get(type);
        // One index reads all three arrays, so they must have the same length.
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        Assert.Equal(mesh.vertices.Length, mesh.uv.Length);
        foreach (var n in mesh.normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            // Both vectors have unit length, so the product is the cosine of the angle between
            // them. A limit of 0.2 lets smooth normals lean up to about 78 degrees from the flat
            // face, while a flipped normal comes out negative.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.normals[t[i + k]]) > 0.2f, $"{type} ({reason}): normal of vertex {t[i + k]} disagrees with triangle {i / 3}");
        }
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Uvs_stay_inside_the_picture(PrimitiveType type, string reason)
    {
        // Both ends are allowed, since 0 and 1 are the edges of the picture.
        foreach (var uv in Primitives.Get(type).uv)
            Assert.True(uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f, $"{type} ({reason}): UV {uv} outside the picture");
    }

    public static TheoryData<PrimitiveType, float, float, float> Sizes => new()
    {
        // shape, then its documented size in x, y, z
        { PrimitiveType.Cube, 1f, 1f, 1f },
        { PrimitiveType.Sphere, 1f, 1f, 1f },
        { PrimitiveType.Cylinder, 1f, 2f, 1f },
        { PrimitiveType.Capsule, 1f, 2f, 1f },
        { PrimitiveType.Cone, 1f, 1f, 1f },
        { PrimitiveType.Plane, 10f, 0f, 10f },
        { PrimitiveType.Quad, 1f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Shapes_have_their_documented_size_centred_on_the_origin(PrimitiveType type, float x, float y, float z)
    {
        var (min, max) = Primitives.Get(type).Bounds();
        // Bounds of -0.5 to 0.5 give size 1 and centre 0. Centred therefore means the middle of
        // the bounding box, which for the cone is halfway up and not its centre of mass.
        Vector3 size = max - min, centre = (max + min) * 0.5f;
        // Round shapes are polygons: the flats between segments sit a little inside the radius.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), size) < 0.02f, $"{type}: size {size}");
        Assert.True(centre.Length() < 0.01f, $"{type}: centre {centre}");
    }

    [Fact]
    public void Quad_shows_the_picture_upright_to_a_camera_looking_along_z()
    {
        // Seen from behind (-z) looking along +z, right is +x and up is +y: the top-left corner holds UV (0, 0).
        var q = Primitives.quad;
        // The corner at -x, +y must hold (0, 0) and the one at +x, -y must hold (1, 1), so V runs
        // down the picture while y runs up.
        for (int i = 0; i < q.vertices.Length; i++)
        {
            Vector3 p = q.vertices[i];
            Assert.Equal(p.X < 0f ? 0f : 1f, q.uv[i].X);
            Assert.Equal(p.Y > 0f ? 0f : 1f, q.uv[i].Y);
        }
    }

    /// <summary>
    /// The sign of the product of the scales decides the case. One mirrored axis makes it negative
    /// and turns the winding inside out, so Append has to reverse the triangles; two mirrored axes
    /// make it positive again, and reversing there would be wrong.
    /// </summary>
    public static TheoryData<float, float, float, string> Mirrors => new()
    {
        { -1f, 1f, 1f, "mirrored in x" },
        { 1f, 1f, -1f, "mirrored in z" },
        { -1f, -1f, 1f, "two mirrors make a turn" },
        { 2f, 0.5f, 3f, "plain squash" },
    };

    [Theory]
    [MemberData(nameof(Mirrors))]
    public void Appending_a_scaled_or_mirrored_part_keeps_faces_outward(float sx, float sy, float sz, string reason)
    {
        var b = new MeshBuilder();
        // Scaling about the origin turns the sphere into an ellipsoid that is still convex around
        // it, so a triangle's centre still points outward below.
        b.Append(Primitives.sphere, Matrix4x4.CreateScale(sx, sy, sz));
        var mesh = b.ToMesh();
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], bb = v[t[i + 1]], c = v[t[i + 2]];
            // Left unnormalised because only the signs of the products below matter.
            Vector3 face = Vector3.Cross(bb - a, c - a);
            Assert.True(Vector3.Dot(face, (a + bb + c) / 3f) > 0f, $"{reason}: triangle {i / 3} turned inward");
            // The winding and the stored normals are transformed separately, so a part could have
            // correct faces and still be lit from the inside; both are checked.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.normals[t[i + k]]) > 0f, $"{reason}: normal {t[i + k]} points inward");
        }
    }
}
