using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Race;

/// <summary>
/// A computer rider: waits a moment after the start, then rides flat out (capped by its bike and
/// the ranking factor), tries its tech every 0.5–6 s, and cannot be knocked down while it trails
/// the human by more than 50 units.
/// </summary>
public sealed class BotControler : Player
{
    /// <summary>How far behind the human a bot may fall before it is protected.</summary>
    public const float ProtectionGap = 50f;

    private float timeActiveSkill = 3f;
    private float techTryMax = 6f;
    private RaceDifficulty difficulty;
    private readonly List<Track.Traffic.TrafficManager> lanes = new(32);
    private bool lanesFound;

    internal float skillTimer => timeActiveSkill;

    public void Init(RacePath? racePath, float offset)
    {
        InitPlayer(racePath, offset, false);
        var difficulty = GameManager.instance?.raceModeManager?.difficulty ?? default;
        techTryMax = DifficultyRules.TechTryMax(difficulty);
        this.difficulty = difficulty;
        reviveWaitMax = DifficultyRules.ReviveWaitMax(difficulty);
        restartDelayMax = DifficultyRules.RestartDelayMax(difficulty);
        var sensor = GetComponentInChildren<Track.ViewBot>(includeInactive: true);
        if (sensor != null) sensor.reachPerSpeed = DifficultyRules.SensorReachPerSpeed(difficulty);
        gameObject.SetActive(true);
    }

    private bool LooksOut(GameManager manager)
    {
        if (!lanesFound)
        {
            var root = manager.levelMapManager?.currentMap?.trafficRoot;
            if (root == null) return false;
            root.GetComponentsInChildren(lanes, true);
            lanesFound = true;
        }
        return TrafficForesight.ShouldBrake(this, lanes, DifficultyRules.BotForesight(difficulty, speed), LookoutRange, crossingsOnly: true);
    }

    /// <summary>How far round it the lookout takes in the fliers (they come in fast from the side).</summary>
    public const float LookoutRange = 60f;

    public override void Update()
    {
        var manager = GameManager.instance;
        if (manager == null || !manager.isGameRunning || isStopTouch) return;
        UpdatePassThrough();
        if (timeToWait > 0f)
        {
            timeToWait -= Time.deltaTime;
            return;
        }
        // The sharper eye of the harder levels: it lets go for a crossing's flier it sees coming.
        if (difficulty != RaceDifficulty.Normal && isMove && LooksOut(manager)) isMove = false;
        base.Update();

        var tech = techController;
        if (tech == null || tech.isPassiveActiveNear || tech.isPassiveActiveTrigger) return;
        if (timeActiveSkill > 0f) timeActiveSkill -= Time.deltaTime;
        else
        {
            timeActiveSkill = Rng.Range(0.5f, techTryMax);
            tech.ActiveTech();
        }
        var human = manager.player;
        tech.isSpecialShieldForBot = human != null && human.distanceTravelled - distanceTravelled > ProtectionGap;
    }
}
