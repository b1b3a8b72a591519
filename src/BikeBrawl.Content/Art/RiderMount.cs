using System.Numerics;

namespace BikeBrawl.Content.Art;

/// <summary>
/// Where a rider sits on a bike, in the bike's space (road at y = 0, +z forward): the seat under
/// the hips, the right-hand grip (the left one mirrors it), the right foot peg, and how far the
/// back leans forward in degrees. The riding poses are solved from it.
/// </summary>
public readonly record struct RiderMount(Vector3 seat, Vector3 grip, Vector3 peg, float lean);
