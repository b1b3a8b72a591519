using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Race.Build;

/// <summary>
/// The rider animator: a riding pose per bike (standing still and riding, chosen by IsRun),
/// cheering 1–4, the two melee swings, the throws, the rocket and the hit reaction. Reset picks
/// the pose again from BikeId and Cheering. One controller per skin, since poses are bent from
/// each model's rest pose.
/// </summary>
public static class RiderAnimations
{
    public const string IdlePrefix = "Idle_";
    public const string RidePrefix = "Ride_";
    public const string CheerPrefix = "Cheer_";
    public const int CheerCount = 4;

    // Events the combat rules answer (on the rider model's object).
    public const string EndMeleeEvent = "EndOfEventAttackMelee";
    public const string ThrowReleaseEvent = "EndEvent_ThowShit";
    public const string RocketEvent = "OnShoot";
    public const string HitTrigger = nameof(GameTags.Hit);

    private const string Hips = "Armature/Hips";
    private const string Spine = Hips + "/Spine";
    private const string Spine2 = Spine + "/Spine1/Spine2";
    private const string Head = Spine2 + "/Neck/Head";
    private const string ArmL = Spine2 + "/Shoulder.L/Arm.L";
    private const string ArmR = Spine2 + "/Shoulder.R/Arm.R";
    private const string ForeArmL = ArmL + "/ForeArm.L";
    private const string ForeArmR = ArmR + "/ForeArm.R";
    private const string UpLegL = Hips + "/UpLeg.L";
    private const string LegL = UpLegL + "/Leg.L";
    private const string UpLegR = Hips + "/UpLeg.R";

    /// <summary>How far the right thigh swings out while standing, so the knee clears the bike's side.</summary>
    internal const float StandingKneeOut = 30f;

    private static readonly Dictionary<int, AnimatorController> bySkin = new();
    private static readonly object gate = new();

    /// <summary>
    /// Extra forward lean of the riding pose per bike id, over the model's own seated pose (which
    /// is bike 0's): upright cruisers sit back a little, racers tuck in.
    /// </summary>
    internal static float LeanFor(int bikeId) => bikeId switch
    {
        0 => 0f,
        1 => 4f,
        2 => 8f,
        3 => -4f,
        4 => 12f,
        5 => 16f,
        6 => 6f,
        _ => 20f,
    };

    private static readonly Vector3 ArmAxis = Vector3.UnitZ;

    /// <summary>The controller for skin <paramref name="skinId"/>, made from <paramref name="model"/>'s rest pose the first time.</summary>
    public static AnimatorController For(int skinId, Transform model, int bikeCount)
    {
        lock (gate)
        {
            if (bySkin.TryGetValue(skinId, out var c) && c.stateCount >= 2 * bikeCount) return c;
            c = Build("Rider_" + skinId, model, bikeCount);
            bySkin[skinId] = c;
            return c;
        }
    }

    internal static AnimatorController Build(string name, Transform model, int bikeCount)
    {
        var pose = new PoseClips(model);
        var c = new AnimatorController(name)
            .AddInt(nameof(AnimationType.BikeId))
            .AddBool(nameof(AnimationType.IsRun))
            .AddTrigger(nameof(AnimationType.Reset))
            .AddTrigger(nameof(AnimationType.AttackMelee_R))
            .AddTrigger(nameof(AnimationType.AttackMelee_L))
            .AddTrigger(nameof(AnimationType.RocketAttack))
            .AddInt(nameof(AnimationType.Cheering))
            .AddTrigger(nameof(AnimationType.ShitThow_L))
            .AddTrigger(nameof(AnimationType.ShitThow_R))
            .AddTrigger(HitTrigger);

        var idles = new AnimatorState[bikeCount];
        for (int k = 0; k < bikeCount; k++)
        {
            float lean = LeanFor(k);
            idles[k] = c.AddState(IdlePrefix + k, IdleClip(pose, k, lean));
            var ride = c.AddState(RidePrefix + k, RideClip(pose, k, lean));
            idles[k].AddTransition(ride).IfTrue(nameof(AnimationType.IsRun)).WithDuration(0.25f);
            ride.AddTransition(idles[k]).IfFalse(nameof(AnimationType.IsRun)).WithDuration(0.3f);
            c.AddAnyStateTransition(idles[k])
                .IfTrigger(nameof(AnimationType.Reset))
                .IfEquals(nameof(AnimationType.Cheering), 0)
                .IfEquals(nameof(AnimationType.BikeId), k)
                .WithDuration(0.1f);
        }
        for (int cheer = 1; cheer <= CheerCount; cheer++)
        {
            var s = c.AddState(CheerPrefix + cheer, CheerClip(pose, cheer));
            c.AddAnyStateTransition(s)
                .IfTrigger(nameof(AnimationType.Reset))
                .IfEquals(nameof(AnimationType.Cheering), cheer)
                .WithDuration(0.2f);
        }

        AddOneShot(c, idles, nameof(AnimationType.AttackMelee_R), Swing(pose, right: true));
        AddOneShot(c, idles, nameof(AnimationType.AttackMelee_L), Swing(pose, right: false));
        AddOneShot(c, idles, nameof(AnimationType.RocketAttack), Rocket(pose));
        AddOneShot(c, idles, nameof(AnimationType.ShitThow_L), Throw(pose, right: false));
        AddOneShot(c, idles, nameof(AnimationType.ShitThow_R), Throw(pose, right: true));
        AddOneShot(c, idles, HitTrigger, HitReaction(pose));
        return c;
    }

