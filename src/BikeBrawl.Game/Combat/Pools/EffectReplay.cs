using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Combat.Pools;

/// <summary>
/// Restarts a pooled effect's particle systems each time it is taken from its pool: what was left
/// from the last showing is cleared and the bursts fire again from the start of their cycle.
/// </summary>
public sealed class EffectReplay : Behaviour
{
    public ParticleSystem[] systems = Array.Empty<ParticleSystem>();

    protected override void OnEnable()
    {
        var list = systems;
        for (int i = 0; i < list.Length; i++)
        {
            list[i].Clear();
            list[i].Play();
        }
    }
}
