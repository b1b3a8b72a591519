namespace BikeBrawl.Game.Data;

/// <summary>Key of the settings accessors. All but <see cref="Language"/> hold Booleans; Language holds a byte.</summary>
public enum TypeOfDataSetting
{
    Music = 0,
    Sfx = 1,
    Language = 2,
    Vibration = 3,
    LowGraphic = 4,
    CheckFps = 5,
}
