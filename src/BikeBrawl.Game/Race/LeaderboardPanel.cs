using System.Collections;
using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Race;

/// <summary>
/// After the result screen: the player's place among all leaderboard rows, with up to three rows
/// above and five below, filled in one at a time. Home hands over to the unlock panel, showing an
/// interstitial first after a race won, or after any race while the remote switch asks for it —
/// never after the player has just watched the result's rewarded advert. Enter and Esc press home.
/// </summary>
public sealed class LeaderboardPanel : Behaviour, IUpdate
{
    public const int RowsAbove = 3;
    public const int RowsBelow = 5;
    public const float RowSeconds = 0.1f;
    public const byte ClickSound = 0;
    public static readonly Color PlayerName = new(0f, 1f, 0f, 1f);

    // Set by the scene's builder.
    internal ScrollRect? scrollRect;
    internal RectTransform? content;
    /// <summary>The row widgets in display order, top first; nine fit the largest window.</summary>
    internal RankItem[] rankItems = [];
    /// <summary>The row <see cref="ScrollToTarget"/> centres; declared by the game's design; nothing in the game assigns it.</summary>
    internal RectTransform? target;
    internal float lineHeight = 160f;
    public Button? homeButton;
    /// <summary>Distance between the tops of two rows in the content; the content is sized to the rows shown.</summary>
    internal float rowPitch;

    // What the showing routine keeps.
    private int playerTrophies;
    private int playerRank;
    private PlayerLeaderboardInfo[] sorted = [];
    private int aboveStart;
    private int aboveCount;
    private int belowCount;
    private int currentRow;

    /// <summary>True once every row widget has been dealt with.</summary>
    public bool isShown { get; private set; }

    internal int rank => playerRank;

    private static readonly Comparison<PlayerLeaderboardInfo> byTrophies = CompareRows;

    /// <summary>Goes on as the home button does; the race plays again once the panels after this one are through.</summary>
    public Button? watchReplayBtn;

    protected override void Awake()
    {
        homeButton?.onClick.AddListener(OnHome);
        watchReplayBtn?.onClick.AddListener(OnWatchReplay);
    }

    public void OnWatchReplay()
    {
        RaceHooks.watchReplay();
        OnHome();
    }

    public void OnShowHepler()
    {
        gameObject.SetActive(true);
        if (watchReplayBtn != null) watchReplayBtn.gameObject.SetActive(RaceHooks.canWatchReplay());
        StartCoroutine(OnShow());
    }

    public IEnumerator OnShow()
    {
        isShown = false;
        var controller = DatabaseControler.instance;
        if (controller == null || controller.destroyed || controller.Database.leaderboardData.playerInfos.Length <= DatabaseControler.ID_PLAYER)
        {
            // Nothing to list; home still leads on.
            Debug.LogWarning("LeaderboardPanel: no leaderboard to show");
            isShown = true;
            yield break;
        }
        var board = controller.Database.leaderboardData;
        const int me = DatabaseControler.ID_PLAYER;
        playerTrophies = board.GET_VALUE<int>(me, TypeLeaderboard.Trophy);
        playerRank = board.GET_RANK(me);

        var rows = board.playerInfos;
        sorted = new PlayerLeaderboardInfo[rows.Length];
        Array.Copy(rows, sorted, rows.Length);
        Array.Sort(sorted, byTrophies);
        int b = 0;
        while (b < sorted.Length && sorted[b].id != me) b++;
        aboveStart = Math.Max(b - RowsAbove, 0);
        aboveCount = b - aboveStart;
        belowCount = Math.Max(0, Math.Min(RowsBelow, sorted.Length - b - 1));

        for (int i = 0; i < rankItems.Length; i++) rankItems[i].gameObject.SetActive(false);
        FitContent(Math.Min(rankItems.Length, aboveCount + 1 + belowCount));

        for (currentRow = 0; currentRow < rankItems.Length; currentRow++)
        {
            ShowRow(currentRow, controller, board);
            yield return new WaitForSeconds(RowSeconds);
        }
        isShown = true;
    }

