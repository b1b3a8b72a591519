using System.Numerics;
using BikeBrawl.Engine;

namespace BikeBrawl.Desktop.Showcase;

/// <summary>Turns about its own up axis (and bobs) so the primitives show every side to the sun.</summary>
internal sealed class Spinner : Behaviour, IUpdate
{
    public float degreesPerSecond = 45f;
    public float bob = 0.2f;
    private Vector3 basePosition;

    protected override void Start() => basePosition = transform.localPosition;

    public void Update()
    {
        transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime, Space.World);
        transform.localPosition = basePosition + Vector3.UnitY * (MathF.Sin(Time.time * 1.7f + basePosition.X) * bob);
    }
}
