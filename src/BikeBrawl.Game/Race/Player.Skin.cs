using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

public partial class Player
{
    /// <summary>Skin from the rider's leaderboard row; bike: the human's own, a bot's by the difficulty (on Normal drawn by the human's trophies).</summary>
    private void InitSkin()
    {
        var controller = DatabaseControler.instance;
        var board = controller.Database.leaderboardData;
        currentSkinId = board.GET_VALUE<int>(idLeaderBoard, TypeLeaderboard.SkinId);
        int humanBike = controller.Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.BikeSkinId);
        int bikeId = isPlayer
            ? humanBike
            : DifficultyRules.BotBike(GameManager.instance?.raceModeManager?.difficulty ?? default, humanBike,
                board.GET_VALUE<int>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Trophy), controller.bikeShopInfo.Length);
        RaceTape.Kit(tapeIndex, ref currentSkinId, ref bikeId);
        currentBikeId = bikeId;
        skinPlayerManager?.OnInit(currentSkinId);
        skinBikeManager?.OnChangeSkin(bikeId, skinPlayerManager);
        SetBikeStats(bikeId);
        animator = skinPlayerManager?.GetAnimator();
    }

    /// <summary>Bots ride better bikes as the human collects trophies.</summary>
    internal static int DrawBotBike(int humanTrophies)
    {
        if (humanTrophies < 100) return Rng.Range(0, 2);
        if (humanTrophies < 500) return Rng.Range(0, 3);
        if (humanTrophies < 1000) return Rng.Range(1, 4);
        if (humanTrophies < 5000) return Rng.Range(2, 5);
        if (humanTrophies < 10000) return Rng.Range(3, 6);
        return Rng.Range(0, 6);
    }
}
