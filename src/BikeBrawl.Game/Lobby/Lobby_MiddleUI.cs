using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The middle strip of five pages. The shops on the pages come later; the purchase confirmations
/// the dialog forwards land here meanwhile and are only logged.
/// </summary>
public sealed class Lobby_MiddleUI : Behaviour
{
    /// <summary>The horizontal strip holding the pages; the home page sits at X = 0.</summary>
    public Transform stage = null!;

    public void Init()
    {
    }

    /// <summary>Dialog event 1: the bike shop's ConfirmBuy.</summary>
    public void ConfirmBuyBike() => NotBuilt("bike shop");

    /// <summary>Dialog event 3: the skin shop's ConfirmBuy.</summary>
    public void ConfirmBuySkin() => NotBuilt("skin shop");

    /// <summary>Dialog event 4: the tech shop's ConfirmBuy.</summary>
    public void ConfirmBuyTech() => NotBuilt("tech shop");

    /// <summary>Dialog event 6: the currency shop's ConfirmBuy.</summary>
    public void ConfirmBuyPack() => NotBuilt("currency shop");

    private static void NotBuilt(string shop) => Debug.Log("Lobby_MiddleUI: no " + shop + " in this lobby yet; purchase not made");
}
