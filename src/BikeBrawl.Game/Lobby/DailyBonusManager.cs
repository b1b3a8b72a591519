using BikeBrawl.Engine;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The daily bonus panel's place in the lobby. The reward ladder comes with the daily bonus
/// itself; until then opening it says so.
/// </summary>
public sealed class DailyBonusManager : Behaviour
{
    public const string NotYet = "The daily bonus is on its way.";

    public void OnActive()
    {
        Debug.Log("DailyBonusManager: the daily bonus is not built yet");
        LobbyManager.ShowDialog(NotYet, false, NofityPanel.EventMessage);
    }
}
