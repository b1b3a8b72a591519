/*
 * Selects which shared mesh Primitives.Get returns; it throws for unmapped values.
 */
namespace BikeBrawl.Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
    Quad,
}
