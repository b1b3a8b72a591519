using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Game.Services.Settings;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Lines the three riders up on lanes 0, −3 and 3 and keeps them in rank order. About once a
/// second it sets the bots' speed factors from the human's rank, slowing those ahead and
/// speeding up those behind, so the race stays close.
/// </summary>
public sealed class RaceModeManager : Behaviour, IUpdate
{
    public const int BotRows = 500;
    public const float AdjustInterval = 1f;
    public const float ExpertPushBehind = 0.2f;

    private static readonly float[] lanes = [0f, -3f, 3f];
    /// <summary>
    /// Riders over the line first, in the order they crossed it; the rest by the distance ridden.
    /// A rider stops a little short of the line's distance (it meets the line's trigger first), so
    /// distance alone could put a rider still arriving ahead of one that crossed long before.
    /// </summary>
    private static readonly Comparison<Player> byRank = static (a, b) =>
    {
        if (a.finishOrder > 0 || b.finishOrder > 0)
        {
            if (a.finishOrder == 0) return 1;
            if (b.finishOrder == 0) return -1;
            return a.finishOrder.CompareTo(b.finishOrder);
        }
        return b.distanceTravelled.CompareTo(a.distanceTravelled);
    };

    public BotControler[] bots = [];
    internal readonly List<Player> players = new(3);
    private bool isInitComplete;
    internal bool stopUpdateRank;
    private float CheckRankTime = AdjustInterval;
    private int crossed;
    private float lastCrossing = float.NaN;
    private int sameFrame;
    public const float SameFrameStep = 0.001f;
    /// <summary>How hard this race's bots ride, taken at the line-up: a change in the settings counts from the next race.</summary>
    internal RaceDifficulty difficulty;
    private float raceSeconds;


    internal bool initComplete => isInitComplete;
    /// <summary>Seconds raced since the start signal.</summary>
    internal float raceTime => raceSeconds;
    internal float rankTimer => CheckRankTime;

    public void Init(RacePath? racePath)
    {
        // A race played again rides at the difficulty it was ridden at, whatever is chosen now.
        difficulty = (RaceDifficulty)RaceTape.Difficulty((int)DesktopSettings.raceDifficulty);
        var freeLanes = new List<float>(lanes);
        var usedRows = new List<int>(bots.Length);
        var human = GameManager.instance.player;
        if (human != null) players.Add(human);
        for (int i = 0; i < bots.Length; i++)
        {
            var bot = bots[i];
            int slot = Rng.Range(0, freeLanes.Count);
            int row;
            do row = Rng.Range(0, BotRows);
            while (usedRows.Contains(row));
            usedRows.Add(row);
            float lane = freeLanes[slot];
            freeLanes.RemoveAt(slot);
            bot.tapeIndex = i + 1;
            RaceTape.Seat(bot.tapeIndex, ref row, ref lane);
            bot.idLeaderBoard = row;
            bot.Init(racePath, lane);
            players.Add(bot);
        }
        if (human != null)
        {
            float lane = freeLanes.Count > 0 ? freeLanes[0] : 0f;
            int row = Services.Start.DatabaseControler.ID_PLAYER;
            human.tapeIndex = RaceRecord.HumanIndex;
            RaceTape.Seat(human.tapeIndex, ref row, ref lane);
            human.InitPlayer(racePath, lane, true);
        }
        startLead = Lead();
        isInitComplete = true;
    }

    public void Update()
    {
        var manager = GameManager.instance;
        if (!isInitComplete || manager == null || !manager.isGameRunning) return;
        raceSeconds += Time.deltaTime;
        if (stopUpdateRank) return;

        int humanIndex = SortAndShow(manager);

        if (CheckRankTime > 0f)
        {
            CheckRankTime -= Time.deltaTime;
            return;
        }
        CheckRankTime = AdjustInterval;
        AdjustSpeedFactors(humanIndex);
    }

    private int SortAndShow(GameManager manager)
    {
        players.Sort(byRank);
        int humanIndex = HumanIndex();
        // On the start line every rider is level: a place means nothing until one of them rolls.
        ridersMoved = ridersMoved || AnyRiderMoving();
        if (ridersMoved) manager.gamePlayUIManager?.gamePlay_TopUI?.meterCounter?.SetRank(humanIndex + 1);
        return humanIndex;
    }

    private bool ridersMoved;
    private float startLead = float.NaN;

    /// <summary>A rider rolls, or one is further along than the line-up's leader was at the start.</summary>
    private bool AnyRiderMoving()
    {
        for (int i = 0; i < players.Count; i++)
            if (players[i] != null && players[i].speed > 0f) return true;
        return float.IsNaN(startLead) || Lead() > startLead + 0.5f;
    }

    private float Lead()
    {
        float lead = float.MinValue;
        for (int i = 0; i < players.Count; i++)
            if (players[i] != null) lead = MathF.Max(lead, players[i].distanceTravelled);
        return lead;
    }

    /// <summary>
    /// A rider has reached the line: it takes the next place in the crossing order, with the race
    /// time. With <paramref name="freeze"/> (the human's crossing) the order is taken once more and
    /// frozen as the result: riders still out on the road come after it.
    /// </summary>
    internal void OnCrossedLine(Player rider, bool freeze)
    {
        if (rider.finishOrder == 0)
        {
            rider.finishOrder = ++crossed;
            // Riders over the line in the same frame share its time; a thousandth of a second each
            // keeps their times in the order they crossed in.
            sameFrame = raceSeconds == lastCrossing ? sameFrame + 1 : 0;
            lastCrossing = raceSeconds;
            rider.finishSeconds = raceSeconds + SameFrameStep * sameFrame;
        }
        if (!freeze || stopUpdateRank) return;
        var manager = GameManager.instance;
        if (isInitComplete && manager != null) SortAndShow(manager);
        stopUpdateRank = true;
    }

    /// <summary>The human's index in <see cref="players"/>, −1 if there is none.</summary>
    internal int HumanIndex()
    {
        for (int i = 0; i < players.Count; i++)
            if (players[i].isPlayer) return i;
        return -1;
    }

    internal void AdjustSpeedFactors(int humanIndex)
    {
        if (humanIndex < 0 || players.Count < 3) return;
        if (humanIndex == 0)
        {
            players[1].speedIncrease = 1.1f;
            players[2].speedIncrease = 1.3f;
        }
        else if (humanIndex == 1)
        {
            players[0].speedIncrease = 0.5f;
            players[2].speedIncrease = 1.3f;
        }
        else
        {
            players[humanIndex - 2].speedIncrease = 0.5f;
            players[humanIndex - 1].speedIncrease = 0.7f;
        }
        // On Expert a bot behind the player is pushed harder: in a short race on a fast bike the
        // table's push alone leaves it no time to come back.
        if (difficulty == RaceDifficulty.Expert)
            for (int i = humanIndex + 1; i < players.Count; i++) players[i].speedIncrease += ExpertPushBehind;
        // Above Normal a bot ahead of the player is held back less, or not at all.
        float floor = DifficultyRules.LeaderFloor(difficulty);
        for (int i = 0; i < humanIndex; i++)
            if (players[i].speedIncrease < floor) players[i].speedIncrease = floor;
    }
}
