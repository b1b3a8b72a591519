using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace BikeBrawl.Engine.Physics;

/// <summary>
/// A ragdoll shoulder, hip or neck: a ball socket whose twist about <see cref="Joint.axis"/> and
/// swing away from it are limited (degrees, measured from the rest pose).
/// </summary>
public sealed class CharacterJoint : Joint
{
    private float swing = 40f;
    private float lowTwist = -20f;
    private float highTwist = 70f;

    /// <summary>Half-angle of the cone the axis may swing in, between 1 and 179 degrees.</summary>
    public float swingLimit
    {
        get => swing;
        set { swing = Math.Clamp(value, 1f, 179f); dirty = true; }
    }

    public float lowTwistLimit
    {
        get => lowTwist;
        set { lowTwist = Math.Clamp(value, -180f, 180f); dirty = true; }
    }

    public float highTwistLimit
    {
        get => highTwist;
        set { highTwist = Math.Clamp(value, -180f, 180f); dirty = true; }
    }

    private BallSocket? socket;
    private ConeLimit? cone;
    private TwistAngle? twist;

    internal override void Build(JWorld world, JBody own, JBody other, Vector3 worldAnchor, Vector3 worldAxis)
    {
        // Jitter measures both limits for body 2 relative to body 1: the connected body is body 1.
        socket = world.CreateConstraint<BallSocket>(other, own);
        socket.Initialize(worldAnchor);
        cone = world.CreateConstraint<ConeLimit>(other, own);
        cone.Initialize(worldAxis, new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(swing)));
        twist = world.CreateConstraint<TwistAngle>(other, own);
        twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(MathF.Min(lowTwist, highTwist), MathF.Max(lowTwist, highTwist)));
    }

    internal override void SetEnabled(bool on)
    {
        Enable(socket, on);
        Enable(cone, on);
        Enable(twist, on);
    }

    internal override bool Rebuild(Vector3 worldAnchor, Vector3 worldAxis)
    {
        if (!Usable(socket) || !Usable(cone) || !Usable(twist)) return false;
        socket!.Initialize(worldAnchor);
        cone!.Initialize(worldAxis, new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(swing)));
        twist!.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(MathF.Min(lowTwist, highTwist), MathF.Max(lowTwist, highTwist)));
        socket.ResetWarmStart();
        cone.ResetWarmStart();
        twist.ResetWarmStart();
        SetEnabled(true);
        return true;
    }

    internal override void Teardown(JWorld world)
    {
        Remove(world, socket);
        Remove(world, cone);
        Remove(world, twist);
        socket = null;
        cone = null;
        twist = null;
    }
}
