using BikeBrawl.Engine;

namespace BikeBrawl.Game.Shop;

/// <summary>A marker on a lobby object; it has no behaviour.</summary>
public sealed class ShopPanel : Behaviour
{
}
