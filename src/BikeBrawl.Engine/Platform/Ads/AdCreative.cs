using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.Platform;

/// <summary>What a stand-in advert shows: a picture (none draws a plain card) and a line of text.</summary>
public readonly record struct AdCreative(Sprite? picture, string caption);