    /// <summary>A clip fired by its trigger from anywhere, back to the bike's pose when it ends.</summary>
    private static void AddOneShot(AnimatorController c, AnimatorState[] idles, string trigger, AnimationClip clip)
    {
        var s = c.AddState(trigger, clip);
        c.AddAnyStateTransition(s).IfTrigger(trigger).WithDuration(0.05f);
        for (int k = 0; k < idles.Length; k++)
            s.AddTransition(idles[k]).AfterExitTime(1f).IfEquals(nameof(AnimationType.BikeId), k).WithDuration(0.15f);
    }

    private static AnimationClip IdleClip(PoseClips p, int bike, float lean)
    {
        // Standing: sat up a little, the left foot down on the road.
        var clip = new AnimationClip(IdlePrefix + bike, 2f, loop: true);
        float sit = lean * 0.5f - 6f;
        p.Bend(clip, Spine, (0f, new Vector3(sit, 0f, 0f)), (1f, new Vector3(sit + 2f, 0f, 0f)), (2f, new Vector3(sit, 0f, 0f)));
        p.Bend(clip, Head, (0f, new Vector3(-sit * 0.7f, 0f, 0f)), (1f, new Vector3(-sit * 0.7f, 8f, 0f)), (2f, new Vector3(-sit * 0.7f, 0f, 0f)));
        p.Bend(clip, UpLegL, (0f, new Vector3(45f, 0f, -12f - StandingKneeOut)));
        p.Bend(clip, LegL, (0f, new Vector3(-25f, 0f, 0f)));
        p.Bend(clip, UpLegR, (0f, new Vector3(0f, 0f, StandingKneeOut)));
        return clip;
    }

    private static AnimationClip RideClip(PoseClips p, int bike, float lean)
    {
        // Tucked in to the bike's lean, with a small bob from the road.
        var clip = new AnimationClip(RidePrefix + bike, 0.6f, loop: true);
        p.Bend(clip, Spine, (0f, new Vector3(lean, 0f, 0f)), (0.3f, new Vector3(lean + 2f, 0f, 0f)), (0.6f, new Vector3(lean, 0f, 0f)));
        p.Bend(clip, Head, (0f, new Vector3(-lean * 0.8f, 0f, 0f)));
        p.Shift(clip, Hips, (0f, Vector3.Zero), (0.3f, new Vector3(0f, -0.03f, 0f)), (0.6f, Vector3.Zero));
        return clip;
    }

    private static AnimationClip CheerClip(PoseClips p, int cheer)
    {
        var clip = new AnimationClip(CheerPrefix + cheer, 0.8f, loop: true);
        switch (cheer)
        {
            case 1: // both fists high, pumping
                p.AimLimb(clip, ArmL, ForeArmL, ArmAxis, (0f, new(-0.35f, 1f, 0.1f), new(-0.1f, 1f, 0f)), (0.4f, new(-0.5f, 1f, 0.2f), new(-0.2f, 1f, 0.1f)), (0.8f, new(-0.35f, 1f, 0.1f), new(-0.1f, 1f, 0f)));
                p.AimLimb(clip, ArmR, ForeArmR, ArmAxis, (0f, new(0.35f, 1f, 0.1f), new(0.1f, 1f, 0f)), (0.4f, new(0.5f, 1f, 0.2f), new(0.2f, 1f, 0.1f)), (0.8f, new(0.35f, 1f, 0.1f), new(0.1f, 1f, 0f)));
                p.Bend(clip, Spine, (0f, new Vector3(-8f, 0f, 0f)));
                p.Bend(clip, Head, (0f, new Vector3(-15f, 0f, 0f)));
                break;
            case 2: // clapping in front of the chest
                p.AimLimb(clip, ArmL, ForeArmL, ArmAxis, (0f, new(-0.3f, -0.3f, 1f), new(0.6f, 0.3f, 1f)), (0.2f, new(-0.4f, -0.3f, 1f), new(0.2f, 0.3f, 1f)), (0.4f, new(-0.3f, -0.3f, 1f), new(0.6f, 0.3f, 1f)));
                p.AimLimb(clip, ArmR, ForeArmR, ArmAxis, (0f, new(0.3f, -0.3f, 1f), new(-0.6f, 0.3f, 1f)), (0.2f, new(0.4f, -0.3f, 1f), new(-0.2f, 0.3f, 1f)), (0.4f, new(0.3f, -0.3f, 1f), new(-0.6f, 0.3f, 1f)));
                break;
            case 3: // one fist pump
                p.AimLimb(clip, ArmR, ForeArmR, ArmAxis, (0f, new(0.6f, 0.3f, 0.3f), new(0f, 1f, 0f)), (0.4f, new(0.3f, 1f, 0.1f), new(0.1f, 1f, 0f)), (0.8f, new(0.6f, 0.3f, 0.3f), new(0f, 1f, 0f)));
                break;
            default: // waving to the crowd
                p.AimLimb(clip, ArmR, ForeArmR, ArmAxis, (0f, new(0.6f, 0.8f, 0f), new(0.6f, 1f, 0f)), (0.4f, new(0.6f, 0.8f, 0f), new(-0.3f, 1f, 0f)), (0.8f, new(0.6f, 0.8f, 0f), new(0.6f, 1f, 0f)));
                p.Bend(clip, Head, (0f, new Vector3(0f, -20f, 0f)), (0.4f, new Vector3(0f, 20f, 0f)), (0.8f, new Vector3(0f, -20f, 0f)));
                break;
        }
        return clip;
    }

