using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Combat.Techs;

/// <summary>
/// A rider's tech: which one it carries, its cool-down and the fire requests, plus the two
/// short-lived states other rules read — the speed override (movement) and the shield (contacts).
/// </summary>
public sealed class TechController : RiderTech, IUpdate
{
    public const int Tutorial1 = 19;
    public const int Tutorial2 = 21;
    public const float RocketDistance = 20f;
    public const float ShieldSeconds = 1f;
    public static readonly Vector3 ShieldOffset = new(0f, 3f, 0f);
    /// <summary>A bot hit by the thrown projectile rides at this speed for this long.</summary>
    public const float SlowSeconds = 2f;
    public const float SlowSpeed = 5f;

    /// <summary>Techs that actually fired this race, every rider's counted (autoplay reports it).</summary>
    public static int techsFired;

    public static void ResetRaceCounters() => techsFired = 0;

    public ITechEquipment? techEquipment;

    /// <summary>The tech id chosen at set-up (0 for none).</summary>
    internal int techId;

    public override void AddTech(Player player)
    {
        PrepareInvoke(nameof(DeActiveShield));
        this.player = player;
        var controller = DatabaseControler.instance;
        if (player.isPlayer)
        {
            techId = controller.Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.CurrentTechId);
            RaceTape.Tech(player.tapeIndex, ref techId);
            if (techId == TechShopInfo.NoTech)
            {
                isNoTech = true;
                isInitComplete = true;
                return;
            }
        }
        else
        {
            int trophies = controller.Database.leaderboardData.GET_VALUE<int>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Trophy);
            techId = DrawBotTech(trophies);
            RaceTape.Tech(player.tapeIndex, ref techId);
        }

        switch (techId)
        {
            case 2:
            case 5:
                isPassiveActiveNear = true;
                break;
            case 3:
                isPassiveActiveTrigger = true;
                break;
            case 6:
                isPassiveActiveNear = true;
                ActiveDistance = RocketDistance;
                break;
        }
        techEquipment = AddSkill(techId);

        var table = controller.techShopInfo;
        if ((uint)techId < (uint)table.Length)
        {
            countdownTime = table[techId].countdownTime;
            currentTime = countdownTime;
        }
        else Debug.LogWarning($"TechController: tech {techId} is not in the tech table; keeping a {countdownTime} s cool-down");

        if (player.isPlayer)
        {
            var middle = GameManager.instance?.gamePlayUIManager?.gamePlay_MiddleUI;
            middle?.activeSkillCountDown?.SetTime(techId);
            middle?.passiveSkillCountDown?.SetTime(techId);
        }
        techEquipment?.OnInit(GetComponent<Player>() ?? player);
        isInitComplete = true;
    }

    /// <summary>Bots' tech by the human's trophies; bots never carry tech 6.</summary>
    internal static int DrawBotTech(int trophies)
    {
        if (trophies < 100) return Rng.Range(1, 2);
        if (trophies < 500) return Rng.Range(1, 3);
        if (trophies < 1000) return Rng.Range(2, 4);
        if (trophies < 5000) return Rng.Range(3, 5);
        if (trophies < 10000) return Rng.Range(4, 6);
        return Rng.Range(1, 6);
    }

    /// <summary>Adds tech <paramref name="id"/>'s skill component to the rider's object.</summary>
    internal ITechEquipment? AddSkill(int id)
    {
        switch (id)
        {
            case 1: return gameObject.AddComponent<Tech_1>();
            case 2: return gameObject.AddComponent<Tech_2>();
            case 3: return gameObject.AddComponent<Tech_3>();
            case 4: return gameObject.AddComponent<Tech_4>();
            case 5: return gameObject.AddComponent<Tech_5>();
            case 6: return gameObject.AddComponent<Tech_6>();
            default:
                Debug.LogWarning($"TechController on '{gameObject.name}': there is no tech {id}; the rider carries none");
                return null;
        }
    }

    public void Update()
    {
        var manager = GameManager.instance;
        if (manager == null || !manager.isGameRunning || !isInitComplete) return;
        bool human = player != null && player.isPlayer;
        if (human && !humanHasRidden && player!.speed > 0f) humanHasRidden = true;
        if (isActiveSkill)
        {
            TellTutorialReady(human);
            return;
        }
        if (currentTime <= 0f)
        {
            isActiveSkill = true;
            currentTime = countdownTime;
            readyTold = false;
            if (human) Dial(manager)?.SetCountdown(0f);
            TellTutorialReady(human);
            return;
        }
        isActiveSkill = false;
        if (human) Dial(manager)?.SetCountdown(currentTime);
        currentTime -= Time.deltaTime;
    }

    // The tutorial's tech lesson waits for a rider on the move: on the start line the player is
    // still being told to hold to ride, and two hands at once teach nothing.
    private bool humanHasRidden;
    private bool readyTold;

    private void TellTutorialReady(bool human)
    {
        if (!human || readyTold || !humanHasRidden) return;
        readyTold = true;
        RaceHooks.tutorialEvent(Tutorial1);
        RaceHooks.tutorialEvent(Tutorial2);
    }

    private SkillCountDown? Dial(GameManager manager)
    {
        var middle = manager.gamePlayUIManager?.gamePlay_MiddleUI;
        if (middle == null) return null;
        return isPassive ? middle.passiveSkillCountDown : middle.activeSkillCountDown;
    }

    private bool CanFire()
    {
        if (isNoTech || !isInitComplete || !isActiveSkill) return false;
        if (player == null || player.isDead) return false;
        var manager = GameManager.instance;
        return manager != null && manager.isGameRunning;
    }

    public override void ActiveTech()
    {
        if (CanFire()) Fire(null, true);
    }

    public override void ActivePassive_Near(Player? Target, bool isRight)
    {
        if (CanFire() && isPassiveActiveNear) Fire(Target, isRight);
    }

    public override void ActivePassive_Trigger(Player? Target, bool isRight)
    {
        if (CanFire() && isPassiveActiveTrigger) Fire(Target, isRight);
    }

    /// <summary>The tech is spent here; the cool-down starts again next frame from the full length.</summary>
    private void Fire(Player? target, bool isRight)
    {
        isActiveSkill = false;
        techsFired++;
        techEquipment?.ActiveSkill(target, isRight);
    }

    public override void OnBuffSpeed(float timeBuffSpeed, float timeBuffSpeedMax)
    {
        if (isBuffSpeed) return;
        this.timeBuffSpeed = timeBuffSpeed;
        this.timeBuffSpeedMax = timeBuffSpeedMax;
        isBuffSpeed = true;
    }

    /// <summary>The thrown projectile landed: the human sees the splatter, a bot is slowed down.</summary>
    public override void OnImpactShit()
    {
        RaceSounds.PlayOn(RaceSounds.Splat, transform);
        if (player != null && player.isPlayer)
        {
            GameManager.instance?.gamePlayUIManager?.gamePlay_MiddleUI?.sprttersShitController?.OnShow();
            return;
        }
        OnBuffSpeed(SlowSeconds, SlowSpeed);
    }

    /// <summary>Raises the shield for a second; a second request meanwhile neither adds nor extends one.</summary>
    public override void OnActiveShield()
    {
        if (isShieldActive) return;
        isShieldActive = true;
        var t = transform;
        RacePools.SpawnUnder(PoolType.ShieldFx, t.position + ShieldOffset, Quaternion.Identity, t);
        RaceSounds.PlayOn(RaceSounds.ShieldUp, t);
        // A delayed call, not a routine: it must also run while a knocked-down rider is hidden.
        Invoke(nameof(DeActiveShield), ShieldSeconds);
    }

    /// <summary>The shield's second is up: it breaks, and is heard breaking.</summary>
    public void DeActiveShield()
    {
        if (isShieldActive) RaceSounds.PlayOn(RaceSounds.ShieldBreak, transform);
        isShieldActive = false;
    }
}
