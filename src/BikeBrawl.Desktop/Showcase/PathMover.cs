using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;

namespace BikeBrawl.Desktop.Showcase;

/// <summary>Rides an object along a path at a steady speed, weaving a little across the lane and leaning into it.</summary>
internal sealed class PathMover : Behaviour, IUpdate
{
    public RacePath? path;
    public float distance;
    public float speed = 20f;
    public float lateral;
    public float weaveAmplitude = 1.5f;
    public float weaveFrequency = 0.3f;
    public float height;
    private float phase;

    protected override void Start() => phase = distance * 0.1f;

    public void Update()
    {
        if (path == null) return;
        distance += speed * Time.deltaTime;
        float t = Time.time * weaveFrequency * MathF.Tau + phase;
        float offset = lateral + MathF.Sin(t) * weaveAmplitude;
        // Lean towards where the weave is heading, as a rider would.
        float sideSpeed = MathF.Cos(t) * weaveAmplitude * weaveFrequency * MathF.Tau;
        float lean = Math.Clamp(-sideSpeed * 4f, -25f, 25f);
        path.GetPoseAtDistance(distance, EndOfPathInstruction.Loop, out Vector3 p, out Quaternion q);
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        transform.SetPositionAndRotation(p + right * offset + up * height, q * Quat.Euler(0f, 0f, lean));
    }
}
