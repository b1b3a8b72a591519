namespace BikeBrawl.Engine.UI;

public enum TextEffect
{
    None,
    /// <summary>One copy in the effect colour, offset by the effect distance, under the text.</summary>
    Shadow,
    /// <summary>Copies offset in the four diagonal directions, under the text.</summary>
    Outline,
}
