using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Combat.Projectiles;

/// <summary>
/// Tech 2's thrown projectile. It grows in above its thrower (a child of it) and waits there until
/// the throw animation releases it; then it homes straight in on its target and splashes it. A
/// hit on the thrower bursts it wherever it is, and the target is spared.
/// </summary>
public sealed class ShitController : Behaviour, IUpdate
{
    public const float Speed = 20f;
    public const float LandDistance = 0.1f;
    public const float GrowSeconds = 0.5f;
    public const float ShakeSeconds = 0.5f;
    public const float ShakeStrength = 0.2f;

    public Player? target;
    public bool isThow;
    /// <summary>
    /// Who holds this copy now. The pool hands the same copy to the next thrower, so the thrower's
    /// reference is let go when the copy goes back: a blow on the old thrower must not burst it.
    /// </summary>
    internal Player? thrower;

    public void OnInit(Player? target)
    {
        this.target = target;
        // A stray release event while the copy sat in its pool must not carry over.
        isThow = false;
        var t = transform;
        Tweens.Kill(t, false);
        t.localScale = Vector3.Zero;
        t.TweenScale(1f, GrowSeconds).SetEase(Ease.OutBounce).OnComplete(this, static self => self.Wobble());
    }

    private void Wobble()
    {
        if (gameObject.activeInHierarchy)
            transform.TweenShakeScale(ShakeSeconds, ShakeStrength, 10, 90f, true, ShakeRandomness.Full);
    }

    public void OnThow() => isThow = true;

    public void Update()
    {
        if (!isThow) return;
        var aimAt = target;
        if (aimAt == null || !aimAt.alive)
        {
            // Thrown at nobody (a passive tech fired by hand): it splashes where it is.
            DestroyShit();
            return;
        }
        var t = transform;
        var goal = aimAt.transform.position;
        var position = Vec.MoveTowards(t.position, goal, Speed * Time.deltaTime);
        t.position = position;
        if (Vector3.Distance(position, goal) < LandDistance)
        {
            TechHits.splash(aimAt);
            RacePools.Hide(PoolType.Shit, gameObject);
        }
    }

    /// <summary>Bursts the projectile at its own position and gives it back.</summary>
    public void DestroyShit()
    {
        RacePools.Spawn(PoolType.ShitImpactFx, transform.position, Quaternion.Identity);
        RacePools.Hide(PoolType.Shit, gameObject);
    }

    protected override void OnDisable()
    {
        if (thrower != null && thrower.shitObject == this) thrower.shitObject = null;
        thrower = null;
        target = null;
        isThow = false;
        Tweens.Kill(transform, false);
    }
}
