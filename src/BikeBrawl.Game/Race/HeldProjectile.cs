using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>
/// What the race knows of the projectile in a rider's hand (tech 2's, <c>ShitController</c>): who
/// holds it, whether it has left the hand, and that a blow on the holder bursts it.
/// </summary>
public abstract class HeldProjectile : Behaviour
{
    public bool isThow;
    /// <summary>
    /// Who holds this copy now. The pool hands the same copy to the next thrower, so the thrower's
    /// reference is let go when the copy goes back: a blow on the old thrower must not burst it.
    /// </summary>
    internal Player? thrower;

    /// <summary>Bursts the projectile at its own position and gives it back.</summary>
    public abstract void DestroyShit();
}
