namespace BikeBrawl.Content.Sounds;

/// <summary>Indices of the interface effects, in the effect channel's clip order.</summary>
public enum InterfaceSound : byte
{
    Click = 0,
    RaceStart = 1,
    CountdownTick = 2,
    FinalSignal = 3,
    Success = 4,
    Question = 5,
    Failure = 6,
    Equip = 7,
    BikeUnlock = 8,
}
