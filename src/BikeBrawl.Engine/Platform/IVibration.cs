namespace BikeBrawl.Engine.Platform;

public interface IVibration
{
    /// <summary>One standard, short vibration of the device.</summary>
    void Vibrate();
}
