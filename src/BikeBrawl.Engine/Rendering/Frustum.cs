using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, normals pointing inwards, for culling.</summary>
public struct Frustum
{
    // Left, right, bottom, top, near, far.
    private Plane p0, p1, p2, p3, p4, p5;

    internal Frustum(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float tanHalfY, float aspect, float near, float far)
    {
        float tanHalfX = tanHalfY * aspect;
        // A side plane holds the eye and one edge of the view; its inward normal is the cross of that edge's two directions.
        Vector3 leftEdge = forward - right * tanHalfX, rightEdge = forward + right * tanHalfX;
        Vector3 bottomEdge = forward - up * tanHalfY, topEdge = forward + up * tanHalfY;
        p0 = Through(eye, Vector3.Normalize(Vector3.Cross(leftEdge, up)) * -1f);
        p1 = Through(eye, Vector3.Normalize(Vector3.Cross(rightEdge, up)));
        p2 = Through(eye, Vector3.Normalize(Vector3.Cross(bottomEdge, right)));
        p3 = Through(eye, Vector3.Normalize(Vector3.Cross(topEdge, right)) * -1f);
        p4 = Through(eye + forward * near, forward);
        p5 = Through(eye + forward * far, -forward);
    }

    private static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    private static bool Outside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D < -r;

    /// <summary>False only when the sphere lies wholly outside one plane (a cheap, conservative test).</summary>
    public readonly bool Intersects(Vector3 centre, float radius)
        => !(Outside(p0, centre, radius) || Outside(p1, centre, radius) || Outside(p2, centre, radius)
             || Outside(p3, centre, radius) || Outside(p4, centre, radius) || Outside(p5, centre, radius));

    public readonly bool Contains(Vector3 point) => Intersects(point, 0f);
}
