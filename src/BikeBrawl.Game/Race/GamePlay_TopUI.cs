using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>The HUD's top strip: rank and speed.</summary>
public sealed class GamePlay_TopUI : Behaviour
{
    public MeterCounter? meterCounter;
}
