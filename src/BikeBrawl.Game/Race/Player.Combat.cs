using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Close combat: swings at rivals that come near, blows from their weapons, crashes into cars and
/// obstacles, the knock-down into a pooled ragdoll and the revival 3 s later, 10 units back.
/// </summary>
public partial class Player : ICollisionEnter
{
    public const float FullHealth = 100f;
    public const float RefillSeconds = 5f;
    public const float AttackSeconds = 3f;
    /// <summary>Rivals closer than this (strictly) get a swing.</summary>
    public const float MeleeRange = 7f;
    public const float HumanBlowDamage = 5f;
    public const float BotBlowDamage = 30f;
    public const float ReviveSeconds = 3f;
    public const float ReviveSetBack = 10f;
    public const float SwingVolume = 0.3f;
    public const float HitVolume = 1f;
    public const byte SwingSound = 0;
    public const byte HitSound = 1;
    /// <summary>Extra lift of a thrown ragdoll, so it leaves the bike rather than sliding off it.</summary>
    public const float ThrowLift = 2.5f;
    /// <summary>Forward somersault of a thrown ragdoll, radians per second per unit of speed.</summary>
    public const float ThrowTumblePerSpeed = 0.22f;

    private static readonly int AttackRightParam = Animator.StringToHash(nameof(AnimationType.AttackMelee_R));
    private static readonly int AttackLeftParam = Animator.StringToHash(nameof(AnimationType.AttackMelee_L));
    private static readonly int HitParam = Animator.StringToHash(nameof(GameTags.Hit));
    private static readonly string CarTag = nameof(GameTags.Car);
    private static readonly string ObstacleTag = nameof(GameTags.Obstancle);
    private static readonly string WeaponTag = nameof(GameTags.Weapon);

    /// <summary>
    /// After a revival a level crossing's fliers pass through the rider until it is this far past
    /// the spot where it fell: it comes back standing 10 units short of the crossing that felled
    /// it, and without the spell the same fliers could fell it there again and again.
    /// </summary>
    public const float PassThroughClear = 4f;
    /// <summary>The rider blinks while the fliers pass through it: shown and hidden this many times a second each.</summary>
    public const float BlinkRate = 8f;

    private float fellAt;
    private float passThroughTo = float.NegativeInfinity;
    private float blinkClock;
    private bool blinkHidden;
    private readonly List<Engine.Rendering.MeshRenderer> blinkParts = new(64);

    /// <summary>A crossing's fliers pass through this rider now (it has just come back from a knock-down).</summary>
    internal bool passingThrough => distanceTravelled < passThroughTo && !isDead;

    /// <summary>Knock-downs since the last <see cref="ResetKnockdowns"/>: the human's, and every bot's together.</summary>
    public static int knockdownsPlayer;
    public static int knockdownsBots;
    /// <summary>Of those, the ones a traffic vehicle caused.</summary>
    public static int carKnockdownsPlayer;
    public static int carKnockdownsBots;

    public static void ResetKnockdowns()
    {
        knockdownsPlayer = 0;
        knockdownsBots = 0;
        carKnockdownsPlayer = 0;
        carKnockdownsBots = 0;
    }

    /// <summary>
    /// The human has crossed the line: the result is fixed, so no blow lands any more and nobody
    /// who is down comes back onto the road (the podium shows the riders from then on).
    /// </summary>
    private static bool RaceOver
    {
        get
        {
            var human = GameManager.instance?.player;
            return human != null && human.isStopTouch;
        }
    }

    private static bool RaceRunning
    {
        get
        {
            var manager = GameManager.instance;
            return manager != null && manager.isGameRunning;
        }
    }

    /// <summary>Shield up, race not running, or a trailing bot's protection.</summary>
    private bool IsProtected
    {
        get
        {
            var tech = techController;
            return !RaceRunning || (tech != null && (tech.isShieldActive || tech.isSpecialShieldForBot));
        }
    }

    /// <summary>A ready tech that fires when the rider is struck (tech 3) takes the blow instead.</summary>
    private bool TechTakesTheBlow()
    {
        var tech = techController;
        if (tech == null || !tech.isPassiveActiveTrigger || !tech.isActiveSkill) return false;
        tech.ActivePassive_Trigger(null, true);
        return true;
    }

    /// <summary>Health comes back in full 5 s after the last blow (and every 5 s in any case).</summary>
    protected void RefillHealth()
    {
        if (timeRefillHeath > 0f)
        {
            timeRefillHeath -= Time.deltaTime;
            return;
        }
        heath = FullHealth;
        timeRefillHeath = RefillSeconds;
        nameManager?.UpdateSlider(1f);
    }

