using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>One rider as the line-up set it up.</summary>
public struct TapeRider
{
    /// <summary>The rider's leaderboard row (its name, flag and skin).</summary>
    public int row;
    public float lane;
    public int skin;
    public int bike;
    /// <summary>The tech it carries, 0 for none.</summary>
    public int tech;
}

/// <summary>
/// Everything one race took from outside itself — the seed of the random source, the level, the
/// obstacle switch, the difficulty and each rider's line-up — and, frame by frame from the scene's
/// first frame, the game time the frame advanced and the commands the race consumed (ride, the tech
/// key, the tech button). Fed the same frames, the race rides again exactly. The frame arrays are
/// made once and reused, so recording allocates nothing while racing.
/// </summary>
public sealed class RaceRecord
{
    /// <summary>Twenty minutes at 60 frames a second; a longer race is not kept.</summary>
    public const int MaxFrames = 60 * 60 * 20;
    public const byte RideBit = 1;
    public const byte TechKeyBit = 2;
    public const byte TechButtonBit = 4;
    public const int HumanIndex = 0;
    /// <summary>Frames between two checks of where the riders are.</summary>
    public const int CheckEvery = 60;

    public int seed;
    /// <summary>The game's clocks as the race scene was built: scaled time, fixed-step time, and the remainder towards the next fixed step.</summary>
    public float clockTime, fixedClock, fixedRemainder;
    public int level = -1;
    public bool obstacles;
    public int difficulty;
    /// <summary>The human first, then the bots in the line-up's order.</summary>
    public readonly TapeRider[] riders = new TapeRider[3];
    public int riderCount;

    public float[] frameTime = new float[MaxFrames];
    public byte[] commands = new byte[MaxFrames];
    public int frames;
    /// <summary>A check of the riders' places every <see cref="CheckEvery"/> frames.</summary>
    public uint[] checks = new uint[MaxFrames / CheckEvery + 1];
    public int checkCount;
    /// <summary>Where the human was, every <see cref="GhostEvery"/> seconds of racing: race time and distance along the path (a ghost rides it).</summary>
    public float[] ghostTime = new float[MaxGhost];
    public float[] ghostDistance = new float[MaxGhost];
    public int ghostCount;
    public const float GhostEvery = 0.1f;
    public const int MaxGhost = MaxFrames / 6 + 1;
    /// <summary>The race ran longer than <see cref="MaxFrames"/>: what is kept is not the whole race.</summary>
    public bool overflow;
    /// <summary>The human's race time at the line (seconds from the start signal); NaN when it did not finish.</summary>
    public float finishSeconds = float.NaN;
    /// <summary>The human's place at the line, 0 when it did not finish.</summary>
    public int place;

    public void Clear()
    {
        seed = 0;
        level = -1;
        obstacles = false;
        difficulty = 0;
        riderCount = 0;
        frames = 0;
        checkCount = 0;
        ghostCount = 0;
        overflow = false;
        finishSeconds = float.NaN;
        place = 0;
    }

    /// <summary>Room for <paramref name="count"/> frames (a file being read).</summary>
    public void Reserve(int count)
    {
        if (frameTime.Length < count) frameTime = new float[count];
        if (commands.Length < count) commands = new byte[count];
        int c = count / CheckEvery + 1;
        if (checks.Length < c) checks = new uint[c];
    }

    /// <summary>Room for <paramref name="count"/> points of the ghost's track.</summary>
    public void ReserveGhost(int count)
    {
        if (ghostTime.Length < count) ghostTime = new float[count];
        if (ghostDistance.Length < count) ghostDistance = new float[count];
    }
}

