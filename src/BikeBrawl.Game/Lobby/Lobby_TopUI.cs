using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Lobby;

/// <summary>The top bar with the coin and GCoin counters. The bar's artwork and counters come with the lobby pages.</summary>
public sealed class Lobby_TopUI : Behaviour
{
    public Text? money;
    public Text? gcoinText;

    public void Init()
    {
    }
}