    protected void CheckOtherPlayerNear()
    {
        if (isFinishRace || !RaceRunning || isHitted) return;
        if (isAttack)
        {
            if (timeDeActiveSkill <= 0f)
            {
                timeDeActiveSkill = AttackSeconds;
                isAttack = false;
            }
            else timeDeActiveSkill -= Time.deltaTime;
            return;
        }

        var riders = GameManager.instance.raceModeManager?.players;
        if (riders == null) return;
        var tech = techController;
        var here = transform.position;
        for (int i = 0; i < riders.Count; i++)
        {
            var rival = riders[i];
            if (rival == this || rival == null || rival.isDead) continue;
            float d = Vector3.Distance(here, rival.transform.position);
            if (tech != null && d < tech.ActiveDistance && tech.isPassiveActiveNear && tech.isActiveSkill)
            {
                timeDeActiveSkill = AttackSeconds;
                isAttack = true;
                tech.ActivePassive_Near(rival, IsRight(rival.transform));
                return;
            }
            if (d < MeleeRange)
            {
                timeDeActiveSkill = AttackSeconds;
                isAttack = true;
                AttackPlayer(rival);
            }
        }
    }

    /// <summary>Whether <paramref name="target"/> is to the right of the rider's heading (straight behind counts as right).</summary>
    public bool IsRight(Transform target)
    {
        var t = transform;
        return Vec.SignedAngle(t.forward, target.position - t.position, Vector3.UnitY) > 0f;
    }

    /// <summary>Shows the weapon on the rival's side and swings it; the blow lands when the weapon touches the rival.</summary>
    public void AttackPlayer(Player player)
    {
        var skin = skinPlayerManager;
        if (IsRight(player.transform))
        {
            skin?.weaponHolder_R_Attached?.SetActive(true);
            animator?.SetTrigger(AttackRightParam);
        }
        else
        {
            skin?.weaponHolder_L_Attached?.SetActive(true);
            animator?.SetTrigger(AttackLeftParam);
        }
        objectAudioManager?.PlaySFX(SwingSound, SwingVolume);
    }

    /// <summary>A rival's weapon landed: a bot falls at the fourth blow within 5 s of each other, the human at the twentieth.</summary>
    public void OnHit()
    {
        if (RaceOver) return;
        BurstProjectile();
        if (TechTakesTheBlow()) return;
        timeDeActiveSkill = AttackSeconds;
        isAttack = false;
        isHitted = true;
        bloodFx?.Play();
        animator?.SetTrigger(HitParam);
        timeRefillHeath = RefillSeconds;
        heath -= isPlayer ? HumanBlowDamage : BotBlowDamage;
        if (heath <= 0f) OnImpact();
        nameManager?.UpdateSlider(heath / FullHealth);
        // A fatal blow has just hidden the rider, and a hidden source cannot play.
        if (!isDead) objectAudioManager?.PlaySFX(HitSound, HitVolume);
    }

    /// <summary>Knock-down: the rider is hidden, a ragdoll in its skin and bike flies on, and it comes back 3 s later.</summary>
    public void OnImpact()
    {
        if (RaceOver) return;
        if (TechTakesTheBlow()) return;
        timeDeActiveSkill = AttackSeconds;
        isAttack = false;
        isHitted = false;
        if (isFinishRace || isDead) return;
        EndPassThrough();
        fellAt = distanceTravelled;
        // A delayed call, not a routine: it must fire while the rider's object is hidden.
        Invoke(nameof(OnRevive), ReviveSeconds);
        gameObject.SetActive(false);
        SpawnRagdoll();
        BurstProjectile();
        if (isPlayer)
        {
            knockdownsPlayer++;
            VibrationManager.Vibrate();
            // The rider's own step, which shows its speed, does not run while it is hidden: the
            // read-out would freeze at the speed it fell at.
            GameManager.instance?.gamePlayUIManager?.gamePlay_TopUI?.meterCounter?.SetMeter(0f);
        }
        else knockdownsBots++;
    }

    private GameObject? dollObject;
    private IThrownRider? doll;

    /// <summary>While the rider is down: where its thrown body is (what the camera keeps in view).</summary>
    internal bool TryGetFallenBody(out Vector3 centre)
    {
        centre = default;
        var fallen = isDead ? ragdoll : null;
        if (fallen == null || !fallen.activeInHierarchy) return false;
        if (!ReferenceEquals(fallen, dollObject))
        {
            dollObject = fallen;
            doll = fallen.GetComponent<IThrownRider>();
        }
        return doll != null && doll.TryGetBodyCentre(out centre);
    }

