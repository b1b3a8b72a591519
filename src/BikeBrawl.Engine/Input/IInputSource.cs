namespace BikeBrawl.Engine.Input;

/// <summary>
/// Where input comes from: the desktop window, a script (tests, autoplay) or nothing. Polled once per
/// frame at the start of the frame; it reports what is held right now plus the presses and releases
/// that happened since the last poll, so a tap shorter than a frame is not lost.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with this frame's state and events.</summary>
    void Poll(InputFrame frame);

    /// <summary>Rumbles pad 0: motor strengths 0–1 for <paramref name="seconds"/>. Sources without a pad ignore it.</summary>
    void SetGamepadVibration(float leftMotor, float rightMotor, float seconds);
}