/// <summary>
/// The race's recorder and player. A race scene that starts with <see cref="nextPlayback"/> set
/// follows that record: the same seed, level and line-up, each frame's commands from the record
/// instead of the keys, and nothing kept in the save. Any other race records itself when
/// <see cref="recordRaces"/> is on. The places that read the player's commands or the race's
/// inputs ask here; nothing else in the race knows a tape.
/// </summary>
public static class RaceTape
{
    /// <summary>Ordinary races record themselves (the game turns it on; a test or tool may leave it off).</summary>
    public static bool recordRaces;
    /// <summary>The record the next race scene plays back; taken (and cleared) when the scene is built.</summary>
    public static RaceRecord? nextPlayback;
    /// <summary>The race now being recorded, or null.</summary>
    public static RaceRecord? recording { get; private set; }
    /// <summary>The race now being played back, or null.</summary>
    public static RaceRecord? playback { get; private set; }
    public static bool playing => playback != null;
    /// <summary>The current race scene's frame, counted from 0 at its first frame.</summary>
    public static int frame { get; private set; } = -1;
    /// <summary>Where a played race first left its record: the frame of the first check that differed, −1 while none has.</summary>
    public static int divergedAt { get; private set; } = -1;

    /// <summary>The human has crossed the line and its flight is over: a recorded race is complete (the record is handed over).</summary>
    public static Action<RaceRecord> recorded = static _ => { };
    /// <summary>A played race has reached its end (or its record ran out).</summary>
    public static Action<RaceRecord> playbackEnded = static _ => { };
    /// <summary>What the tech button does; a played race presses it when its record says so.</summary>
    internal static Action? techButton;
    /// <summary>Decides whether a race that is not played back records itself (off during the tutorial's races).</summary>
    public static Func<bool> mayRecord = static () => true;

    private static readonly RaceRecord buffer = new();
    private static readonly Clock clock = new();
    private static bool ended;
    private static int lastRide;

    /// <summary>The race scene is being built: take the record to follow, or start one; either way seed the random source.</summary>
    public static void BeginRace()
    {
        EndScene();
        var play = nextPlayback;
        nextPlayback = null;
        frame = -1;
        divergedAt = -1;
        ended = false;
        lastRide = 0;
        if (play != null)
        {
            playback = play;
            Rng.InitState(play.seed);
            LookRng.InitState(play.seed);
            Time.SetClock(play.clockTime, play.fixedClock, play.fixedRemainder);
        }
        else if (recordRaces && mayRecord())
        {
            buffer.Clear();
            // A seed of its own from the running sequence: a run started with a seed still repeats.
            buffer.seed = Rng.Range(1, int.MaxValue);
            Rng.InitState(buffer.seed);
            LookRng.InitState(buffer.seed);
            buffer.clockTime = Time.time;
            buffer.fixedClock = Time.fixedTime;
            buffer.fixedRemainder = GameLoop.fixedRemainder;
            recording = buffer;
        }
        if (playback != null || recording != null)
        {
            GameLoop.Register(clock, FrameStage.Input, int.MinValue);
            GameLoop.Register(clock.late, FrameStage.Input, int.MaxValue);
        }
    }

    /// <summary>Forgets the race (the scene is left, or the engine resets).</summary>
    public static void EndScene()
    {
        recording = null;
        playback = null;
        frame = -1;
        techButton = null;
        GameLoop.Unregister(clock);
        GameLoop.Unregister(clock.late);
    }

    // ---- what the race asks ----

    /// <summary>The level: the record's when playing back (the stored counter is left alone), else the one chosen.</summary>
    internal static bool PlayedLevel(out int level)
    {
        level = playback?.level ?? -1;
        return playback != null;
    }

    internal static void ChoseLevel(int level)
    {
        if (recording != null) recording.level = level;
    }

    internal static int Difficulty(int live)
    {
        if (playback != null) return playback.difficulty;
        if (recording != null) recording.difficulty = live;
        return live;
    }

    internal static bool Obstacles(bool live)
    {
        if (playback != null) return playback.obstacles;
        if (recording != null) recording.obstacles = live;
        return live;
    }

    /// <summary>A rider's row and lane: the record's when playing back, recorded otherwise. Index 0 is the human.</summary>
    internal static void Seat(int index, ref int row, ref float lane)
    {
        if (Rider(index, out var r) is not { } tape) return;
        if (tape == playback) { row = r.row; lane = r.lane; return; }
        tape.riders[index].row = row;
        tape.riders[index].lane = lane;
        if (tape.riderCount <= index) tape.riderCount = index + 1;
    }

