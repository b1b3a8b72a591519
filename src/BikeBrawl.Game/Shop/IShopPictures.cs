using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Shop;

/// <summary>The painted card pictures of the three shop tables, by item id.</summary>
public interface IShopPictures
{
    Sprite? GetBikeImage(int bikeId);
    Sprite? GetSkinImage(int skinId);
    Sprite? GetTechImage(int techId);
}
