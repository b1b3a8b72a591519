using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>Distinct 1×1 pictures standing in for the painted ones.</summary>
public sealed class TestPictures : IShopPictures, IFlagPictures
{
    public readonly List<Sprite> bikes = new(), skins = new(), techs = new(), flags = new();
    public Sprite? noneFlag { get; } = Make("none");

    private static Sprite Make(string name) => new(new PixelImage(1, 1, name), name);

    private static Sprite Get(List<Sprite> list, string kind, int id)
    {
        while (list.Count <= id) list.Add(Make(kind + list.Count));
        return list[id];
    }

    public Sprite? GetBikeImage(int bikeId) => Get(bikes, "bike", bikeId);
    public Sprite? GetSkinImage(int skinId) => Get(skins, "skin", skinId);
    public Sprite? GetTechImage(int techId) => Get(techs, "tech", techId);
    public Sprite? GetFlag(CountryCode code) => Get(flags, "flag", (int)code);
}
