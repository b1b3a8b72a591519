using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;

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

    internal float skillTimer => timeActiveSkill;

    public void Init(RacePath? racePath, float offset)
    {
        InitPlayer(racePath, offset, false);
        var difficulty = GameManager.instance?.raceModeManager?.difficulty ?? default;
        techTryMax = DifficultyRules.TechTryMax(difficulty);
        reviveWaitMax = DifficultyRules.ReviveWaitMax(difficulty);
        restartDelayMax = DifficultyRules.RestartDelayMax(difficulty);
        gameObject.SetActive(true);
    }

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
