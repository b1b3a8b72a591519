using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Track.Build;

/// <summary>
/// Spectator cheers by the Cheering value: 0–2 for the seated set (clap, wave, bounce), 3–4 for
/// the standing one (jump, arms over the head).
/// </summary>
public static class FanAnimations
{
    public const int CheerCount = 5;
    public const string StatePrefix = "Cheer_";

    private static readonly Dictionary<(bool, int), AnimatorController> cache = new();
    private static readonly object gate = new();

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
            c.AddAnyStateTransition(state).IfEquals(nameof(AnimationType.Cheering), i).AllowSelf(false).WithDuration(0.2f);
        }
        return c;
    }

    private static AnimationClip Clip(PoseClips p, int cheer)
    {
        // Lengths differ a little so a crowd does not move in lockstep.
        var clip = new AnimationClip(StatePrefix + cheer, 0.7f + cheer * 0.08f, loop: true);
        float h = clip.length * 0.5f, e = clip.length;
        // Fans' arms hang down (−y) when unturned; they are aimed in the fan's own space.
        var down = -Vector3.UnitY;
        switch (cheer)
        {
            case 0: // clapping
                p.Aim(clip, "Arm.L", down, (0f, new(0.35f, -0.2f, 1f)), (h, new(0.05f, -0.2f, 1f)), (e, new(0.35f, -0.2f, 1f)));
                p.Aim(clip, "Arm.R", down, (0f, new(-0.35f, -0.2f, 1f)), (h, new(-0.05f, -0.2f, 1f)), (e, new(-0.35f, -0.2f, 1f)));
                break;
            case 1: // waving
                p.Aim(clip, "Arm.R", down, (0f, new(0.3f, 1f, 0f)), (h, new(0.75f, 0.7f, 0f)), (e, new(0.3f, 1f, 0f)));
                p.Bend(clip, "Head", (0f, new Vector3(0f, -10f, 0f)), (h, new Vector3(0f, 10f, 0f)), (e, new Vector3(0f, -10f, 0f)));
                break;
            case 2: // bouncing in the seat, one fist up
                p.Shift(clip, "Body", (0f, Vector3.Zero), (h, new Vector3(0f, 0.12f, 0f)), (e, Vector3.Zero));
                p.Aim(clip, "Arm.L", down, (0f, new(-0.3f, 0.9f, 0.2f)), (h, new(-0.45f, 0.8f, 0.3f)), (e, new(-0.3f, 0.9f, 0.2f)));
                break;
            case 3: // jumping, both arms up
                p.Shift(clip, "Body", (0f, Vector3.Zero), (h, new Vector3(0f, 0.35f, 0f)), (e, Vector3.Zero));
                p.Aim(clip, "Arm.L", down, (0f, new(-0.3f, 1f, 0f)), (h, new(-0.55f, 0.8f, 0f)), (e, new(-0.3f, 1f, 0f)));
                p.Aim(clip, "Arm.R", down, (0f, new(0.3f, 1f, 0f)), (h, new(0.55f, 0.8f, 0f)), (e, new(0.3f, 1f, 0f)));
                break;
            default: // arms over the head, swaying
                p.Aim(clip, "Arm.L", down, (0f, new(-0.15f, 1f, 0f)), (h, new(0.25f, 1f, 0f)), (e, new(-0.15f, 1f, 0f)));
                p.Aim(clip, "Arm.R", down, (0f, new(0.25f, 1f, 0f)), (h, new(-0.15f, 1f, 0f)), (e, new(0.25f, 1f, 0f)));
                p.Bend(clip, "Head", (0f, new Vector3(-10f, 0f, 0f)), (h, new Vector3(-20f, 0f, 0f)), (e, new Vector3(-10f, 0f, 0f)));
                break;
        }
        return clip;
    }
}
