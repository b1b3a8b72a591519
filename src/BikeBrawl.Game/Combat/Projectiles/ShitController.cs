using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Combat.Projectiles;

/// <summary>
/// Tech 2's thrown projectile. It grows in above its thrower (a child of it), bouncing, gives a
/// wobble and waits there until the throw animation releases it; then it homes straight in on its
/// target and splashes it. A hit on the thrower bursts it wherever it is, and the target is spared.
/// The grow and the wobble are played here rather than by tweens: a copy is thrown again and
/// again, and a tween is made anew each time, while this copy keeps its one wobble path.
/// </summary>
public sealed class ShitController : HeldProjectile, IUpdate, ILateUpdate
{
    public const float Speed = 20f;
    public const float LandDistance = 0.1f;
    public const float GrowSeconds = 0.5f;
    public const float ShakeSeconds = 0.5f;
    public const float ShakeStrength = 0.2f;

    public Player? target;

    private enum Look : byte { Still, Growing, Wobbling }

    private const int WobbleVibrato = 10;
    private const float WobbleRandomness = 90f;

    private readonly ShakePath wobble = new(ShakeSeconds, WobbleVibrato);
    private Look look;
    private float lookTime;
    /// <summary>The frame the grow or the wobble began: each starts counting on the next one, as a tween would.</summary>
    private int lookFrame;
    private bool wobbleRolled;

    public void OnInit(Player? target)
    {
        this.target = target;
        // A stray release event while the copy sat in its pool must not carry over.
        isThow = false;
        transform.localScale = Vector3.Zero;
        look = Look.Growing;
        lookTime = 0f;
        lookFrame = Time.frameCount;
    }

    /// <summary>Releases the projectile. Declared by the game's design; nothing in the game calls it (the throw's animation event sets the flag itself).</summary>
    public void OnThow() => isThow = true;

    /// <summary>
    /// The bounce in from nothing, then a fading wobble about full size. After the updates, where
    /// tweens play: the wobble draws its random keys from the game's random source at the moment
    /// a tween would, so a race with the same seed runs as it always has.
    /// </summary>
    public void LateUpdate()
    {
        if (look == Look.Still || lookFrame == Time.frameCount) return;
        var t = transform;
        if (look == Look.Growing)
        {
            lookTime += Time.deltaTime;
            t.localScale = new Vector3(Easing.Evaluate(Ease.OutBounce, lookTime / GrowSeconds));
            if (lookTime < GrowSeconds) return;
            look = Look.Wobbling;
            lookTime = 0f;
            lookFrame = Time.frameCount;
            wobbleRolled = false;
            return;
        }
        if (!wobbleRolled)
        {
            wobble.Roll(new Vector3(ShakeStrength), WobbleRandomness, true, ShakeRandomness.Full);
            wobbleRolled = true;
        }
        lookTime += Time.deltaTime;
        t.localScale = Vector3.One + wobble.At(lookTime / ShakeSeconds);
        if (lookTime >= ShakeSeconds) look = Look.Still;
    }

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
    public override void DestroyShit()
    {
        RacePools.Spawn(PoolType.ShitImpactFx, transform.position, Quaternion.Identity);
        RaceSounds.PlayAt(RaceSounds.Splat, transform.position);
        RacePools.Hide(PoolType.Shit, gameObject);
    }

    protected override void OnDisable()
    {
        if (thrower != null && thrower.shitObject == this) thrower.shitObject = null;
        thrower = null;
        target = null;
        isThow = false;
        look = Look.Still;
    }
}
