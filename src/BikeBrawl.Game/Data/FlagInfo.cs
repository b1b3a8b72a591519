using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Data;

/// <summary>A country with its picture. Kept as a record of the catalogue; no operation uses it.</summary>
public sealed class FlagInfo
{
    public CountryCode coutruyCode;
    public Sprite? flag;
}