    private static AnimationClip Swing(PoseClips p, bool right)
    {
        float s = right ? 1f : -1f;
        // Wind up high and back, then a flat sweep out to the rider's side, and back to the bars.
        var clip = ArmStroke(p, right, right ? "AttackMelee_R" : "AttackMelee_L", 0.6f,
            (0.18f, new(0.45f * s, 0.85f, -0.3f), new(0.2f * s, 1f, -0.5f)),
            (0.32f, new(1f * s, 0.1f, 0.35f), new(1f * s, 0f, 0.2f)),
            new Vector3(5f, -25f * s, 0f), new Vector3(10f, 30f * s, 0f));
        clip.AddEvent(0.6f, EndMeleeEvent);
        return clip;
    }

    private static AnimationClip Throw(PoseClips p, bool right)
    {
        float s = right ? 1f : -1f;
        // Back over the shoulder, then flung forward.
        var clip = ArmStroke(p, right, right ? "ShitThow_R" : "ShitThow_L", 0.7f,
            (0.3f, new(0.3f * s, 0.8f, -0.5f), new(0.1f * s, 0.6f, -1f)),
            (0.45f, new(0.1f * s, 0.35f, 1f), new(0f, 0.2f, 1f)),
            new Vector3(-10f, 0f, 0f), new Vector3(15f, 0f, 0f));
        clip.AddEvent(0.4f, ThrowReleaseEvent);
        clip.AddEvent(0.7f, EndMeleeEvent);
        return clip;
    }

    // One arm from the bars through a wind-up and a strike and back, the spine turning with it.
    private static AnimationClip ArmStroke(PoseClips p, bool right, string name, float length,
        (float time, Vector3 upper, Vector3 lower) windUp, (float time, Vector3 upper, Vector3 lower) strike,
        Vector3 spineAtWindUp, Vector3 spineAtStrike)
    {
        var clip = new AnimationClip(name, length);
        string arm = right ? ArmR : ArmL;
        string fore = right ? ForeArmR : ForeArmL;
        var restArm = p.RestDirection(arm, ArmAxis);
        var restFore = p.RestDirection(fore, ArmAxis);
        p.AimLimb(clip, arm, fore, ArmAxis, (0f, restArm, restFore), windUp, strike, (length, restArm, restFore));
        p.Bend(clip, Spine, (0f, Vector3.Zero), (windUp.time, spineAtWindUp), (strike.time, spineAtStrike), (length, Vector3.Zero));
        return clip;
    }

    private static AnimationClip Rocket(PoseClips p)
    {
        // The launcher sits in the right hand: shoulder it, fire, lower it.
        var clip = new AnimationClip("RocketAttack", 1f);
        var restArm = p.RestDirection(ArmR, ArmAxis);
        var restFore = p.RestDirection(ForeArmR, ArmAxis);
        var upperUp = new Vector3(0.9f, 0.2f, 0.3f);
        var foreUp = new Vector3(0f, 1f, 0.15f);
        p.AimLimb(clip, ArmR, ForeArmR, ArmAxis, (0f, restArm, restFore), (0.25f, upperUp, foreUp), (0.8f, upperUp, foreUp), (1f, restArm, restFore));
        p.Bend(clip, Head, (0f, Vector3.Zero), (0.25f, new Vector3(0f, 15f, 0f)), (0.8f, new Vector3(0f, 15f, 0f)), (1f, Vector3.Zero));
        clip.AddEvent(0.5f, RocketEvent);
        clip.AddEvent(1f, EndMeleeEvent);
        return clip;
    }

    private static AnimationClip HitReaction(PoseClips p)
    {
        var clip = new AnimationClip(HitTrigger, 0.5f);
        p.Bend(clip, Spine, (0f, Vector3.Zero), (0.1f, new Vector3(-25f, 10f, 8f)), (0.5f, Vector3.Zero));
        p.Bend(clip, Head, (0f, Vector3.Zero), (0.1f, new Vector3(-20f, -10f, 0f)), (0.5f, Vector3.Zero));
        clip.AddEvent(0.5f, EndMeleeEvent);
        return clip;
    }
}
