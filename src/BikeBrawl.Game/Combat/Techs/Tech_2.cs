using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Game.Combat.Projectiles;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>
/// Thrown projectile, when a rival is near: the throw to the rival's side starts and a projectile
/// grows in above the rider; the throw's release event sends it on its way.
/// </summary>
public sealed class Tech_2 : Behaviour, ITechEquipment
{
    public static readonly Vector3 HoldOffset = new(0f, 5f, 0f);
    private static readonly int ThrowRight = Animator.StringToHash(nameof(AnimationType.ShitThow_R));
    private static readonly int ThrowLeft = Animator.StringToHash(nameof(AnimationType.ShitThow_L));

    public Player? player;

    public void OnInit(Player player) => this.player = player;

    public void ActiveSkill(Player? Target, bool isRight)
    {
        var rider = player;
        if (rider == null) return;
        rider.animator?.SetTrigger(isRight ? ThrowRight : ThrowLeft);
        var t = rider.transform;
        var copy = RacePools.SpawnUnder(PoolType.Shit, t.position + HoldOffset, Quaternion.Identity, t);
        var projectile = copy?.GetComponent<ShitController>();
        if (projectile == null) return;
        rider.shitObject = projectile;
        projectile.thrower = rider;
        projectile.OnInit(Target);
    }
}
