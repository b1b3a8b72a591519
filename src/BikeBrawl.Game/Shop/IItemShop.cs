namespace BikeBrawl.Game.Shop;

/// <summary>What a shop's card asks of the shop that built it.</summary>
internal interface IItemShop
{
    /// <summary>Remembers the item waiting for the player's answer.</summary>
    void SetIdBuy(int id);
    /// <summary>Moves the equipped badge to this item's card.</summary>
    void ShowEquippedMark(int id);
}
