using System.Numerics;

namespace BikeBrawl.Engine.Physics;

/// <summary>
/// World-wide physics settings and scene queries. Queries see every enabled collider at its
/// transform's current pose, before or after a step. Layer masks test <see cref="GameObject.layer"/>;
/// triggers are skipped unless asked for.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static PhysicsSystem system => PhysicsSystem.instance;

    /// <summary>World gravity, (0, −9.81, 0) by default.</summary>
    public static Vector3 gravity
    {
        get => system.gravity;
        set => system.SetGravity(value);
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>. Colliders containing the origin are not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
        => system.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
        => system.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; the nearest are kept when it is too small.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
        => system.RaycastAll(origin, direction, results, maxDistance, layerMask, includeTriggers);

    /// <summary>The first collider a sphere meets when moved along the ray; one it already overlaps is hit at distance 0.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
        => system.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Every collider a sphere touches when moved along the ray, nearest first, including those it
    /// overlaps at the start (distance 0). Returns the number written.
    /// </summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
        => system.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask, includeTriggers);

    /// <summary>Colliders touching the sphere, into <paramref name="results"/>. Returns the number written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results,
        int layerMask = AllLayers, bool includeTriggers = false)
        => system.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false)
        => system.CheckSphere(center, radius, layerMask, includeTriggers);

    /// <summary>Stops (or resumes) contacts and trigger reports between two colliders. Kept while they are disabled.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => system.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => system.GetIgnoreCollision(a, b);

    /// <summary>Stops (or resumes) contacts between every collider on layer <paramref name="a"/> and every one on <paramref name="b"/>.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => system.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => system.GetIgnoreLayerCollision(a, b);

    /// <summary>
    /// Pairs the engine's own overlap test holds as touching after the last step (triggers, and
    /// kinematic or static solids against each other): each is looked up again every step.
    /// </summary>
    public static int touchingPairs => system.touchingPairs;

    /// <summary>
    /// Grows the physics library's island books for <paramref name="bodies"/> bodies alive at once,
    /// so bodies touching, merging into piles and parting again allocate nothing. Takes about ten
    /// milliseconds; call it once, before the bodies are made (asking again for no more bodies
    /// does nothing).
    /// </summary>
    public static void PrepareIslands(int bodies) => system.FillIslandPool(bodies);
}
