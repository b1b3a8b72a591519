namespace BikeBrawl.Engine.UI;

/// <summary>A focus move from the arrow keys, the d-pad or the left stick.</summary>
public enum MoveDirection { None, Left, Up, Right, Down }