    private void ShowRow(int i, DatabaseControler controller, LeaderboardData board)
    {
        var item = rankItems[i];
        if (item.rank != null) item.rank.gameObject.SetActive(true);
        int place;
        if (i < aboveCount)
        {
            place = aboveStart + i + 1;
            Fill(item, controller, sorted[aboveStart + i], place, isPlayer: false);
        }
        else if (i == aboveCount)
        {
            place = playerRank;
            const int me = DatabaseControler.ID_PLAYER;
            var player = new PlayerLeaderboardInfo
            {
                id = me,
                name = board.GET_VALUE<string?>(me, TypeLeaderboard.Name),
                trophy = playerTrophies,
                country = board.GET_VALUE<int>(me, TypeLeaderboard.Country),
                skinId = board.GET_VALUE<int>(me, TypeLeaderboard.SkinId),
            };
            Fill(item, controller, player, place, isPlayer: true);
        }
        else if (i - aboveCount - 1 < belowCount)
        {
            // Widget i shows sorted row s + i: the player's slot b is s + h, so rows below follow it.
            // Places below count on from the player's rank, even past rows with equal trophies.
            place = playerRank + (i - aboveCount);
            Fill(item, controller, sorted[aboveStart + i], place, isPlayer: false);
        }
        else
        {
            item.gameObject.SetActive(false);
            return;
        }

        for (int p = 0; p < item.rankIcon.Length; p++)
            if (item.rankIcon[p] != null) item.rankIcon[p].SetActive(false);
        if (place >= 1 && place <= 3)
        {
            if (item.rank != null) item.rank.gameObject.SetActive(false);
            if (place - 1 < item.rankIcon.Length && item.rankIcon[place - 1] != null) item.rankIcon[place - 1].SetActive(true);
        }
    }

    private static void Fill(RankItem item, DatabaseControler controller, PlayerLeaderboardInfo row, int place, bool isPlayer)
    {
        item.gameObject.SetActive(true);
        if (item.rank != null) item.rank.text = place.ToString(CultureInfo.InvariantCulture);
        var skins = controller.skinShopInfo;
        if (item.avatar != null) item.avatar.sprite = (uint)row.skinId < (uint)skins.Length ? skins[row.skinId].skinImage : null;
        if (item.countryIcon != null) item.countryIcon.sprite = controller.getCountryManager?.GetCountrySprite(row.country);
        if (item.playerName != null)
        {
            item.playerName.text = row.name ?? "";
            item.playerName.color = isPlayer ? PlayerName : Color.white;
        }
        if (item.rewardText != null) item.rewardText.text = row.trophy.ToString(CultureInfo.InvariantCulture);
    }

    // Most trophies first. Equal trophies keep row-id order, so the player (the last row) is listed
    // after every bot it ties with and the list reads the same on every showing.
    private static int CompareRows(PlayerLeaderboardInfo a, PlayerLeaderboardInfo b)
    {
        int byTrophy = b.trophy.CompareTo(a.trophy);
        return byTrophy != 0 ? byTrophy : a.id.CompareTo(b.id);
    }

    private void FitContent(int rows)
    {
        if (content == null || rowPitch <= 0f) return;
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, rows * rowPitch);
        content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, 0f);
    }

    public void OnHome()
    {
        var panels = GameManager.instance?.gamePlayUIManager?.gamePlay_PanelContainerUI;
        var result = panels?.raceResult;
        bool watchedAdvert = result != null && result.isWatchAds;
        int yourRank = result != null ? result.yourRank : 0;
        var controller = DatabaseControler.instance;
        var remote = controller?.remoteConfigManager;
        bool showOnLoss = remote != null && remote.isAdsShowLose;
        if (!watchedAdvert && (showOnLoss || yourRank == 1)) controller?.adsManager?.ShowInterstitial();

        var unlock = panels?.unlockPanel;
        if (unlock != null) unlock.gameObject.SetActive(true);
        else RaceHooks.BackToLobby();
        gameObject.SetActive(false);
        PlaySfx(ClickSound);
    }

    /// <summary>Scrolls the list so that <see cref="target"/> sits in the middle of the view.</summary>
    public void ScrollToTarget()
    {
        if (target == null || content == null || scrollRect == null) return;
        var viewport = scrollRect.viewport ?? (RectTransform)scrollRect.transform;
        float viewHeight = viewport.rect.height;
        float y = MathF.Abs(target.localPosition.Y) - viewHeight / 2f + lineHeight / 2f;
        y = Mathf.Clamp(y, 0f, MathF.Max(0f, content.rect.height - viewHeight));
        content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, y);
    }

    public void Update()
    {
        if (homeButton == null || !homeButton.IsActive() || RaceHooks.isModalOpen()) return;
        if (InterfaceInput.EnterPressed() || Bindings.KeyDown(InputAction.Back))
            homeButton.onClick.Invoke();
    }

    private static void PlaySfx(byte index)
    {
        var controller = DatabaseControler.instance;
        if (controller != null && !controller.destroyed) controller.audioManager?.PlaySFX(index, 1f);
    }
}
