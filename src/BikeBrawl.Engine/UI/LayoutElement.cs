namespace BikeBrawl.Engine.UI;

/// <summary>Overrides the sizes a layout group reads from this object; negative values leave a size alone.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>Layout groups skip this object and leave its rectangle alone.</summary>
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1f;
    public float minHeight { get; set; } = -1f;
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
    public float flexibleWidth { get; set; } = -1f;
    public float flexibleHeight { get; set; } = -1f;
    public int layoutPriority { get; set; } = 1;
}
