using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>
/// What a strike or a landing projectile does to the rider it reaches: the rider's own knock-down
/// and splash rules. Kept in one place so a test can see who was reached without the contact rules.
/// </summary>
internal static class TechHits
{
    internal static Action<Player> knockDown = KnockDown;
    internal static Action<Player> splash = Splash;

    private static void KnockDown(Player rider) => rider.OnImpact();

    private static void Splash(Player rider) => rider.OnImpactShit();

    internal static void Reset()
    {
        knockDown = KnockDown;
        splash = Splash;
    }
}
