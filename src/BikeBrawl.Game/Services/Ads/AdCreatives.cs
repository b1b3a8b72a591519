using System.Globalization;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Services.Ads;

/// <summary>
/// What the desktop's stand-in adverts show: the game's own bikes and rider skins, so an advert on
/// screen at least points at something the player can get.
/// </summary>
public static class AdCreatives
{
    /// <summary>Chooses a bike or a skin from <paramref name="pick"/> (any non-negative number).</summary>
    public static AdCreative Pick(string adFormat, int pick)
    {
        if (pick < 0) pick = -(pick + 1);
        var controller = DatabaseControler.instance;
        bool tables = controller != null && !controller.destroyed;
        int bikes = tables && controller!.bikeShopInfo.Length > 0 ? controller.bikeShopInfo.Length : ItemPictures.BikeDesigns;
        int skins = tables && controller!.skinShopInfo.Length > 0 ? controller.skinShopInfo.Length : ItemPictures.SkinDesigns;
        bool banner = adFormat == AdFormats.Banner;

        if ((pick & 1) == 0)
        {
            int id = (pick >> 1) % bikes;
            int speed = tables && id < controller!.bikeShopInfo.Length ? controller.bikeShopInfo[id].bikeSpeed : 0;
            // The race read-out shows 3 km/h per unit per second.
            string caption = speed > 0
                ? "Bike " + (id + 1).ToString(CultureInfo.InvariantCulture) + ": " + (speed * 3).ToString(CultureInfo.InvariantCulture) + " km/h top speed"
                : "Bike " + (id + 1).ToString(CultureInfo.InvariantCulture) + " is waiting in the shop";
            return new AdCreative(ItemPictures.Bike(id), banner ? caption : caption + ". Ride it in BikeBrawl!");
        }

        int skin = (pick >> 1) % skins;
        string look = "Rider look " + (skin + 1).ToString(CultureInfo.InvariantCulture);
        return new AdCreative(ItemPictures.Skin(skin), banner ? look + " is in the shop" : look + ": stand out on the podium!");
    }
}
