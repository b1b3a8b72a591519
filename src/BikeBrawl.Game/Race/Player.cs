using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race.Skins;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Every rider, human or bot. Riders do not steer: each one rides along the shared race path at a
/// fixed sideways offset (its lane) on the plane y = 0, and only its speed is controlled — by the
/// drive command, or held by a tech's speed override. <see cref="PlayerControler"/> and
/// <see cref="BotControler"/> decide when the per-frame step runs and who gives the command.
/// </summary>
public partial class Player : Behaviour, IUpdate
{
    public const float DefaultMaxSpeed = 15f;
    public const float DefaultAcceleration = 20f;
    public const float DefaultDeceleration = 30f;
    public const float StartDistance = 20f;
    /// <summary>Below this speed pulling away lifts the front wheel.</summary>
    public const float WheelieSpeed = 3f;
    public const float WheeliePerAcceleration = -5f;
    public const float LevelOutRate = 5f;
    public const float PathTurnRate = 20f;

    private static readonly int IsRunParam = Animator.StringToHash(nameof(AnimationType.IsRun));

    public SkinPlayerManager? skinPlayerManager;
    public SkinBikeManager? skinBikeManager;
    public NameManager? nameManager;
    public ParticleSystem? bloodFx;
    public ObjectAudioManager? objectAudioManager;
    public RiderTech? techController;
    public IntroCamera? introCamera;
    protected internal RacePath? racePath;
    private EndOfPathInstruction endOfPathMode = EndOfPathInstruction.Stop;
    protected internal float speed;
    protected internal float maxSpeed = DefaultMaxSpeed;
    internal float Acceleration = DefaultAcceleration;
    internal float Deceleration = DefaultDeceleration;
    public float distanceTravelled = StartDistance;
    /// <summary>
    /// Where the finish line stands along the path. The line's trigger is what normally ends a
    /// rider's race; a long frame (a hitch, a slow machine) can carry a rider clean over the trigger
    /// between two physics steps, so reaching this distance ends it too.
    /// </summary>
    public float finishDistance = float.PositiveInfinity;
    /// <summary>The rider's place in the order of crossing the line, 1 for the first over it; 0 while it has not crossed.</summary>
    internal int finishOrder;
    /// <summary>Race time, in seconds from the start signal, at which the rider crossed the line; NaN while it has not.</summary>
    internal float finishSeconds = float.NaN;
    internal bool isMove = true;
    internal Animator? animator;
    protected internal GameObject? ragdoll;
    protected int MoneyCount;
    internal float offsetPath;
    internal bool isPlayer;
    /// <summary>The rider's place in a race record's line-up: 0 the human, then the bots.</summary>
    internal int tapeIndex;
    protected internal Rigidbody? rb;
    internal bool isDead;
    private bool isInitComplete;
    internal int currentSkinId;
    internal int currentBikeId;
    protected internal bool isStopTouch;
    protected internal bool isFinishRace;
    internal int countryId;
    internal int idLeaderBoard;
    internal float timeToWait;
    private float heath = 100f;
    private float timeRefillHeath = 5f;
    private bool isAttack;
    internal bool isHitted;
    internal float speedIncrease = 1f;
    /// <summary>The longest a bot waits after a revival before it rides on (the shortest is 0.5 s); the harder levels shorten it.</summary>
    internal float reviveWaitMax = 4f;
    /// <summary>The longest a bot stands after a stop before it drives again (the shortest is 0.5 s).</summary>
    internal float restartDelayMax = 2.5f;
    /// <summary>The projectile this rider last took for a throw; only acted on while its object is active.</summary>
    internal HeldProjectile? shitObject;
    private float timeDeActiveSkill = 3f;

    public bool IS_ATTACK
    {
        get => isAttack;
        set
        {
            isAttack = value;
            timeDeActiveSkill = 3f;
        }
    }

    internal bool initComplete => isInitComplete;
    /// <summary>The speed the rider rides at with the throttle open: its bike's top speed times the ranking factor.</summary>
    internal float topSpeed => maxSpeed * speedIncrease;
    internal float health => heath;
    internal float refillTimer => timeRefillHeath;

