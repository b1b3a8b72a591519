using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Combat.Skins;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>Speed burst, by hand: a puff of smoke behind the rider and half a second at speed 30.</summary>
public sealed class Tech_1 : Behaviour, ITechEquipment
{
    public const float BurstSeconds = 0.5f;
    public const float BurstSpeed = 30f;
    public static readonly Vector3 SmokeOffset = new(0f, 2f, 0f);

    public Player? player;

    public void OnInit(Player player) => this.player = player;

    public void ActiveSkill(Player? Target, bool isRight)
    {
        var rider = player;
        if (rider == null) return;
        var t = rider.transform;
        RacePools.Spawn(PoolType.ShitSmoke, t.position + SmokeOffset, Quat.LookRotation(-t.forward, Vector3.UnitY));
        RaceSounds.PlayOn(RaceSounds.Burst, t);
        // A running override (a projectile's slow-down, say) is left as it is.
        var tech = rider.techController;
        if (tech != null && !tech.isBuffSpeed) tech.OnBuffSpeed(BurstSeconds, BurstSpeed);
    }
}
