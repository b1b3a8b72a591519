using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Shop.Build;

/// <summary>
/// The tech catalogue: id 0 is "no tech" (owned, equipped at the start, never fired), 1–6 are the six
/// techs. Cool-downs grow with strength; the speed burst (card 1, the tutorial's second purchase) is
/// ready 8 s into the third race, where the tutorial waits for it.
/// </summary>
public static class TechTable
{
    /// <summary>What the shop's cards call each tech, by id.</summary>
    private static readonly string[] Names = ["NO TECH", "SPEED BURST", "SPLATTER", "SHIELD", "CAR HACK", "SHOCK", "ROCKET"];

    public static string NameOf(int id) => (uint)id < (uint)Names.Length ? Names[id] : "TECH " + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static TechShopInfo[] Create()
    {
        TechShopInfo[] table =
        [
            Tech(0, TypeCurrency.Coin, 0f),       // no tech
            Tech(150, TypeCurrency.Coin, 8f),     // 1 speed burst, by hand
            Tech(1200, TypeCurrency.Coin, 10f),   // 2 thrown projectile, near a rival
            Tech(2500, TypeCurrency.Coin, 12f),   // 3 shield, when struck
            Tech(5000, TypeCurrency.Coin, 9f),    // 4 car hack, by hand
            Tech(10, TypeCurrency.Gcoin, 14f),    // 5 electric strike, near a rival
            Tech(25, TypeCurrency.Gcoin, 18f),    // 6 homing rocket, near a rival (radius 20)
        ];
        for (int i = 0; i < table.Length; i++) table[i].techImage = ShopHooks.techPicture(i);
        return table;
    }

    private static TechShopInfo Tech(int price, TypeCurrency currency, float cooldown) => new()
    {
        techPrice = price,
        currencyType = currency,
        countdownTime = cooldown,
    };
}
