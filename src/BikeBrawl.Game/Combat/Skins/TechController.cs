/*
 * Gives a rider one tech and runs its charge cycle. AddTech picks the tech, sets its trigger flags
 * and cool-down, and raises isInitComplete last, which lets Update start counting. When the count
 * runs out Update sets isActiveSkill and stops, so a charge waits until it is spent. The three
 * Active methods spend it: each passes CanFire, clears isActiveSkill, which restarts the count,
 * and hands over to techEquipment if there is one. The speed buff and shield flags are separate
 * state that the charge cycle doesn't touch.
 */
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Combat;

/// <summary>
/// A rider's tech: which one it carries, its cool-down and the fire requests, plus the short speed
/// override the movement reads. The six skill components join with the combat work; until then a
/// tech cools down and "fires" into nothing.
/// </summary>
public sealed class TechController : Behaviour, IUpdate
{
    public const int NoTech = 0;
    public const int Tutorial1 = 19;
    public const int Tutorial2 = 21;

    public Player? player;
    public ITechEquipment? techEquipment;
    public bool isNoTech;
    public bool isInitComplete;
    public bool isBuffSpeed;
    public float timeBuffSpeed = 0.5f;
    public float timeBuffSpeedMax = 5f;
    public bool isShieldActive;
    public float countdownTime = 5f;
    public float currentTime;
    public bool isActiveSkill;
    public bool isSpecialShieldForBot;
    public bool isPassiveActiveNear;
    public bool isPassiveActiveTrigger;
    /// <summary>
    /// Stored here but not read by this class; tech 6 raises it from 10 to 20 in AddTech.
    /// </summary>
    public float ActiveDistance = 10f;

    /// <summary>The tech id chosen at set-up (0 for none).</summary>
    internal int techId;

    public bool isPassive => isPassiveActiveNear || isPassiveActiveTrigger;

    public void AddTech(Player player)
    {
        this.player = player;
        var controller = DatabaseControler.instance;
        if (player.isPlayer)
        {
            techId = controller.Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.CurrentTechId);
            if (techId == NoTech)
            {
                // Set-up still counts as complete, but isNoTech makes CanFire refuse every
                // request.
                isNoTech = true;
                isInitComplete = true;
                return;
            }
        }
        else
        {
            int trophies = controller.Database.leaderboardData.GET_VALUE<int>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Trophy);
            techId = DrawBotTech(trophies);
        }

        // Ids without a case, such as 1 and 4, leave both passive flags false, so only ActiveTech
        // can fire them.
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
                ActiveDistance = 20f;
                break;
        }
        techEquipment = AddSkill(techId);

        var table = controller.techShopInfo;
        // The unsigned cast turns a negative id into a huge number, so one comparison rejects both
        // ends of the range.
        if ((uint)techId < (uint)table.Length)
        {
            countdownTime = table[techId].countdownTime;
            // Starts at the full cool-down, so the rider must wait one whole count before the
            // first use.
            currentTime = countdownTime;
        }
        else Debug.LogWarning($"TechController: tech {techId} is not in the tech table; keeping a {countdownTime} s cool-down");

        if (player.isPlayer)
        {
            var middle = GameManager.instance?.gamePlayUIManager?.gamePlay_MiddleUI;
            middle?.activeSkillCountDown?.SetTime(techId);
            middle?.passiveSkillCountDown?.SetTime(techId);
        }
        techEquipment?.OnInit(player);
        isInitComplete = true;
    }

    /// <summary>Bots' tech by the human's trophies; bots never carry tech 6.</summary>
    internal static int DrawBotTech(int trophies)
    {
        // The bands are tested in ascending order and the first match wins: 500 trophies fails the
        // first two tests and draws from the "< 1000" band.
        if (trophies < 100) return Rng.Range(1, 2);
        if (trophies < 500) return Rng.Range(1, 3);
        if (trophies < 1000) return Rng.Range(2, 4);
        if (trophies < 5000) return Rng.Range(3, 5);
        if (trophies < 10000) return Rng.Range(4, 6);
        return Rng.Range(1, 6);
    }

    /// <summary>Least form: the skill components arrive with the combat work; no skill is added yet.</summary>
    internal ITechEquipment? AddSkill(int id) => null;

    public void Update()
    {
        var manager = GameManager.instance;
        // A ready tech returns here too, so the count stands still until firing clears
        // isActiveSkill.
        if (manager == null || !manager.isGameRunning || !isInitComplete || isActiveSkill) return;
        bool human = player != null && player.isPlayer;
        if (currentTime <= 0f)
        {
            isActiveSkill = true;
            // Refilled when the charge becomes ready, not when it is fired; firing therefore only
            // has to clear isActiveSkill for a full count to begin.
            currentTime = countdownTime;
            if (human)
            {
                Dial(manager)?.SetCountdown(0f);
                RaceHooks.tutorialEvent(Tutorial1);
                RaceHooks.tutorialEvent(Tutorial2);
            }
            return;
        }
        isActiveSkill = false;
        if (human) Dial(manager)?.SetCountdown(currentTime);
        currentTime -= Time.deltaTime;
    }

    private SkillCountDown? Dial(GameManager manager)
    {
        var middle = manager.gamePlayUIManager?.gamePlay_MiddleUI;
        if (middle == null) return null;
        // The passive flags choose the dial, so they must be set before the first count.
        return isPassive ? middle.passiveSkillCountDown : middle.activeSkillCountDown;
    }

    private bool CanFire()
    {
        if (isNoTech || !isInitComplete || !isActiveSkill) return false;
        if (player == null || player.isDead) return false;
        var manager = GameManager.instance;
        return manager != null && manager.isGameRunning;
    }

    /// <summary>
    /// Does not check the passive flags, so a passive tech can be fired this way too, with no
    /// target.
    /// </summary>
    public void ActiveTech()
    {
        if (!CanFire()) return;
        isActiveSkill = false;
        techEquipment?.ActiveSkill(null, true);
    }

    public void ActivePassive_Near(Player? Target, bool isRight)
    {
        if (!CanFire() || !isPassiveActiveNear) return;
        // The charge is spent before the skill runs and even when techEquipment is null.
        isActiveSkill = false;
        techEquipment?.ActiveSkill(Target, isRight);
    }

    public void ActivePassive_Trigger(Player? Target, bool isRight)
    {
        if (!CanFire() || !isPassiveActiveTrigger) return;
        isActiveSkill = false;
        techEquipment?.ActiveSkill(Target, isRight);
    }

    public void OnBuffSpeed(float timeBuffSpeed, float timeBuffSpeedMax)
    {
        // While a buff is flagged, further calls are dropped and its times stay as they were;
        // isBuffSpeed must be cleared before new times are accepted.
        if (isBuffSpeed) return;
        this.timeBuffSpeed = timeBuffSpeed;
        this.timeBuffSpeedMax = timeBuffSpeedMax;
        isBuffSpeed = true;
    }

    /// <summary>Least form: the splatter and the bot slow-down come with the projectiles.</summary>
    public void OnImpactShit() { }

    /// <summary>Least form: the shield comes with tech 3.</summary>
    public void OnActiveShield() { }

    public void DeActiveShield() => isShieldActive = false;
}
