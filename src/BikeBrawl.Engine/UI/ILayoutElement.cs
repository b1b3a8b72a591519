namespace BikeBrawl.Engine.UI;

/// <summary>
/// Sizes a layout group asks of its children. Negative means "no opinion"; when several
/// components on one object answer, the highest <see cref="layoutPriority"/> wins and equal
/// priorities take the largest value.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}
