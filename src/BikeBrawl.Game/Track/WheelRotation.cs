using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Track;

/// <summary>A decorative spinner that turns about its own x axis while the race runs.</summary>
public sealed class WheelRotation : Behaviour, IUpdate
{
    public const float DegreesPerSecond = 500f;

    public void Update()
    {
        var manager = GameManager.instance;
        if (manager == null || !manager.isGameRunning) return;
        transform.Rotate(new Vector3(DegreesPerSecond * Time.deltaTime, 0f, 0f), Space.Self);
    }
}
