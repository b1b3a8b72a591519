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

    public Player? player;
    // Looked up for the rider's bot side; nothing reads it yet.
    internal BotControler? botControler;

    protected override void Awake()
    {
        if (player != null) botControler = player.GetComponent<BotControler>();
    }

    public void Update()
    {
        if (player == null) return;
        var origin = transform.position;
        var forward = transform.forward;
        for (int i = 0; i < heights.Length; i++)
        {
            var from = origin + new Vector3(0f, heights[i], 0f);
            if (Physics.Raycast(from, forward, out var hit, Range) && hit.collider.CompareTag(nameof(GameTags.Car)))
            {
                player.isMove = false;
                return;
            }
        }
        player.isMove = true;
    }
}
