using System.Runtime.CompilerServices;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Race;

/// <summary>
/// What the race does once while its scene is set up, so that nothing seen for the first time
/// mid-race allocates: every animator of the scene (switched-off ones too: the splatter overlay,
/// scenery that pops in near the rider) binds its bones and looks up its event handlers, and every
/// renderer of the scene gets room in its draw group for the moment all of its kind show at once.
/// The pooled ragdolls, rockets and projectiles are warmed by the pools' own warm-up (<see cref="GameManager.warmPools"/>).
/// </summary>
public static class RaceWarmUp
{
    /// <summary>
    /// Physics bodies a run holds at once, with room to spare: a level's cars, road and props (up
    /// to about 150) and every pooled ragdoll part and bike (about 110).
    /// </summary>
    private const int PhysicsBodies = 384;

    /// <summary>
    /// Once per run, before the pools are filled: the physics' islands for every body a race
    /// holds, the runtime's table of type tests at its full size, and the statics made on first
    /// use by a knock-down (the vibration service).
    /// </summary>
    public static void PrepareRun()
    {
        // Before any pooled copy exists: every physics body made from here on takes a grown island.
        Physics.PrepareIslands(PhysicsBodies);
        TypeTests.FillCache(typeof(RaceWarmUp).Assembly, typeof(BikeBrawl.Content.Art.BikeArt).Assembly);
        RuntimeHelpers.RunClassConstructor(typeof(Handheld).TypeHandle);
    }

    /// <summary>Pooled copies a rider may carry at once: a projectile held up and a shield.</summary>
    private const int CarriedCopies = 2;

    /// <summary>Prepares every root of <paramref name="scene"/>; returns the animators prepared and the renderers counted.</summary>
    public static (int animators, int renderers) Prepare(Scene scene)
    {
        MakeRoomToCarry(GameManager.instance?.raceModeManager?.players);
        RenderRegistry.ForgetReserved();
        int animators = 0, renderers = 0;
        for (int r = 0; r < scene.rootCount; r++)
        {
            var root = scene.GetRoot(r);
            if (root == null || root.destroyed) continue;
            foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
            {
                animator.Prepare();
                animators++;
            }
            renderers += RenderRegistry.Reserve(root);
        }
        return (animators, renderers);
    }

    /// <summary>
    /// The techs hang their projectile and their shield on the rider: a rider's list of children
    /// that is full would grow at the first throw. Two stand-ins hung on and taken off again leave
    /// the room.
    /// </summary>
    private static void MakeRoomToCarry(IReadOnlyList<Player>? riders)
    {
        if (riders == null || riders.Count == 0) return;
        var standIns = new GameObject[CarriedCopies];
        for (int i = 0; i < standIns.Length; i++) standIns[i] = new GameObject("Carried");
        for (int r = 0; r < riders.Count; r++)
        {
            var rider = riders[r];
            if (rider == null || !rider.alive) continue;
            for (int i = 0; i < standIns.Length; i++) standIns[i].transform.SetParent(rider.transform, false);
            for (int i = 0; i < standIns.Length; i++) standIns[i].transform.SetParent(null, false);
        }
        for (int i = 0; i < standIns.Length; i++) EngineObject.DestroyImmediate(standIns[i]);
    }
}
