using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Shop.Build;

/// <summary>
/// The bike catalogue. Bike 0 is owned from the start and rides like the rider defaults (15 u/s,
/// acceleration 20). Each step up adds about 8–13 % top speed and 10 % acceleration, enough to feel a
/// new bike pull away within one race. Bots ride ids 0–5, so six entries is the floor.
/// Card 1 is the tutorial's first purchase; see <see cref="StartingDatabase"/> for its price.
/// </summary>
public static class BikeTable
{
    public static BikeShopInfo[] Create()
    {
        BikeShopInfo[] table =
        [
            Bike(0, TypeCurrency.Coin, 15, 20f),
            Bike(300, TypeCurrency.Coin, 17, 22f),
            Bike(2500, TypeCurrency.Coin, 19, 24.5f),
            Bike(6000, TypeCurrency.Coin, 21, 27f),
            Bike(15, TypeCurrency.Gcoin, 23, 30f),
            Bike(15000, TypeCurrency.Coin, 25, 33f),
            Bike(30, TypeCurrency.Gcoin, 28, 36.5f),
            Bike(50, TypeCurrency.Gcoin, 31, 40f),
        ];
        for (int i = 0; i < table.Length; i++) table[i].bikeImage = ShopHooks.bikePicture(i);
        return table;
    }

    private static BikeShopInfo Bike(int price, TypeCurrency currency, int speed, float acceleration) => new()
    {
        bikePrice = price,
        currencyType = currency,
        bikeSpeed = speed,
        Acceleration = acceleration,
    };
}
