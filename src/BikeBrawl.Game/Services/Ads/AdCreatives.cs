using System.Globalization;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Services.Ads;

/// <summary>
/// What the desktop's stand-in adverts show: the game's own bikes and rider skins, so an advert on
/// screen at least points at something the player can get. The captions are written once, from the
/// shop tables as the adverts start; a pick then only chooses, so it allocates nothing and is safe
/// on the thread pool, where the stand-in makes its adverts. Each picture is the shop card's own,
/// painted once for the run and shared.
/// </summary>
public sealed class AdCreatives
{
    private readonly string[] bikeCaptions;
    private readonly string[] bikeBannerCaptions;
    private readonly string[] skinCaptions;
    private readonly string[] skinBannerCaptions;

    private AdCreatives(int[] bikeSpeeds, int skins)
    {
        int bikes = bikeSpeeds.Length;
        bikeCaptions = new string[bikes];
        bikeBannerCaptions = new string[bikes];
        for (int id = 0; id < bikes; id++)
        {
            string number = (id + 1).ToString(CultureInfo.InvariantCulture);
            int speed = bikeSpeeds[id];
            // The race read-out shows 3 km/h per unit per second.
            string caption = speed > 0
                ? "Bike " + number + ": " + (speed * 3).ToString(CultureInfo.InvariantCulture) + " km/h top speed"
                : "Bike " + number + " is waiting in the shop";
            bikeBannerCaptions[id] = caption;
            bikeCaptions[id] = caption + ". Ride it in BikeBrawl!";
        }
        skinCaptions = new string[skins];
        skinBannerCaptions = new string[skins];
        for (int id = 0; id < skins; id++)
        {
            string look = "Rider look " + (id + 1).ToString(CultureInfo.InvariantCulture);
            skinBannerCaptions[id] = look + " is in the shop";
            skinCaptions[id] = look + ": stand out on the podium!";
        }
    }

    /// <summary>The adverts for the controller's shop tables; without tables, one per picture design.</summary>
    public static AdCreatives ForShop(DatabaseControler? controller)
    {
        bool tables = controller != null && !controller.destroyed;
        var bikeTable = tables ? controller!.bikeShopInfo : [];
        int[] speeds = new int[bikeTable.Length > 0 ? bikeTable.Length : ItemPictures.BikeDesigns];
        for (int i = 0; i < bikeTable.Length; i++) speeds[i] = bikeTable[i].bikeSpeed;
        int skins = tables && controller!.skinShopInfo.Length > 0 ? controller.skinShopInfo.Length : ItemPictures.SkinDesigns;
        return new AdCreatives(speeds, skins);
    }

    /// <summary>Chooses a bike or a skin from <paramref name="pick"/> (any number; the stand-in draws non-negative ones).</summary>
    public AdCreative Pick(string adFormat, int pick)
    {
        if (pick < 0) pick = -(pick + 1);
        bool banner = adFormat == AdFormats.Banner;
        if ((pick & 1) == 0)
        {
            int id = (pick >> 1) % bikeCaptions.Length;
            return new AdCreative(ItemPictures.Bike(id), banner ? bikeBannerCaptions[id] : bikeCaptions[id]);
        }
        int skin = (pick >> 1) % skinCaptions.Length;
        return new AdCreative(ItemPictures.Skin(skin), banner ? skinBannerCaptions[skin] : skinCaptions[skin]);
    }
}
