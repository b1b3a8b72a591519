using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Shop;

/// <summary>Hands the painted flags and item cards to the shop tables and the country lookup.</summary>
public sealed class PaintedPictures : IShopPictures, IFlagPictures
{
    public static readonly PaintedPictures instance = new();

    /// <summary>Points the data layer's picture hooks at the painters. Call before the lobby scene is built.</summary>
    public static void Install()
    {
        ShopPictures.provider = instance;
        Game.Data.FlagPictures.provider = instance;
    }

    public Sprite? GetBikeImage(int bikeId) => ItemPictures.Bike(bikeId);
    public Sprite? GetSkinImage(int skinId) => ItemPictures.Skin(skinId);
    public Sprite? GetTechImage(int techId) => ItemPictures.Tech(techId);
    public Sprite? GetFlag(CountryCode code) => Content.Pictures.FlagPictures.Get((int)code);
    public Sprite? noneFlag => Content.Pictures.FlagPictures.None;
}
