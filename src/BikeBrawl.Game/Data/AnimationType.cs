namespace BikeBrawl.Game.Data;

/// <summary>Member names are the rider animator's parameter names.</summary>
public enum AnimationType
{
    BikeId = 0,
    IsRun = 1,
    Reset = 2,
    AttackMelee_R = 3,
    AttackMelee_L = 4,
    RocketAttack = 5,
    Cheering = 6,
    ShitThow_L = 7,
    ShitThow_R = 8,
}
