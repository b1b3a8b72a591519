namespace BikeBrawl.Engine.UI;

/// <summary>
/// One frame of focus input as the interface reads it from the keys and the pad: a move (with
/// repeats while held), Tab (+1) or Shift+Tab (−1), and a press of the focused selectable.
/// </summary>
public struct NavigationFrame
{
    public MoveDirection move;
    /// <summary>+1 for the next selectable in reading order, −1 for the previous, 0 for none.</summary>
    public int tab;
    public bool submit;
    /// <summary>The key that pressed (<see cref="Input.Key.None"/> for the pad's south button).</summary>
    public Input.Key submitKey;

    public readonly bool any => move != MoveDirection.None || tab != 0 || submit;
}
