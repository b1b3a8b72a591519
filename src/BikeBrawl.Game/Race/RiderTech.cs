using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>
/// What the race knows of a rider's tech (<c>TechController</c>, beside the six techs): the state
/// the rules read — the speed override, the shield, the passive triggers, the cool-down — and the
/// calls the race makes: set up, fire, the two passive triggers, being hit by a thrown projectile.
/// </summary>
public abstract class RiderTech : Behaviour
{
    public Player? player;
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
    public float ActiveDistance = 10f;

    public bool isPassive => isPassiveActiveNear || isPassiveActiveTrigger;

    /// <summary>Chooses the tech (the save's for the human, a draw for a bot) and sets it up on <paramref name="player"/>.</summary>
    public abstract void AddTech(Player player);
    /// <summary>Fires the tech when it is ready (the button, the key, a bot's choice).</summary>
    public abstract void ActiveTech();
    /// <summary>A passive tech that fires on a rival within reach.</summary>
    public abstract void ActivePassive_Near(Player? Target, bool isRight);
    /// <summary>A passive tech that fires on a blow taken.</summary>
    public abstract void ActivePassive_Trigger(Player? Target, bool isRight);
    /// <summary>The rider was hit by a thrown projectile.</summary>
    public abstract void OnImpactShit();
    /// <summary>A tech's speed boost: this speed for this long (the rider's movement reads it).</summary>
    public abstract void OnBuffSpeed(float timeBuffSpeed, float timeBuffSpeedMax);
    /// <summary>A tech's shield goes up (the contacts read it).</summary>
    public abstract void OnActiveShield();
}
