/*
 * Wraps a Jitter hinge, a ball socket plus an angle constraint, for the physics sync to drive.
 * Build makes both at the bodies' current poses, SetEnabled switches them off while suspended, and
 * Rebuild re-anchors them for the same two bodies. Setters only mark the joint dirty; the next
 * sync then tears down and builds anew, so changing a limit also makes the current pose the new
 * rest pose.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace BikeBrawl.Engine.Physics;

/// <summary>An elbow or knee: rotation about <see cref="Joint.axis"/> only, optionally limited (degrees from the rest pose).</summary>
public sealed class HingeJoint : Joint
{
    private bool limits;
    private float min = -90f;
    private float max = 90f;
    private JHinge? hinge;

    public bool useLimits
    {
        get => limits;
        set { limits = value; dirty = true; }
    }

    public float minAngle
    {
        get => min;
        set { min = Math.Clamp(value, -180f, 180f); dirty = true; }
    }

    public float maxAngle
    {
        get => max;
        set { max = Math.Clamp(value, -180f, 180f); dirty = true; }
    }

    /// <summary>Current angle about the axis relative to the rest pose, in degrees (0 until built).</summary>
    public float angle => hinge != null && hinge.HingeAngle.IsValid ? hinge.HingeAngle.Angle.Degree : 0f;

    internal override void Build(JWorld world, JBody own, JBody other, Vector3 worldAnchor, Vector3 worldAxis)
    {
        // The setters don't order the two limits, so min 30 and max -45 become the range -45 to 30
        // here.
        var limit = limits ? AngularLimit.FromDegree(MathF.Min(min, max), MathF.Max(min, max)) : AngularLimit.Full;
        hinge = new JHinge(world, other, own, worldAnchor, worldAxis, limit);
    }

    internal override void SetEnabled(bool on)
    {
        if (hinge == null) return;
        var list = hinge.Constraints;
        for (int i = 0; i < list.Count; i++) Enable(list[i], on);
    }

    internal override bool Rebuild(Vector3 worldAnchor, Vector3 worldAxis)
    {
        if (hinge == null) return false;
        var list = hinge.Constraints;
        // Checked before anything is changed; on false the caller tears down and builds instead.
        for (int i = 0; i < list.Count; i++) if (!Usable(list[i])) return false;
        // Made without a motor: the angle and the socket are all there is.
        if (list.Count != 2) return false;
        var limit = limits ? AngularLimit.FromDegree(MathF.Min(min, max), MathF.Max(min, max)) : AngularLimit.Full;
        hinge.HingeAngle.Initialize(worldAxis, limit);
        hinge.BallSocket.Initialize(worldAnchor);
        // Impulses accumulated at the old pose would otherwise kick the bodies in the first step.
        hinge.HingeAngle.ResetWarmStart();
        hinge.BallSocket.ResetWarmStart();
        SetEnabled(true);
        return true;
    }

    internal override void Teardown(JWorld world)
    {
        if (hinge == null) return;
        var list = hinge.Constraints;
        for (int i = 0; i < list.Count; i++) Remove(world, list[i]);
        // Makes angle read 0 and a repeated Teardown do nothing.
        hinge = null;
    }
}