    protected void SpawnRagdoll()
    {
        isDead = true;
        var t = transform;
        var copy = DatabaseControler.instance?.poolerManager?.SpawnFormPool(PoolType.ragdoll, t.position, t.rotation);
        ragdoll = copy;
        var doll = copy?.GetComponent<IThrownRider>();
        if (doll == null) return;
        doll.OnInit(currentSkinId, currentBikeId, isPlayer);
        // The fallen rider keeps its momentum: forward at its speed, up a little, head over heels.
        float ridden = MathF.Max(0f, speed);
        var velocity = t.forward * ridden + Vector3.UnitY * ThrowLift;
        var tumble = t.right * (ridden * ThrowTumblePerSpeed) + Vector3.UnitY * Rng.Range(-1.5f, 1.5f);
        doll.Throw(velocity, tumble, t.position);
    }

    /// <summary>Scheduled by name 3 s after a knock-down: full health, 10 units back, standing.</summary>
    public void OnRevive()
    {
        heath = FullHealth;
        nameManager?.UpdateSlider(1f);
        timeToWait = Rng.Range(0.5f, reviveWaitMax);
        isDead = false;
        if (ragdoll != null)
        {
            var pools = DatabaseControler.instance?.poolerManager;
            if (pools != null && pools.alive) pools.HideObject(PoolType.ragdoll, ragdoll);
            ragdoll = null;
        }
        // After the finish the rider stays off the road: the podium has it now.
        if (RaceOver) return;
        distanceTravelled -= ReviveSetBack;
        // Placed before it stands: the speed it fell with must not carry it past the spot.
        speed = 0f;
        UpdatePosOnPath();
        gameObject.SetActive(true);
        OnStop();
        passThroughTo = fellAt + PassThroughClear;
        blinkClock = 0f;
    }

    /// <summary>
    /// Every frame of the rider's own step, before its other rules: the blink while the crossing's
    /// fliers pass through it, ended once it is clear of the spot where it fell.
    /// </summary>
    protected void UpdatePassThrough()
    {
        if (passThroughTo == float.NegativeInfinity) return;
        if (!passingThrough)
        {
            EndPassThrough();
            return;
        }
        blinkClock += Time.deltaTime;
        bool hide = ((int)(blinkClock * BlinkRate * 2f) & 1) == 1;
        if (hide == blinkHidden) return;
        if (hide) gameObject.GetComponentsInChildren(blinkParts);
        for (int i = 0; i < blinkParts.Count; i++)
        {
            var part = blinkParts[i];
            if (part != null && part.alive) part.enabled = !hide;
        }
        if (!hide) blinkParts.Clear();
        blinkHidden = hide;
    }

    private void EndPassThrough()
    {
        passThroughTo = float.NegativeInfinity;
        if (!blinkHidden) return;
        for (int i = 0; i < blinkParts.Count; i++)
        {
            var part = blinkParts[i];
            if (part != null && part.alive) part.enabled = true;
        }
        blinkParts.Clear();
        blinkHidden = false;
    }

    /// <summary>A crossing's flier, which a rider just back from a knock-down passes through.</summary>
    private bool PassesThrough(Collider car)
    {
        if (!passingThrough) return false;
        var vehicle = car.gameObject.GetComponent<ITrafficCar>();
        return vehicle != null && vehicle.crossesRoad;
    }

    /// <summary>The thrown projectile reached this rider.</summary>
    public void OnImpactShit()
    {
        if (IsProtected) return;
        DatabaseControler.instance?.poolerManager?.SpawnFormPool(PoolType.ShitImpactFx, transform.position, Quaternion.Identity);
        techController?.OnImpactShit();
    }

    public void OnCollisionEnter(Collision collision) => OnContact(collision.collider);

    /// <summary>Weapons strike through trigger zones (a swing must not shove anything), so they arrive here too.</summary>
    private void OnOtherTrigger(Collider other) => OnContact(other);

    private void OnContact(Collider other)
    {
        if (other == null || !isActiveAndEnabled) return;
        var tag = other.gameObject.tag;
        if (tag == CarTag)
        {
            if (IsProtected || PassesThrough(other)) return;
            bool wasDown = isDead;
            OnImpact();
            if (isDead && !wasDown)
            {
                if (isPlayer) carKnockdownsPlayer++;
                else carKnockdownsBots++;
            }
        }
        else if (tag == ObstacleTag)
        {
            if (IsProtected) return;
            other.GetComponentInParent<IBreakable>()?.Impact();
            OnImpact();
        }
        else if (tag == WeaponTag)
        {
            // Our own weapon brushing our own body is no blow.
            if (other.transform.IsChildOf(transform)) return;
            var tech = techController;
            bool shielded = tech != null && (tech.isShieldActive || tech.isSpecialShieldForBot);
            if (!shielded && RaceRunning && !isFinishRace) OnHit();
        }
    }

    /// <summary>A projectile held or still in flight bursts when its thrower is struck.</summary>
    private void BurstProjectile()
    {
        var held = shitObject;
        if (held == null || !held.alive || !held.gameObject.activeSelf || held.thrower != this) return;
        held.DestroyShit();
        shitObject = null;
    }
}
