namespace BikeBrawl.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels; hit-tested by the pointer.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in the world (name tags over riders); drawn through a projector, never hit-tested.</summary>
    WorldSpace,
}
