using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Shop.Build;

/// <summary>
/// The bike catalogue. Bike 0 is owned from the start: 20 u/s (60 km/h on the read-out) reached in
/// about three seconds, so the speed climbs visibly from the start and after every stop, and
/// braking for traffic costs time to win back; it stops within its car sensor's reach. Each step up
/// adds about 10 % top speed and acceleration. Bots ride ids 0–5, so six entries is the floor. Card 1 is the tutorial's first purchase; see
/// <see cref="StartingDatabase"/> for its price.
/// </summary>
public static class BikeTable
{
    public static BikeShopInfo[] Create()
    {
        BikeShopInfo[] table =
        [
            Bike(0, TypeCurrency.Coin, 20, 7f),
            Bike(300, TypeCurrency.Coin, 22, 7.7f),
            Bike(2500, TypeCurrency.Coin, 24, 8.5f),
            Bike(6000, TypeCurrency.Coin, 26, 9.3f),
            Bike(15, TypeCurrency.Gcoin, 29, 10.2f),
            Bike(15000, TypeCurrency.Coin, 32, 11.1f),
            Bike(30, TypeCurrency.Gcoin, 35, 12.1f),
            Bike(50, TypeCurrency.Gcoin, 38, 13.1f),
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
