namespace BikeBrawl.Game.Data;

/// <summary>Keys of the object pools; the member names name the pools.</summary>
public enum PoolType
{
    ragdoll, brokenFx, ShitImpactFx, RocketBullet, ImpactRocket, Shit, ShieldFx, ShitSmoke, HackFx, ThunderFx, EletricFx,
}
