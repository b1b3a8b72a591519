using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>The primary pointer's state as handlers see it; one instance, reused every frame.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, y down.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel notches (y positive = scroll up) during a scroll event.</summary>
    public Vector2 scrollDelta;

    /// <summary>The topmost hit-testable graphic under the pointer this frame.</summary>
    public Graphic? hit;
    /// <summary>The object that took the press (it gets the release, and the click if released over it).</summary>
    public GameObject? pointerPress;
    /// <summary>The object whose graphic was under the press.</summary>
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;

    public bool dragging;
    public bool eligibleForClick;
    /// <summary>A drag starts only after the pointer moved <see cref="EventSystem.pixelDragThreshold"/>; sliders switch it off.</summary>
    public bool useDragThreshold = true;

    internal bool pressActive;

    internal void Reset()
    {
        position = delta = pressPosition = scrollDelta = Vector2.Zero;
        hit = null;
        pointerPress = rawPointerPress = pointerDrag = pointerEnter = null;
        dragging = eligibleForClick = pressActive = false;
        useDragThreshold = true;
    }
}
