using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The middle strip of the lobby's pages (<see cref="LobbyPageTable"/>: currency shop, bike shop,
/// home, skin shop and tech shop), one screen wide each. Sliding moves the strip so the chosen page
/// faces the screen.
/// </summary>
public sealed class Lobby_MiddleUI : Behaviour
{
    public const float PageWidth = 1387f;
    public const float SlideSeconds = 0.2f;

    /// <summary>The strip's X that brings page <paramref name="page"/> to face the screen: the home page's is 0, a page to its left a page width more.</summary>
    public static float SlidePosition(int page) => (LobbyPageTable.HomePage - page) * PageWidth;

    /// <summary>The horizontal strip holding the pages.</summary>
    public Transform stage = null!;
    public BikeShopManager bikeShopManager = null!;
    public ShopSkinManager skinShopManager = null!;
    public TechShopManager techShopManager = null!;
    /// <summary>The home page's name tag.</summary>
    public NameManager nameManager = null!;
    public ShopManager shopManager = null!;
    public PlayStage playStage = null!;

    private Tween? slide;

    public void Init()
    {
        bikeShopManager?.OnInit();
        skinShopManager?.OnInit();
        techShopManager?.OnInit();

        var controller = DatabaseControler.instance;
        var board = controller?.Database?.leaderboardData;
        if (board == null || board.playerInfos.Length <= DatabaseControler.ID_PLAYER)
        {
            Debug.LogWarning("Lobby_MiddleUI: no player row; the name tag stays as it is");
            return;
        }
        string name = board.GET_VALUE<string?>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Name) ?? "";
        int country = board.GET_VALUE<int>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Country);
        var flag = controller!.getCountryManager?.GetCountrySprite(country);
        nameManager?.SetNotInit(name, flag);
    }

    /// <summary>Slides the strip to page <paramref name="idSlide"/>; an index of no page goes home.</summary>
    public void OnSlide(int idSlide)
    {
        float target = (uint)idSlide < (uint)LobbyPageTable.count ? SlidePosition(idSlide) : 0f;
        if (stage == null) return;
        // The newest slide takes over from one still running, so quick presses end on the last page asked for.
        slide?.Kill();
        slide = stage.TweenLocalMoveX(target, SlideSeconds);
    }
}
