namespace BikeBrawl.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Break lines at spaces (or inside a word that alone is too wide) to fit the width.</summary>
    Wrap,
    /// <summary>Lines break only at newlines and may run past the rectangle.</summary>
    Overflow,
}
