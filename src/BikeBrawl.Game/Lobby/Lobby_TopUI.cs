using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The top bar's coin and GCoin counters. They show the stored balances once the lobby is set up,
/// and the currency accessors rewrite them on every change while the lobby exists. Counters use
/// the player's culture: thousands separators, no decimals.
/// </summary>
public sealed class Lobby_TopUI : Behaviour
{
    public Text money = null!;
    public Text gcoinText = null!;

    public void Init()
    {
        var info = DatabaseControler.instance?.Database?.PlayerInfoData;
        if (info == null)
        {
            Debug.LogWarning("Lobby_TopUI: no game data; the counters stay as they are");
            return;
        }
        if (money != null) money.text = Counter(info.GET_VALUE<int>(TypeDatabase.Coin));
        UpdateGCoin(info.GET_VALUE<int>(TypeDatabase.GCOIN));
    }

    public void UpdateMoney(int newValue)
    {
        if (money != null) money.text = Counter(newValue);
    }

    /// <summary>
    /// The design's form, from a float. A float cannot hold every balance (2,147,483,647 comes out as
    /// 2,147,483,648), so the game itself writes the counter from the whole number below.
    /// </summary>
    public void UpdateGCoin(float value)
    {
        if (gcoinText != null) gcoinText.text = value.ToString("N0", CultureInfo.CurrentCulture);
    }

    public void UpdateGCoin(int value)
    {
        if (gcoinText != null) gcoinText.text = Counter(value);
    }

    private static string Counter(int value) => value.ToString("N0", CultureInfo.CurrentCulture);
}
