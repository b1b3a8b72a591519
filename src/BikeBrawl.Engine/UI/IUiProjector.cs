using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>Takes world-space canvases to the screen (the host wraps its camera in one).</summary>
public interface IUiProjector
{
    /// <summary>Screen pixels (y down) of a world point; false when it is behind the camera.</summary>
    bool WorldToScreen(Vector3 world, out Vector2 screen);
}
