namespace BikeBrawl.Engine.UI;

/// <summary>One laid-out line of a <see cref="Text"/>: a range of its string and its measured width in canvas units.</summary>
public readonly record struct TextLine(int start, int length, float width);
