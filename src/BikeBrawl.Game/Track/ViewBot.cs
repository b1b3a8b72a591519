using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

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
    /// <summary>Extra reach per unit of the rider's speed: a sharper eye on the harder levels (0 on Normal).</summary>
    public float reachPerSpeed;
    internal BotControler? botControler;

    protected override void Awake()
    {
        if (player != null) botControler = player.GetComponent<BotControler>();
    }

    public void Update()
    {
        if (player == null) return;
        float reach = Range + reachPerSpeed * MathF.Max(0f, player.speed);
        bool car = CarAhead(transform.position, transform.forward, reach);
        player.isMove = !car;
        if (car && botControler != null && GameManager.instance is { isGameRunning: true }) botBrakeFrames++;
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
