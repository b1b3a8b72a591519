using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Combat.Projectiles;

/// <summary>
/// Tech 6's homing rocket. Once launched it flies forward at a fixed speed, locks on to the living
/// rival nearest its shooter and turns towards it on the horizontal plane until it is close enough
/// to strike. It never changes target; with every rival down it flies straight on and keeps looking.
/// </summary>
public sealed class RocketBulletController : Behaviour, IUpdate
{
    public const float Speed = 20f;
    public const float TurnRate = 10f;
    public const float StrikeDistance = 5f;

    public Player? playerOwner;
    public Player? target;
    public bool isInit;

    /// <summary>Sets the shooter and launches.</summary>
    public void SetTarget(Player playerOwners)
    {
        playerOwner = playerOwners;
        isInit = true;
    }

    public void Update()
    {
        if (!isInit) return;
        var t = transform;
        var position = t.position + t.forward * (Speed * Time.deltaTime);
        t.position = position;

        if (target == null || !target.alive)
        {
            target = ChooseTarget();
            return;
        }

        var aim = target.transform.position;
        // Level aim: a rocket launched at shoulder height stays at that height.
        var direction = new Vector3(aim.X, position.Y, aim.Z) - position;
        float length = direction.Length();
        direction = length > 0.00001f ? direction / length : Vector3.Zero;
        t.rotation = Quat.Slerp(t.rotation, Quat.LookRotation(direction), Time.deltaTime * TurnRate);

        if (Vector3.Distance(position, aim) < StrikeDistance) Strike(target, position);
    }

    /// <summary>The living rival nearest the shooter (the earlier in the riders' list on a tie), or null.</summary>
    internal Player? ChooseTarget()
    {
        var players = GameManager.instance?.raceModeManager?.players;
        if (players == null) return null;
        var from = playerOwner != null ? playerOwner.transform.position : transform.position;
        Player? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < players.Count; i++)
        {
            var rider = players[i];
            if (rider == playerOwner || rider.isDead) continue;
            float d = Vector3.Distance(from, rider.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = rider;
            }
        }
        return best;
    }

    private void Strike(Player victim, Vector3 position)
    {
        // Shields do not stop a rocket; only a ready shield tech, which the knock-down fires instead.
        TechHits.knockDown(victim);
        RacePools.Hide(PoolType.RocketBullet, gameObject);
        RacePools.Spawn(PoolType.ImpactRocket, position, Quaternion.Identity);
        RaceSounds.PlayAt(RaceSounds.RocketImpact, position);
    }

    protected override void OnDisable()
    {
        target = null;
        isInit = false;
    }
}
