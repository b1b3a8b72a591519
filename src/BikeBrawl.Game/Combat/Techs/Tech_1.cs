using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>
/// Speed burst, by hand: a puff of smoke behind the rider and half a second at half as fast again
/// as its bike's top speed (30 on the first bike). A burst never slows a rider down: on a fast bike
/// a fixed speed would be a brake.
/// </summary>
public sealed class Tech_1 : Behaviour, ITechEquipment
{
    public const float BurstSeconds = 0.5f;
    /// <summary>The burst's speed as a share of the bike's top speed.</summary>
    public const float BurstShare = 1.5f;
    public static readonly Vector3 SmokeOffset = new(0f, 2f, 0f);

    public Player? player;

    public void OnInit(Player player) => this.player = player;

    /// <summary>Half as fast again as the rider's bike, and never below the speed it rides at.</summary>
    public static float BurstSpeedOf(Player rider) => MathF.Max(BurstShare * rider.maxSpeed, rider.speed);

    public void ActiveSkill(Player? Target, bool isRight)
    {
        var rider = player;
        if (rider == null) return;
        var t = rider.transform;
        RacePools.Spawn(PoolType.ShitSmoke, t.position + SmokeOffset, Quat.LookRotation(-t.forward, Vector3.UnitY));
        RaceSounds.PlayOn(RaceSounds.Burst, t);
        // A running override (a projectile's slow-down, say) is left as it is.
        var tech = rider.techController;
        if (tech != null && !tech.isBuffSpeed) tech.OnBuffSpeed(BurstSeconds, BurstSpeedOf(rider));
    }
}
