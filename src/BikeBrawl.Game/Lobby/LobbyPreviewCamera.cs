using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// Keeps the 3D rider preview under the home page while the page strip slides: the lobby camera
/// moves sideways by the strip's offset, turned from interface units into world units at the
/// preview's depth, so the rider leaves and comes back with its page.
/// </summary>
public sealed class LobbyPreviewCamera : Behaviour, ILateUpdate
{
    public Camera lens = null!;
    public Transform stage = null!;
    /// <summary>The canvas the strip lives on (its scale turns strip units into pixels).</summary>
    public Canvas canvas = null!;
    /// <summary>Distance from the camera to the preview, along the view.</summary>
    public float depth = 6f;
    /// <summary>Where the camera stands while the home page faces the screen.</summary>
    public Vector3 restPosition;

    public void LateUpdate()
    {
        if (lens == null || stage == null || canvas == null) return;
        float screenHeight = MathF.Max(1f, UiScreen.height);
        float worldPerPixel = 2f * depth * MathF.Tan(lens.fieldOfView * 0.5f * MathF.PI / 180f) / screenHeight;
        float shift = stage.localPosition.X * canvas.scaleFactor * worldPerPixel;
        transform.localPosition = restPosition - transform.right * shift;
    }
}
