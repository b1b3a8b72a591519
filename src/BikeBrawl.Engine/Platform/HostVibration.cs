namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Vibration whose meaning the host decides (a gamepad rumble, a window shake, nothing).
/// With no handler set it does nothing, which is right for a desktop without a pad.
/// </summary>
public sealed class HostVibration : IVibration
{
    private Action? handler;

    public Action? Handler
    {
        get => Volatile.Read(ref handler);
        set => Volatile.Write(ref handler, value);
    }

    public void Vibrate()
    {
        var h = Handler;
        if (h == null) return;
        try { h(); }
        catch (Exception e)
        {
            // A rumble that fails is not worth a crash in the middle of a race.
            Debug.LogException(e);
        }
    }
}