    public void InitPlayer(RacePath? racePath, float offset, bool isPlayer)
    {
        rb = GetComponent<Rigidbody>();
        if (rb != null) rb.sleepThreshold = 0f;
        // Found now, not at the first knock-down or stop of the race.
        PrepareInvoke(nameof(OnRevive));
        PrepareInvoke(nameof(DelayMove));
        timeToWait = Rng.Range(0f, 1f);
        this.racePath = racePath;
        this.isPlayer = isPlayer;
        offsetPath = offset;
        if (racePath != null)
        {
            racePath.Changed += OnPathChanged;
            // Riders stand on the start line facing down the road, so the first placement does not
            // leave them turned towards wherever the scene put them.
            transform.rotation = racePath.GetRotationAtDistance(distanceTravelled, endOfPathMode);
        }
        UpdatePosOnPath();
        if (isPlayer)
        {
            idLeaderBoard = DatabaseControler.ID_PLAYER;
            GameManager.instance?.cameraFollower?.UpdateOffetRace(offset);
        }
        InitSkin();
        techController?.AddTech(this);

        var controller = DatabaseControler.instance;
        var board = controller.Database.leaderboardData;
        countryId = board.GET_VALUE<int>(idLeaderBoard, TypeLeaderboard.Country);
        string name = board.GET_VALUE<string?>(idLeaderBoard, TypeLeaderboard.Name) ?? "";
        nameManager?.OnInit(name, controller.getCountryManager?.GetCountrySprite(countryId));
        isInitComplete = true;
    }

    private void SetBikeStats(int bikeId)
    {
        var table = DatabaseControler.instance.bikeShopInfo;
        if ((uint)bikeId >= (uint)table.Length)
        {
            Debug.LogWarning($"Player '{gameObject.name}': bike {bikeId} is not in the bike table; keeping the default statistics");
            return;
        }
        maxSpeed = table[bikeId].bikeSpeed;
        Acceleration = table[bikeId].Acceleration;
    }

    private void OnPathChanged()
    {
        if (racePath != null) distanceTravelled = racePath.GetClosestDistanceAlongPath(transform.position);
    }

    protected override void OnDestroy()
    {
        if (racePath != null) racePath.Changed -= OnPathChanged;
    }

    /// <summary>The base per-frame step; the subclasses decide when it runs.</summary>
    public virtual void Update()
    {
        if (!isInitComplete) return;
        var tech = techController;
        if (tech != null && tech.isBuffSpeed) UpdateBuffSpeed(tech);
        else UpdateMovement();

        var t = transform;
        var rotation = t.rotation;
        if (rotation.X != 0f)
        {
            var euler = Quat.ToEuler(rotation);
            var level = Quat.Euler(0f, euler.Y, euler.Z);
            t.rotation = Quaternion.Slerp(rotation, level, Mathf.Clamp01(LevelOutRate * Time.deltaTime));
        }
        skinBikeManager?.bikeWheel?.SetSpeed(speed);
        RefillHealth();
        CheckOtherPlayerNear();
    }

    private void UpdateMovement()
    {
        bool run;
        if (isMove)
        {
            if (speed < WheelieSpeed)
                transform.Rotate(new Vector3(WheeliePerAcceleration * Acceleration * Time.deltaTime, 0f, 0f), Space.Self);
            speed = MathF.Min(speed + Acceleration * Time.deltaTime, maxSpeed * speedIncrease);
            UpdatePosOnPath();
            run = true;
        }
        else if (speed > 0f)
        {
            speed -= Deceleration * Time.deltaTime;
            UpdatePosOnPath();
            run = true;
        }
        else
        {
            speed = 0f;
            run = false;
        }
        animator?.SetBool(IsRunParam, run);
    }

    private void UpdateBuffSpeed(RiderTech tech)
    {
        if (tech.timeBuffSpeed > 0f)
        {
            tech.timeBuffSpeed -= Time.deltaTime;
            speed = tech.timeBuffSpeedMax;
            animator?.SetBool(IsRunParam, true);
            UpdatePosOnPath();
        }
        else
        {
            tech.isBuffSpeed = false;
        }
    }

    /// <summary>Advances the rider by its speed and places it on its lane, turning it towards the path's heading.</summary>
    public void UpdatePosOnPath()
    {
        var path = racePath;
        if (path == null) return;
        distanceTravelled += speed * Time.deltaTime;
        path.GetPoseAtDistance(distanceTravelled, endOfPathMode, out var position, out var pathRotation);
        var t = transform;
        var rotation = Quaternion.Slerp(t.rotation, pathRotation, Mathf.Clamp01(PathTurnRate * Time.deltaTime));
        position += Vector3.Transform(Vector3.UnitX, rotation) * offsetPath;
        position.Y = 0f;
        t.SetPositionAndRotation(position, rotation);
        if (distanceTravelled >= finishDistance && !isStopTouch) OnFinishLine();
    }

    public void OnStop()
    {
        speed = 0f;
        skinBikeManager?.bikeWheel?.SetSpeed(0f);
        if (isPlayer) isMove = false;
        else if (gameObject.activeInHierarchy)
        {
            // A delayed call rather than a routine: a bot stops on every revival, and racing must not allocate.
            CancelInvoke(nameof(DelayMove));
            Invoke(nameof(DelayMove), Rng.Range(0.5f, restartDelayMax));
        }
        animator?.SetBool(IsRunParam, false);
    }

    private void DelayMove() => isMove = true;
}
