/*
 * Builds the animator controllers that make spectators cheer, and shares them between fans. For
 * looks up a controller by seating and variant and calls Build on a miss; Build makes one looping
 * state per cheer, and Clip fills each with keys through PoseClips, as offsets from the model's
 * rest pose. The integer parameter "Cheering" then selects the state. Both seating kinds get the
 * full set of states, so keeping a fan to its own range is up to whoever sets the parameter.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Content.Race;

/// <summary>
/// Spectator cheers by the Cheering value: 0–2 for the seated set (clap, wave, bounce), 3–4 for
/// the standing one (jump, arms over the head).
/// </summary>
public static class FanAnimations
{
    public const int CheerCount = 5;
    public const string StatePrefix = "Cheer_";

    /// <summary>
    /// Read and written only while holding gate, so two threads asking for the same key cannot both
    /// build it.
    /// </summary>
    private static readonly Dictionary<(bool, int), AnimatorController> cache = new();
    private static readonly object gate = new();

    /// <summary>
    /// The model matters only on the first call for a key. Later fans get clips made from that
    /// first model's rest pose and bone paths, so models sharing a key must share both.
    /// </summary>
    public static AnimatorController For(bool seated, int variant, Transform model)
    {
        lock (gate)
        {
            if (cache.TryGetValue((seated, variant), out var c)) return c;
            c = Build("Fan_" + (seated ? "seated_" : "standing_") + variant, model);
            cache[(seated, variant)] = c;
            return c;
        }
    }

    internal static AnimatorController Build(string name, Transform model)
    {
        var p = new PoseClips(model);
        var c = new AnimatorController(name).AddInt(nameof(AnimationType.Cheering));
        for (int i = 0; i < CheerCount; i++)
        {
            var state = c.AddState(StatePrefix + i, Clip(p, i));
            // Reachable from any state once the parameter equals i; refusing self-transitions
            // keeps a cheer from restarting while the value stays the same.
            c.AddAnyStateTransition(state).IfEquals(nameof(AnimationType.Cheering), i).AllowSelf(false).WithDuration(0.2f);
        }
        return c;
    }

    private static AnimationClip Clip(PoseClips p, int cheer)
    {
        // Lengths differ a little so a crowd does not move in lockstep.
        var clip = new AnimationClip(StatePrefix + cheer, 0.7f + cheer * 0.08f, loop: true);
        // Keys fall at the start, middle and end, with the end repeating the start so the loop
        // closes without a jump. Cheer 2 lasts 0.86 s, so its peak is at 0.43 s.
        float h = clip.length * 0.5f, e = clip.length;
        switch (cheer)
        {
            case 0:
                p.Bend(clip, "Arm.L", (0f, new Vector3(-60f, 30f, 0f)), (h, new Vector3(-60f, 5f, 0f)), (e, new Vector3(-60f, 30f, 0f)));
                p.Bend(clip, "Arm.R", (0f, new Vector3(-60f, -30f, 0f)), (h, new Vector3(-60f, -5f, 0f)), (e, new Vector3(-60f, -30f, 0f)));
                break;
            case 1:
                p.Bend(clip, "Arm.R", (0f, new Vector3(0f, 0f, 150f)), (h, new Vector3(0f, 0f, 120f)), (e, new Vector3(0f, 0f, 150f)));
                p.Bend(clip, "Head", (0f, new Vector3(0f, -10f, 0f)), (h, new Vector3(0f, 10f, 0f)), (e, new Vector3(0f, -10f, 0f)));
                break;
            case 2:
                p.Shift(clip, "Body", (0f, Vector3.Zero), (h, new Vector3(0f, 0.12f, 0f)), (e, Vector3.Zero));
                p.Bend(clip, "Arm.L", (0f, new Vector3(0f, 0f, -30f)), (h, new Vector3(0f, 0f, -60f)), (e, new Vector3(0f, 0f, -30f)));
                break;
            case 3:
                p.Shift(clip, "Body", (0f, Vector3.Zero), (h, new Vector3(0f, 0.35f, 0f)), (e, Vector3.Zero));
                p.Bend(clip, "Arm.L", (0f, new Vector3(0f, 0f, -160f)), (h, new Vector3(0f, 0f, -140f)), (e, new Vector3(0f, 0f, -160f)));
                p.Bend(clip, "Arm.R", (0f, new Vector3(0f, 0f, 160f)), (h, new Vector3(0f, 0f, 140f)), (e, new Vector3(0f, 0f, 160f)));
                break;
            // Handles cheer 4, and would also take any index added by raising CheerCount without a
            // new case.
            default:
                p.Bend(clip, "Arm.L", (0f, new Vector3(0f, 0f, -170f)), (h, new Vector3(0f, 20f, -150f)), (e, new Vector3(0f, 0f, -170f)));
                p.Bend(clip, "Arm.R", (0f, new Vector3(0f, 0f, 170f)), (h, new Vector3(0f, -20f, 150f)), (e, new Vector3(0f, 0f, 170f)));
                p.Bend(clip, "Head", (0f, new Vector3(-10f, 0f, 0f)), (h, new Vector3(-20f, 0f, 0f)), (e, new Vector3(-10f, 0f, 0f)));
                break;
        }
        return clip;
    }
}
