using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Track;

/// <summary>
/// A rider's forward car sensor: three rays at knee, chest and head height; a traffic car on any
/// of them makes the rider brake, a clear road lets it drive.
/// </summary>
public sealed class ViewBot : Behaviour, IUpdate
{
    public const float Range = 10f;
    private static readonly float[] heights = [0.5f, 2f, 3.5f];

    /// <summary>Frames of the running race in which a bot's sensor had it brake for a car, every bot together.</summary>
    public static int botBrakeFrames;

    public static void ResetRaceCounters() => botBrakeFrames = 0;

    public Player? player;
    /// <summary>A bot's sharper eye on the harder levels (see <see cref="DifficultyRules"/>): the crossings' lanes, found once.</summary>
    private readonly List<Traffic.TrafficManager> lanes = new(32);
    private bool lanesFound;

    /// <summary>How far round it a bot's lookout takes in the fliers (they come in fast from the side).</summary>
    public const float LookoutRange = 60f;
    internal BotControler? botControler;

    protected override void Awake()
    {
        if (player != null) botControler = player.GetComponent<BotControler>();
    }

    public void Update()
    {
        if (player == null) return;
        var difficulty = botControler != null ? GameManager.instance?.raceModeManager?.difficulty ?? RaceDifficulty.Normal : RaceDifficulty.Normal;
        float reach = Range + DifficultyRules.SensorReachPerSpeed(difficulty) * MathF.Max(0f, player.speed);
        bool car = CarAhead(transform.position, transform.forward, reach);
        // Above Normal a bot also lets a crossing's flier it sees coming go by.
        if (!car && difficulty != RaceDifficulty.Normal && LooksOut(difficulty)) car = true;
        player.isMove = !car;
        if (car && botControler != null && GameManager.instance is { isGameRunning: true }) botBrakeFrames++;
    }

    private bool LooksOut(RaceDifficulty difficulty)
    {
        if (!lanesFound)
        {
            var root = GameManager.instance?.levelMapManager?.currentMap?.trafficRoot;
            if (root == null) return false;
            root.GetComponentsInChildren(lanes, true);
            lanesFound = true;
        }
        return Traffic.TrafficForesight.ShouldBrake(player!, lanes, DifficultyRules.BotForesight(difficulty, player!.speed), LookoutRange, crossingsOnly: true);
    }

    /// <summary>
    /// Whether a traffic car is the first thing the sensor's rays meet within <paramref name="range"/>
    /// of <paramref name="origin"/> along <paramref name="forward"/>. The autoplay looks ahead the same way.
    /// </summary>
    public static bool CarAhead(Vector3 origin, Vector3 forward, float range)
    {
        for (int i = 0; i < heights.Length; i++)
        {
            var from = origin + new Vector3(0f, heights[i], 0f);
            if (Physics.Raycast(from, forward, out var hit, range) && hit.collider.CompareTag(nameof(GameTags.Car))) return true;
        }
        return false;
    }
}
