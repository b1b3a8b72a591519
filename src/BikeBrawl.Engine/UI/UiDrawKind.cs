namespace BikeBrawl.Engine.UI;

public enum UiDrawKind
{
    /// <summary>Quads from <see cref="UiRenderList.vertices"/>, textured with the sprite or a plain colour.</summary>
    Mesh,
    /// <summary>Lines of text from <see cref="UiRenderList.textRuns"/>.</summary>
    Text,
}
