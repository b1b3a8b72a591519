using BikeBrawl.Game.Combat.Projectiles;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Tests;

/// <summary>A rider's tech and held projectile as the combat made them (the rider itself knows them by what the race reads).</summary>
internal static class RiderParts
{
    public static TechController Tech(this Player rider) => (TechController)rider.techController!;

    public static ShitController? Held(this Player rider) => (ShitController?)rider.shitObject;
}
