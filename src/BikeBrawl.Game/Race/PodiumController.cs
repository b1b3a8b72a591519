using BikeBrawl.Engine;
using BikeBrawl.Game.Race.Skins;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The podium after the race: one rider model per place in the riders' skins, the winner
/// cheering. The riders themselves are hidden. It stands in front of the flight camera, which is
/// where the outro leaves the view.
/// </summary>
public sealed class PodiumController : Behaviour
{
    public SkinPlayerManager[] skinPlayerManagers = [];

    public void OnShow()
    {
        gameObject.SetActive(true);
        var players = GameManager.instance?.raceModeManager?.players;
        if (players == null) return;
        for (int k = 0; k < players.Count; k++)
        {
            var rider = players[k];
            rider.gameObject.SetActive(false);
            if (k >= skinPlayerManagers.Length) continue;
            skinPlayerManagers[k].OnChangeSkin(rider.currentSkinId);
            if (k == 0) skinPlayerManagers[k].OnChangeWin();
        }
    }
}