    /// <summary>A rider's skin and bike, as <see cref="Seat"/>.</summary>
    internal static void Kit(int index, ref int skin, ref int bike)
    {
        if (Rider(index, out var r) is not { } tape) return;
        if (tape == playback) { skin = r.skin; bike = r.bike; return; }
        tape.riders[index].skin = skin;
        tape.riders[index].bike = bike;
    }

    /// <summary>A rider's tech (0 for none), as <see cref="Seat"/>.</summary>
    internal static void Tech(int index, ref int tech)
    {
        if (Rider(index, out var r) is not { } tape) return;
        if (tape == playback) { tech = r.tech; return; }
        tape.riders[index].tech = tech;
    }

    private static RaceRecord? Rider(int index, out TapeRider rider)
    {
        rider = default;
        var tape = playback ?? recording;
        if (tape == null || (uint)index >= (uint)tape.riders.Length) return null;
        if (tape == playback && index >= tape.riderCount) return null;
        rider = tape.riders[index];
        return tape;
    }

    /// <summary>The ride command this frame: the live one, recorded, or the record's.</summary>
    internal static bool Ride(bool live)
    {
        if (GameLoop.isHeldFrame) return lastRide != 0;
        if (playback != null) return (lastRide = CommandBits(playback) & RaceRecord.RideBit) != 0;
        lastRide = live ? 1 : 0;
        if (live) Mark(RaceRecord.RideBit);
        return live;
    }

    /// <summary>The tech key this frame: the live press, recorded, or the record's.</summary>
    internal static bool TechKey(bool live)
    {
        if (GameLoop.isHeldFrame) return false;
        if (playback != null) return (CommandBits(playback) & RaceRecord.TechKeyBit) != 0;
        if (live) Mark(RaceRecord.TechKeyBit);
        return live;
    }

    /// <summary>The tech button was pressed by the player: recorded, and false when a played race ignores the live press.</summary>
    internal static bool TechButton()
    {
        if (playback != null) return false;
        Mark(RaceRecord.TechButtonBit);
        return true;
    }

    /// <summary>The human has finished its race (its flight is over): the record is complete, or the playback is over.</summary>
    internal static void RaceOver(Player human, int place)
    {
        if (ended) return;
        ended = true;
        var r = recording;
        if (r != null)
        {
            r.finishSeconds = human.finishSeconds;
            r.place = place;
            // The ghost's last point is the line itself, at the time the human crossed it.
            if (!float.IsNaN(human.finishSeconds) && float.IsFinite(human.finishDistance))
            {
                while (r.ghostCount > 0 && r.ghostTime[r.ghostCount - 1] >= human.finishSeconds) r.ghostCount--;
                if (r.ghostCount < r.ghostTime.Length)
                {
                    r.ghostTime[r.ghostCount] = human.finishSeconds;
                    r.ghostDistance[r.ghostCount] = human.finishDistance;
                    r.ghostCount++;
                }
            }
            r.frames = Math.Min(frame + 1, RaceRecord.MaxFrames);
            recording = null;
            GameLoop.Unregister(clock);
            GameLoop.Unregister(clock.late);
            // Keeping the race is an extra: whatever goes wrong there, the results still come.
            try { if (!r.overflow) recorded(r); }
            catch (Exception e) { Debug.LogWarning("The race could not be kept for a replay: " + e.Message); }
        }
        var p = playback;
        if (p != null)
        {
            try { playbackEnded(p); }
            catch (Exception e) { Debug.LogWarning("The end of the replay went wrong: " + e.Message); }
        }
    }

    /// <summary>True once a played race has used every frame of its record.</summary>
    public static bool playbackDone => playback != null && frame >= playback.frames - 1;

    private static byte CommandBits(RaceRecord r) => (uint)frame < (uint)r.frames ? r.commands[frame] : (byte)0;

    private static void Mark(byte bit)
    {
        var r = recording;
        if (r != null && (uint)frame < (uint)r.commands.Length) r.commands[frame] |= bit;
    }

