using System.Numerics;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Autoplay;

/// <summary>
/// What the autoplay's rider does with the throttle, step by step, while the race is its own (not
/// the tutorial's, not stopped): the race driver asks once per input poll.
/// </summary>
public interface IAutoplayRider
{
    /// <summary>A new race: forget the last one.</summary>
    void BeginRace();

    /// <summary>This step: hold the throttle (true) or let go (false).</summary>
    bool Throttle(Player human, GameManager race);

    /// <summary>How the rider is named on the race's line: watch, nobrake, random:P.</summary>
    string name { get; }
}

/// <summary>Never lets go: a player who does not watch the road.</summary>
public sealed class NeverBrakingRider : IAutoplayRider
{
    public string name => "nobrake";
    public void BeginRace() { }
    public bool Throttle(Player human, GameManager race) => true;
}

/// <summary>Lets go on a share <see cref="share"/> of its steps, at random: a careless player.</summary>
public sealed class RandomBrakingRider : IAutoplayRider
{
    public readonly float share;
    // Its own draws: the game's random source stays the same as in a run without this rider.
    private readonly Random draws;

    public RandomBrakingRider(float share, int seed = 21)
    {
        this.share = Math.Clamp(share, 0f, 1f);
        draws = new Random(seed);
        name = "random:" + this.share.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    }

    public string name { get; }
    public void BeginRace() { }
    public bool Throttle(Player human, GameManager race) => draws.NextSingle() >= share;
}

/// <summary>The riders the command line can name: <c>watch</c>, <c>nobrake</c> and <c>random:P</c> (P from 0 to 1).</summary>
public static class AutoplayRiders
{
    /// <summary>The rider for <paramref name="text"/>, or null with <paramref name="error"/> saying why.</summary>
    public static IAutoplayRider? Parse(string? text, float look, out string error)
    {
        error = "";
        string t = text?.Trim().ToLowerInvariant() ?? "watch";
        if (t == "watch") return new WatchfulRider(look);
        if (t == "nobrake") return new NeverBrakingRider();
        if (t.StartsWith("random:", StringComparison.Ordinal)
            && float.TryParse(t.AsSpan(7), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float p)
            && p is >= 0f and <= 1f)
            return new RandomBrakingRider(p);
        error = "the rider must be watch, nobrake or random:P with P from 0 to 1";
        return null;
    }
}

/// <summary>
/// Rides as a player watching the road: holds on, and lets go for a car its rays see on its lane
/// just ahead (as a bot's sensor does, a little further) or one whose way meets its own within
/// <see cref="look"/> seconds. It reads the road as a player does: where the vehicles will be along
/// their own ways, and where it will be if it rides on or if it brakes; when braking would not get
/// it clear either (it is standing in a flier's way), it rides on.
/// </summary>
public sealed class WatchfulRider : IAutoplayRider
{
    /// <summary>About what a player takes in of the road ahead.</summary>
    public const float DefaultLook = 1.5f;
    public const float MaxLook = 10f;

    /// <summary>How far into the future, in seconds, it sees a vehicle's way cross its own.</summary>
    public readonly float look;

    public WatchfulRider(float look = DefaultLook)
    {
        this.look = Math.Clamp(look, 0f, MaxLook);
        // Far enough to see what can reach its way in that time: a fast bike and a flier coming at it.
        watchRange = 20f + 50f * this.look;
    }

    private readonly float watchRange;

    public string name => "watch";

    public void BeginRace() => lanes.Clear();

    public bool Throttle(Player human, GameManager race)
    {
        // The level is built on the race's first frame, after the first poll.
        if (lanes.Count == 0) race.levelMapManager?.currentMap?.trafficRoot?.GetComponentsInChildren(lanes, true);
        if (CarAheadOf(human)) return false;
        float riding = FirstMeeting(human, hold: true);
        if (float.IsPositiveInfinity(riding)) return true;
        float braking = FirstMeeting(human, hold: false);
        if (float.IsPositiveInfinity(braking)) return false;
        // Caught either way: whichever meets it later leaves more time for the road to clear.
        return riding >= braking;
    }

    /// <summary>How far ahead of its bike's nose the autoplay looks for cars: a little further than a bot's sensor.</summary>
    public const float LookAhead = 12f;
    private const float NoseAhead = 1.3f;

    private readonly List<Track.Traffic.TrafficManager> lanes = new();

    private static bool CarAheadOf(Player human)
    {
        var t = human.transform;
        var forward = t.forward;
        return Track.ViewBot.CarAhead(t.position + forward * NoseAhead, forward, LookAhead);
    }

    private float FirstMeeting(Player human, bool hold)
        => Track.Traffic.TrafficForesight.FirstMeeting(human, lanes, look, watchRange, hold, crossingsOnly: false);
}
