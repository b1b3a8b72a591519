/*
 * Fills a result row from the leaderboard entry of one rider and writes that rider's trophy change
 * back to the same entry. Enabling the object only plays the pop-in; the content comes from
 * SetData, which takes the place from its caller. Each SetData call books the trophies again, so
 * call it once per rider and race.
 */
using System.Globalization;
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

/// <summary>One row of the result list: place badge, portrait, flag, name and the trophies the place earns, booked when shown.</summary>
public sealed class RankItem : Behaviour
{
    public static readonly Color TrophyWin = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color TrophyLoss = new(1f, 0f, 0f, 1f);
    public static readonly Color HumanName = new(0f, 1f, 0f, 1f);

    public GameObject[] rankIcon = [];
    public Text? rank;
    public Image? avatar;
    public Image? countryIcon;
    public Text? playerName;
    public Text? rewardText;

    protected override void OnEnable()
    {
        // Zero scale first, so each enabling grows the row from nothing; OutBack overshoots full
        // size briefly before settling.
        transform.localScale = Vector3.Zero;
        transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>Trophies a place earns (third loses some); any other place none.</summary>
    public static int TrophiesFor(int place) => place switch
    {
        1 => 100,
        2 => 50,
        3 => -10,
        _ => 0,
    };

    /// <summary>
    /// The parameter hides the rank label field, which stays untouched here.
    /// </summary>
    public void SetData(Player player, int rank)
    {
        var controller = DatabaseControler.instance;
        var board = controller.Database.leaderboardData;
        int id = player.idLeaderBoard;
        int skinId = board.GET_VALUE<int>(id, TypeLeaderboard.SkinId);
        string name = board.GET_VALUE<string?>(id, TypeLeaderboard.Name) ?? "";

        // Places count from 1 and icons from 0: place 2 lights rankIcon[1].
        if (rank >= 1 && rank <= rankIcon.Length && rankIcon[rank - 1] != null) rankIcon[rank - 1].SetActive(true);
        var skins = controller.skinShopInfo;
        // As unsigned, a negative id becomes huge, so one comparison rejects both ends.
        if (avatar != null && (uint)skinId < (uint)skins.Length) avatar.sprite = skins[skinId].skinImage;
        if (countryIcon != null) countryIcon.sprite = controller.getCountryManager?.GetCountrySprite(player.countryId);
        if (playerName != null)
        {
            playerName.text = name;
            if (player.isPlayer) playerName.color = HumanName;
        }

        int trophies = TrophiesFor(rank);
        if (rewardText != null)
        {
            rewardText.text = trophies.ToString(CultureInfo.InvariantCulture);
            if (rank == 1 || rank == 2) rewardText.color = TrophyWin;
            else if (rank == 3) rewardText.color = TrophyLoss;
        }
        // Runs even when the labels are unset; third place passes -10.
        board.ADD_VALUE(id, TypeLeaderboard.Trophy, trophies);
    }
}
