/*
 * Registers one shared instance with the game loop when ParticleSystem's static constructor runs,
 * then on each tick passes every registered system its scaled or unscaled frame time.
 */
namespace BikeBrawl.Engine.Rendering;

/// <summary>Steps every enabled particle system once a frame, after LateUpdate, so effects follow their final poses.</summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    private static readonly ParticleSimulation instance = new();
    private static bool registered;

    internal static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        GameLoop.Register(instance, FrameStage.AfterLateUpdate, 0);
    }

    public void Tick(FrameStage stage)
    {
        var list = RenderRegistry.particleSystems;
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            // Caught per system, so one that throws is logged and the loop goes on to the next.
            try { ps.Simulate(ps.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>
    /// Nothing to clear: the systems are read from the registry on each tick.
    /// </summary>
    public void Reset() { }
}
