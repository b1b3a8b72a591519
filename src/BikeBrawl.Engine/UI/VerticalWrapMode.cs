namespace BikeBrawl.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height are dropped (the first line is always kept).</summary>
    Truncate,
    /// <summary>All lines are drawn, past the rectangle if need be.</summary>
    Overflow,
}
