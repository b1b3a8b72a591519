namespace BikeBrawl.Engine.UI;

/// <summary>
/// A focused selectable that uses some arrow moves itself (a slider takes the moves along its
/// axis). Asked before the focus moves; true keeps the move and the focus where they are.
/// </summary>
public interface IMoveHandler { bool OnMove(MoveDirection direction); }
