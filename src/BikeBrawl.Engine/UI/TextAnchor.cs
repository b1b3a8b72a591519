namespace BikeBrawl.Engine.UI;

/// <summary>Nine-way alignment; rows top to bottom, columns left to right (index % 3 is the column, / 3 the row).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
