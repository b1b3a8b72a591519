using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>A corner of a drawn quad: screen pixels (y down) and texture coordinates (0–1, v down the picture).</summary>
public readonly record struct UiVertex(Vector2 position, Vector2 uv);
