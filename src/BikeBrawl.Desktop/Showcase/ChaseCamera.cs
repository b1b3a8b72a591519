/*
 * Each late update eases the camera towards a point behind and above the target, then aims it
 * ahead of the target along the ground.
 */
using System.Numerics;
using BikeBrawl.Engine;

namespace BikeBrawl.Desktop.Showcase;

/// <summary>Follows a target from behind and above, smoothed so the weave does not shake the view.</summary>
internal sealed class ChaseCamera : Behaviour, ILateUpdate
{
    public Transform? target;
    public float back = 9f;
    public float up = 3.2f;
    public float lookAhead = 8f;
    public float smoothing = 4f;
    private bool placed;

    public void LateUpdate()
    {
        if (target == null) return;
        Vector3 fwd = target.forward;
        // The tiny +z keeps a vertical forward from normalising a zero vector.
        var flat = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z) + new Vector3(0f, 0f, 1e-4f));
        Vector3 want = target.position - flat * back + Vector3.UnitY * up;
        // Exponential easing pulls alike at any frame rate: 4 at 1/60 s gives about 0.065. The
        // first placement jumps.
        float k = placed ? 1f - MathF.Exp(-smoothing * Time.deltaTime) : 1f;
        placed = true;
        transform.position = Vector3.Lerp(transform.position, want, k);
        transform.LookAt(target.position + flat * lookAhead + Vector3.UnitY * 1f);
    }
}
