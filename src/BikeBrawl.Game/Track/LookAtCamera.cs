using BikeBrawl.Engine;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Track;

/// <summary>A billboard that keeps turning to the race's follow camera.</summary>
public sealed class LookAtCamera : Behaviour, IUpdate
{
    public void Update()
    {
        var manager = GameManager.instance;
        if (manager == null || manager.cameraFollower == null) return;
        transform.LookAt(manager.cameraFollower.transform);
    }
}
