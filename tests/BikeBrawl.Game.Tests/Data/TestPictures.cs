using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>Distinct 1×1 pictures standing in for the painted ones; <see cref="Install"/> hands them out in the painters' place.</summary>
public sealed class TestPictures
{
    public readonly List<Sprite> bikes = new(), skins = new(), techs = new(), flags = new();
    public Sprite noneFlag { get; } = Make("none");

    private static Sprite Make(string name) => new(new PixelImage(1, 1, name), name);

    private static Sprite Get(List<Sprite> list, string kind, int id)
    {
        while (list.Count <= id) list.Add(Make(kind + list.Count));
        return list[id];
    }

    /// <summary>Points the shop tables' and the flag table's hooks at these pictures.</summary>
    public TestPictures Install()
    {
        ShopHooks.bikePicture = id => Get(bikes, "bike", id);
        ShopHooks.skinPicture = id => Get(skins, "skin", id);
        ShopHooks.techPicture = id => Get(techs, "tech", id);
        DataHooks.flagPicture = code => Get(flags, "flag", (int)code);
        DataHooks.noneFlagPicture = () => noneFlag;
        return this;
    }
}
