using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Data;

/// <summary>The painted flags: one per <see cref="CountryCode"/> value, plus the picture for an unknown country.</summary>
public interface IFlagPictures
{
    Sprite? GetFlag(CountryCode code);
    Sprite? noneFlag { get; }
}
