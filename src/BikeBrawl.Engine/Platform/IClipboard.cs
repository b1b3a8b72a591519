namespace BikeBrawl.Engine.Platform;

public interface IClipboard
{
    /// <summary>The clipboard's text; null or empty when it holds none.</summary>
    string? GetText();
}