    /// <summary>A check of the riders' places: their distances and lanes, folded into 32 bits.</summary>
    public static uint Check()
    {
        var ranking = GameManager.instance?.raceModeManager;
        uint h = 2166136261u;
        if (ranking == null) return h;
        var manager = GameManager.instance!;
        Fold(ref h, manager.player);
        var bots = ranking.bots;
        for (int i = 0; i < bots.Length; i++) Fold(ref h, bots[i]);
        return h;
    }

    private static void Fold(ref uint h, Player? p)
    {
        if (p == null) return;
        var pos = p.transform.position;
        Mix(ref h, BitConverter.SingleToUInt32Bits(pos.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(pos.Z));
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.distanceTravelled));
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.speed));
    }

    private static void Mix(ref uint h, uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (v >> (i * 8)) & 0xFF;
            h *= 16777619u;
        }
    }

    /// <summary>At the start of each frame: count it and keep its time; at the end of the input stage, press what the record pressed.</summary>
    private sealed class Clock : IFrameSystem
    {
        public readonly Late late = new();

        public void Tick(FrameStage stage)
        {
            if (GameLoop.isHeldFrame || ended) return;
            // The race scene was left (quit, or the lobby): nothing more is kept or played.
            var manager = GameManager.instance;
            if (manager == null || !manager.alive)
            {
                ended = true;
                recording = null;
                playback = null;
                return;
            }
            frame++;
            if (frame > 0 && frame % RaceRecord.CheckEvery == 0) CheckPlaces();
            var r = recording;
            if (r == null) return;
            if (frame >= RaceRecord.MaxFrames)
            {
                r.overflow = true;
                return;
            }
            r.frameTime[frame] = Time.deltaTime;
            SampleGhost(r, manager);
            r.commands[frame] = 0;
            r.frames = frame + 1;
        }

        /// <summary>The human's distance each time the race clock passes another tenth of a second, until it crosses the line.</summary>
        private static void SampleGhost(RaceRecord r, GameManager manager)
        {
            var human = manager.player;
            var ranking = manager.raceModeManager;
            if (human == null || ranking == null || !manager.isGameRunning || r.ghostCount >= r.ghostTime.Length) return;
            if (human.finishOrder > 0) return;
            float t = ranking.raceTime;
            if (r.ghostCount > 0 && t < r.ghostTime[r.ghostCount - 1] + RaceRecord.GhostEvery) return;
            r.ghostTime[r.ghostCount] = t;
            r.ghostDistance[r.ghostCount] = human.finishOrder > 0 ? MathF.Max(human.distanceTravelled, human.finishDistance) : human.distanceTravelled;
            r.ghostCount++;
        }

        /// <summary>What the last frames made of the riders, checked against (or written into) the record.</summary>
        private static void CheckPlaces()
        {
            int index = frame / RaceRecord.CheckEvery - 1;
            uint check = Check();
            var r = recording;
            if (r != null)
            {
                if ((uint)index < (uint)r.checks.Length)
                {
                    r.checks[index] = check;
                    r.checkCount = index + 1;
                }
                return;
            }
            var p = playback;
            if (p == null || divergedAt >= 0 || index >= p.checkCount) return;
            if (p.checks[index] != check)
            {
                divergedAt = frame;
                Debug.LogWarning($"Replay: the race left its record at frame {frame}; what follows is not the race that was ridden");
            }
        }

        public void Reset() { }

        public sealed class Late : IFrameSystem
        {
            public void Tick(FrameStage stage)
            {
                if (GameLoop.isHeldFrame || ended || playback == null) return;
                if ((CommandBits(playback) & RaceRecord.TechButtonBit) != 0) techButton?.Invoke();
            }

            public void Reset() { }
        }
    }

    /// <summary>Back to a fresh run's state (the game's reset list calls this).</summary>
    public static void ResetState()
    {
        recording = null;
        playback = null;
        nextPlayback = null;
        frame = -1;
        divergedAt = -1;
        ended = false;
        lastRide = 0;
        techButton = null;
        recordRaces = false;
        recorded = static _ => { };
        playbackEnded = static _ => { };
        mayRecord = static () => true;
    }
}
