using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine;

/// <summary>The device's vibration, through a replaceable service (the host's, or a test's fake).</summary>
public static class Handheld
{
    private static readonly HostVibration DefaultVibration = new();
    private static IVibration service = DefaultVibration;

    /// <summary>The desktop implementation; the host sets its <see cref="HostVibration.Handler"/>.</summary>
    public static HostVibration host => DefaultVibration;

    public static IVibration vibration
    {
        get => Volatile.Read(ref service);
        set => Volatile.Write(ref service, value ?? DefaultVibration);
    }

    public static void Vibrate()
    {
        try { vibration.Vibrate(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public static void ResetForTests()
    {
        DefaultVibration.Handler = null;
        Volatile.Write(ref service, DefaultVibration);
    }
}
