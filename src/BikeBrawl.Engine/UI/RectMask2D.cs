namespace BikeBrawl.Engine.UI;

/// <summary>
/// Clips everything below (and on) this object to its rectangle, as an axis-aligned screen
/// rectangle: drawing is scissored to it and the pointer cannot hit clipped parts.
/// </summary>
public sealed class RectMask2D : Behaviour
{
}
