using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The middle strip of five pages, one screen wide each: currency shop, bike shop, home, skin shop
/// and tech shop. Sliding moves the strip so the chosen page faces the screen.
/// </summary>
public sealed class Lobby_MiddleUI : Behaviour
{
    public const float PageWidth = 1387f;
    public const float SlideSeconds = 0.2f;
    public const int PageCount = 5;
    public const int HomePage = 2;

    /// <summary>The strip's X for each page, in tab order; the home page sits at 0.</summary>
    public static readonly float[] SlidePositions = [2 * PageWidth, PageWidth, 0f, -PageWidth, -2 * PageWidth];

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

    /// <summary>Slides the strip to page <paramref name="idSlide"/>; any index outside 0–4 goes home.</summary>
    public void OnSlide(int idSlide)
    {
        float target = (uint)idSlide < (uint)SlidePositions.Length ? SlidePositions[idSlide] : 0f;
        if (stage == null) return;
        // The newest slide takes over from one still running, so quick presses end on the last page asked for.
        slide?.Kill();
        slide = stage.TweenLocalMoveX(target, SlideSeconds);
    }
}
