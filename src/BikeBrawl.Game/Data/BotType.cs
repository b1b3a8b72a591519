namespace BikeBrawl.Game.Data;

/// <summary>Bot slot names.</summary>
public enum BotType
{
    Bot_1 = 0,
    Bot_2 = 1,
}
