namespace BikeBrawl.Engine.UI;

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override void CalculateAxis(int axis) => CalcAlongAxis(axis, false);
    protected override void SetAxis(int axis) => SetChildrenAlongAxis(axis, false);
}
