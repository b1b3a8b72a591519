namespace BikeBrawl.Engine.UI;

/// <summary>
/// Marks a column of a panel laid out in columns: Tab reads the selectables under it top to bottom
/// before it moves on to the next column, instead of zig-zagging across the columns row by row.
/// Columns read in the order of their top-left corners, as any other selectable does.
/// </summary>
public sealed class NavigationColumn : Behaviour
{
}
