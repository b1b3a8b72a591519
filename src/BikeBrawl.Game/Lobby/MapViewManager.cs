using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race.Skins;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The home page's rider preview: the race's own rider and bike models, dressed in the equipped
/// skin and bike and swaying slowly about the vertical axis. Equipping in a shop changes it at once.
/// </summary>
public sealed class MapViewManager : Behaviour
{
    public static readonly Vector3 SwayEuler = new(0f, 3f, 0f);
    public const float SwaySeconds = 5f;

    public SkinPlayerManager skinPlayerManager = null!;
    public SkinBikeManager skinBikeManager = null!;

    protected override void Start()
        => transform.TweenRotate(SwayEuler, SwaySeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

    /// <summary>Dresses the preview in the player's skin and equipped bike.</summary>
    public void OnInit()
    {
        var database = DatabaseControler.instance?.Database;
        if (database == null)
        {
            Debug.LogWarning("MapViewManager: no game data; the preview keeps its looks");
            return;
        }
        int skin = database.leaderboardData.playerInfos.Length > DatabaseControler.ID_PLAYER
            ? database.leaderboardData.GET_VALUE<int>(DatabaseControler.ID_PLAYER, TypeLeaderboard.SkinId)
            : 0;
        skinPlayerManager?.OnInit(skin);
        OnChangeBike(database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.BikeSkinId));
    }

    /// <summary>Shows bike <paramref name="idSkin"/> under the preview rider.</summary>
    public void OnChangeBike(int idSkin) => skinBikeManager?.OnChangeSkin(idSkin, skinPlayerManager);

    /// <summary>Dresses the preview rider in skin <paramref name="idSkin"/>. Declared by the game's design; nothing in the game calls it.</summary>
    public void OnChangePlayer(int idSkin) => skinPlayerManager?.OnChangeSkin(idSkin);
}
