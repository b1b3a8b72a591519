/*
 * Checks where VibrationManager.Vibrate sends its signal: to the gamepad if one is connected,
 * otherwise to the listeners of cameraShake, and to the handheld device in either case. The
 * Vibration switch gates all of it and is read at each call. ScriptedInput and CountingVibration
 * stand in for the hardware and count what arrives.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Tests.Audio;

public sealed class VibrationManagerTests : AudioTest
{
    private sealed class CountingVibration : IVibration
    {
        public int count;
        public void Vibrate() => count++;
    }

    /// <summary>
    /// The numbers are expected rumbles, shakes and device calls. The device is called once with or
    /// without a pad, while rumble and shake exclude each other.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 0, 1, "a pad rumbles; the camera stays still")]
    [InlineData(true, false, 0, 1, 1, "no pad: the camera shakes instead")]
    [InlineData(false, true, 0, 0, 0, "switch off: no rumble")]
    [InlineData(false, false, 0, 0, 0, "switch off: no shake")]
    public void Vibrate_rumbles_a_pad_or_shakes_the_camera_only_with_the_switch_on(bool vibration, bool pad, int rumbles, int shakes, int deviceCalls, string reason)
    {
        _ = reason;
        StartController();
        SetSwitch(TypeOfDataSetting.Vibration, vibration);
        var input = ScriptedInput.Install();
        input.gamepadConnected = pad;
        var device = new CountingVibration();
        Handheld.vibration = device;
        int shaken = 0;
        float strength = 0f, seconds = 0f;
        VibrationManager.cameraShake += (s, t) => { shaken++; strength = s; seconds = t; };
        Step(); // the pad's presence is read with the frame's input

        VibrationManager.Vibrate();

        // No step is needed after the call: all three outputs are reached before Vibrate returns.
        Assert.Equal(rumbles, input.vibrationCount);
        Assert.Equal(shakes, shaken);
        Assert.Equal(deviceCalls, device.count);
        if (rumbles > 0)
        {
            Assert.True(input.lastVibration.left > 0f && input.lastVibration.seconds > 0f);
        }
        if (shakes > 0)
        {
            Assert.True(strength > 0f && seconds > 0f);
        }
    }

    [Fact]
    public void The_switch_is_read_at_every_call()
    {
        StartController();
        int shaken = 0;
        VibrationManager.cameraShake += (_, _) => shaken++;
        VibrationManager.Vibrate();
        SetSwitch(TypeOfDataSetting.Vibration, false);
        VibrationManager.Vibrate();
        // The first call shakes under the settings of a fresh save, and the second, with the
        // switch off, adds nothing.
        Assert.Equal(1, shaken);
    }

    [Fact]
    public void A_failing_camera_shake_is_logged_and_does_not_escape()
    {
        StartController();
        // The listener throws from inside Vibrate. An exception that escaped would end the test
        // before the log is checked.
        VibrationManager.cameraShake += (_, _) => throw new InvalidOperationException("camera gone");
        using var log = new LogCapture();
        VibrationManager.Vibrate();
        Assert.Equal(1, log.Count("camera gone"));
    }
}
