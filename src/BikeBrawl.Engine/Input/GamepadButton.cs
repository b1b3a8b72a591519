namespace BikeBrawl.Engine.Input;

/// <summary>Pad buttons by position, so the names hold for every maker's labels (South is A on one pad, a cross on another).</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    /// <summary>The analog triggers read as buttons; their travel is <see cref="GamepadAxis.LeftTrigger"/>.</summary>
    LeftTrigger, RightTrigger,
    Select, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
