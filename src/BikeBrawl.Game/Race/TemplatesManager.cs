using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>Templates the race copies at run time; only <see cref="car"/> is read (by traffic).</summary>
public sealed class TemplatesManager : Behaviour
{
    public Prefab? car;
    public Prefab? ragdoll;
    public Prefab? shitSmoke;
    public Prefab? shitTemplate;
    public Prefab? shitImpactVfx;
    public Prefab? shieldFx;
    public Prefab? brokenfx;
    public Prefab? hackProjectile;
    public Prefab? Tech5_Electric;
    public Prefab? Tech5_Strike_Fx;
    public Prefab? Tech7_Rocket;
    public Prefab? Rocket_Impack;
    public Prefab? coin;
}
