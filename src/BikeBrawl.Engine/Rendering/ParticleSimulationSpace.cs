namespace BikeBrawl.Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles ride along with the emitter's position and rotation (a jet flame on a bike).</summary>
    Local,
    /// <summary>Particles stay where they were emitted in the world (dust, smoke trails).</summary>
    World,
}
