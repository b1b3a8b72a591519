namespace BikeBrawl.Game.Shop;

/// <summary>Where the shop tables take their pictures from when they are built; set by the content at start.</summary>
public static class ShopPictures
{
    public static IShopPictures? provider;
}
