namespace BikeBrawl.Engine.UI;

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override void CalculateAxis(int axis) => CalcAlongAxis(axis, true);
    protected override void SetAxis(int axis) => SetChildrenAlongAxis(axis, true);
}
