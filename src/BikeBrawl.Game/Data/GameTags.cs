namespace BikeBrawl.Game.Data;

/// <summary>Member names are the text tags of scene objects, compared on contact.</summary>
public enum GameTags
{
    Player = 0,
    Car = 1,
    RaceFinish = 2,
    Obstancle = 3,
    Shit = 4,
    Weapon = 5,
    Hit = 6,
}
