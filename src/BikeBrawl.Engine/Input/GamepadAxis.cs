namespace BikeBrawl.Engine.Input;

/// <summary>Stick axes run −1…1 with y positive up; triggers run 0 (released) … 1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
