namespace BikeBrawl.Engine.UI;

/// <summary>
/// How the keys and the pad move focus away from a selectable. Automatic picks the nearest
/// reachable selectable in the pressed direction; Explicit takes the named neighbours (a direction
/// left empty falls back to automatic); None keeps keys and pad away from it altogether.
/// </summary>
public struct Navigation
{
    public enum Mode { None, Automatic, Explicit }

    public Mode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };

    internal readonly Selectable? Explicit(MoveDirection direction) => mode != Mode.Explicit ? null : direction switch
    {
        MoveDirection.Up => selectOnUp,
        MoveDirection.Down => selectOnDown,
        MoveDirection.Left => selectOnLeft,
        MoveDirection.Right => selectOnRight,
        _ => null,
    };
}
