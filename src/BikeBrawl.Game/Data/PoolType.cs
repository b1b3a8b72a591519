namespace BikeBrawl.Game.Data;

/// <summary>Member names key the object pools.</summary>
public enum PoolType
{
    ragdoll = 0,
    brokenFx = 1,
    ShitImpactFx = 2,
    RocketBullet = 3,
    ImpactRocket = 4,
    Shit = 5,
    ShieldFx = 6,
    ShitSmoke = 7,
    HackFx = 8,
    ThunderFx = 9,
    EletricFx = 10,
}
