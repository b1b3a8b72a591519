using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Shop.Build;

/// <summary>
/// The rider-skin catalogue. Skin 0 is worn from the start; skin ids also index the rider and ragdoll
/// models, and bots wear any of them. Card 1 is the tutorial's third purchase.
/// </summary>
public static class SkinTable
{
    public static SkinShopInfo[] Create()
    {
        SkinShopInfo[] table =
        [
            Skin(0, TypeCurrency.Coin),
            Skin(200, TypeCurrency.Coin),
            Skin(800, TypeCurrency.Coin),
            Skin(1500, TypeCurrency.Coin),
            Skin(5, TypeCurrency.Gcoin),
            Skin(3000, TypeCurrency.Coin),
            Skin(10, TypeCurrency.Gcoin),
            Skin(6000, TypeCurrency.Coin),
        ];
        for (int i = 0; i < table.Length; i++) table[i].skinImage = ShopHooks.skinPicture(i);
        return table;
    }

    private static SkinShopInfo Skin(int price, TypeCurrency currency) => new() { skinPrice = price, currencyType = currency };
}
