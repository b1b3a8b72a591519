using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Services.Audio;

/// <summary>
/// The one short buzz the game gives (rider knocked down, finish line), under the Vibration switch.
/// The desktop has no body to shake: a connected gamepad rumbles, otherwise the race camera shakes
/// through <see cref="cameraShake"/>. The device vibration is asked for as well, so the host's
/// handler hears every buzz.
/// </summary>
public static class VibrationManager
{
    public const float RumbleMotor = 0.6f;
    public const float RumbleSeconds = 0.3f;
    /// <summary>World units of camera displacement.</summary>
    public const float ShakeStrength = 0.25f;
    public const float ShakeSeconds = 0.3f;

    /// <summary>
    /// (strength, seconds) — raised when there is no pad. The race camera subscribes and must
    /// unsubscribe when it goes, since this outlives scenes.
    /// </summary>
    public static event Action<float, float>? cameraShake;

    public static void Vibrate()
    {
        if (!SoundSwitches.IsOn(TypeOfDataSetting.Vibration)) return;
        Handheld.Vibrate();
        if (EngineInput.gamepadConnected)
        {
            EngineInput.SetGamepadVibration(RumbleMotor, RumbleMotor, RumbleSeconds);
            return;
        }
        var shake = cameraShake;
        if (shake == null) return;
        try { shake(ShakeStrength, ShakeSeconds); }
        catch (Exception e)
        {
            // A broken shake must not stop the knock-down or the finish that asked for it.
            Debug.LogException(e);
        }
    }

    internal static void Reset() => cameraShake = null;
}
