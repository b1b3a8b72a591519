using System.Numerics;
using BikeBrawl.Engine.Animation;

namespace BikeBrawl.Engine.Tests.Animation;

/// <summary>Records the animation events it receives, in order, as "Name" or "Name:arg".</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> calls = new();

    public void Tick() => calls.Add("Tick");
    public void Ping() => calls.Add("Ping");
    public void Hit(int power) => calls.Add("Hit:" + power);
    public int Count(string name) => calls.FindAll(c => c == name).Count;
}

/// <summary>Stands in for an interface fader: a public float the clips can drive.</summary>
public sealed class Fader : Component
{
    public float alpha { get; set; } = 1f;
}

static class AnimFixtures
{
    /// <summary>An object with an animator running <paramref name="controller"/>, plus a child "Bone".</summary>
    public static (Animator animator, Transform bone) Rig(AnimatorController controller)
    {
        var go = new GameObject("Rig");
        var bone = GameObject.Create("Bone", go.transform).transform;
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        return (animator, bone);
    }

    /// <summary>A clip that holds the bone at one x position.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true)
        => new AnimationClip(name, length, loop).AddPosition("Bone", new Vector3Key(0f, new Vector3(x, 0, 0)), new Vector3Key(length, new Vector3(x, 0, 0)));

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual}");
    }
}
