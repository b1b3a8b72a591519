/*
 * Runs the less-motion setting against a real race and against a lone flash effect. The setting is
 * chosen before the race or the effect is created, and what the player would see is then read
 * frame by frame: camera position, lens angle, speed-line brightness, flash alpha. Both tests also
 * run with the switch off, which proves that the movement is there to be taken away.
 */
using System.Numerics;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Settings;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>The less-motion comfort switch in the real race: the follow camera neither shakes nor widens on a burst; vibration stays its own switch.</summary>
public sealed class LessMotionTests : RaceTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Less_motion_takes_away_the_knock_shake_and_the_bursts_wider_lens(bool lessMotion)
    {
        StartController();
        // The tech has to be chosen before the race loads, because the second half of the test
        // fires it through the rider's tech controller.
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, 1);
        DesktopSettings.Load(null);
        if (lessMotion) DesktopSettings.SetLessMotion(true);
        StartRacing();
        var follower = Manager.cameraFollower!;
        var lens = follower.GetComponent<BikeBrawl.Engine.Rendering.Camera>()!;
        float normal = lens.fieldOfView;
        var target = Human.transform;

        input.HoldPointer(RoadPoint);
        Step(20);
        VibrationManager.Vibrate();                  // no pad: the desktop's stand-in is the shake
        // The largest distance over ten frames between the camera and its rest point, the target
        // plus the offset. A shake can pass through its rest point, so one sample could miss it.
        float worst = 0f;
        for (int i = 0; i < 10; i++)
        {
            Step();
            worst = MathF.Max(worst, Vector3.Distance(follower.transform.position, target.position + follower.Offset));
        }
        if (lessMotion) Assert.True(worst < 1e-3f, $"the camera shook by {worst}");
        else Assert.True(worst > 0.01f, "no shake without less motion");

        var tech = Human.techController!;
        StepUntil(() => tech.isActiveSkill, 60 * 30, "the tech cooled down");
        tech.ActiveTech();
        Step(15);
        // The lens angle was read before the burst, so this compares the burst with the same
        // camera at rest.
        if (lessMotion) Assert.Equal(normal, lens.fieldOfView, 0.01f);
        else Assert.True(lens.fieldOfView > normal + 8f);
        var lines = follower.GetComponentInChildren<SpeedLines>()!;
        if (lessMotion) Assert.Equal(0f, lines.brightness);
        else Assert.True(lines.brightness > SpeedLines.TopGlow * 0.5f, $"speed lines in the burst: {lines.brightness}");
        Assert.True(CurrentDatabase.SettingData.GET_VALUE<bool>(TypeOfDataSetting.Vibration), "vibration is its own switch");
    }

    [Fact]
    public void Less_motion_softens_a_flash_and_stills_its_flicker()
    {
        // Plays a fresh flash for 40 frames and returns its alpha after each, then destroys it so
        // the second run starts alone.
        float[] Play(bool calm)
        {
            DesktopSettings.Load(null);
            if (calm) DesktopSettings.SetLessMotion(true);
            var go = new BikeBrawl.Engine.GameObject("Flash");
            var flash = go.AddComponent<BikeBrawl.Game.Combat.Pools.EffectFlash>();
            flash.billboard = go.AddComponent<BikeBrawl.Engine.Rendering.Billboard>();
            flash.fadeOutStart = 1f;
            flash.flickerRate = 30f;
            flash.flickerDepth = 0.8f;
            var alphas = new float[40];
            for (int i = 0; i < alphas.Length; i++)
            {
                Step();
                alphas[i] = flash.billboard.color.a;
            }
            BikeBrawl.Engine.EngineObject.Destroy(go);
            return alphas;
        }
        var lively = Play(false);
        var calm = Play(true);
        Assert.True(lively.Max() - lively.Min() > 0.2f, "the flash flickers without less motion");
        Assert.All(calm, a => Assert.InRange(a, 0f, BikeBrawl.Game.Combat.Pools.EffectFlash.LessMotionAlpha + 1e-4f));
        // The first five samples are left out, so a change of alpha as the flash begins does not
        // count as flicker; the ceiling above still covers all 40.
        Assert.True(calm.Skip(5).Max() - calm.Skip(5).Min() < 1e-3f, "a calm flash still flickers");
    }
}
