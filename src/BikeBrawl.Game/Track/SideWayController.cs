using BikeBrawl.Engine;

namespace BikeBrawl.Game.Track;

/// <summary>Marks a stretch of road side; nothing reads its flags yet.</summary>
public sealed class SideWayController : Behaviour
{
    internal bool isBalaceStatus;
    internal bool isRightSideWay;
    internal bool isLeftSideWay;
}
