using System.Globalization;
using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Replay;

/// <summary>
/// The player's best time on this level, ridden again as a see-through rider on the player's lane:
/// it has no collider and touches nothing, it only follows the distance the best race had reached at
/// each moment of the race clock. The HUD shows the gap: how much sooner ("–1.4 s") or later
/// ("+0.8 s") the player reaches each point of the road than the ghost did.
/// </summary>
public sealed class GhostRider : Behaviour, ILateUpdate
{
    public const float Opacity = 0.38f;
    public const int SortingOrder = 440;
    /// <summary>Gap read-outs, one per tenth of a second from −99.9 to +99.9, made once.</summary>
    private static readonly string[] gapTexts = MakeGapTexts();
    private const int GapSteps = 999;

    private float[] times = [];
    private float[] distances = [];
    private int count;
    private float lane;
    private RacePath? path;
    internal Text? gapLabel;
    private int shownGap = int.MinValue;

    public static GhostRider? current { get; private set; }

    /// <summary>The ghost's gap to the player in seconds: below zero the player is ahead. NaN before the race runs.</summary>
    public float gap { get; private set; } = float.NaN;

    /// <summary>Where the best race was at <paramref name="raceSeconds"/> after the start signal.</summary>
    public float DistanceAt(float raceSeconds)
    {
        if (count == 0) return 0f;
        if (raceSeconds <= times[0]) return distances[0];
        if (raceSeconds >= times[count - 1]) return distances[count - 1];
        int hi = Array.BinarySearch(times, 0, count, raceSeconds);
        if (hi >= 0) return distances[hi];
        hi = ~hi;
        int lo = hi - 1;
        float k = (raceSeconds - times[lo]) / MathF.Max(1e-6f, times[hi] - times[lo]);
        return distances[lo] + (distances[hi] - distances[lo]) * k;
    }

    /// <summary>When the best race first reached <paramref name="distance"/> (its finish time for anything past its line).</summary>
    public float TimeAt(float distance)
    {
        if (count == 0) return float.NaN;
        if (distance <= distances[0]) return times[0];
        if (distance >= distances[count - 1]) return times[count - 1];
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] < distance) lo = mid;
            else hi = mid;
        }
        float span = distances[hi] - distances[lo];
        float k = span > 1e-6f ? (distance - distances[lo]) / span : 0f;
        return times[lo] + (times[hi] - times[lo]) * k;
    }

    public void LateUpdate()
    {
        var manager = GameManager.instance;
        var ranking = manager?.raceModeManager;
        var human = manager?.player;
        if (manager == null || ranking == null || human == null || path == null) return;
        float t = manager.isGameRunning || ranking.raceTime > 0f ? ranking.raceTime : 0f;
        path.GetPoseAtDistance(DistanceAt(t), EndOfPathInstruction.Stop, out var at, out var heading);
        at += Vector3.Transform(Vector3.UnitX, heading) * lane;
        at.Y = 0f;
        transform.SetPositionAndRotation(at, heading);

        if (!manager.isGameRunning && ranking.raceTime <= 0f) return;
        // Over the line the gap is the two finishing times; before it, the time at the same point of the road.
        gap = !float.IsNaN(human.finishSeconds) ? human.finishSeconds - times[count - 1] : t - TimeAt(human.distanceTravelled);
        ShowGap();
    }

    private void ShowGap()
    {
        if (gapLabel == null || float.IsNaN(gap)) return;
        int tenths = Math.Clamp((int)MathF.Round(gap * 10f), -GapSteps, GapSteps);
        if (tenths == shownGap) return;
        shownGap = tenths;
        gapLabel.text = GapTexts()[tenths + GapSteps];
        gapLabel.color = tenths < 0 ? UiPalette.Green : tenths > 0 ? Color.FromHex(0xFF8A65) : UiPalette.Text;
    }

    /// <summary>"−1.4 s", "+0.8 s", "0.0 s".</summary>
    public static string GapText(float seconds)
    {
        int tenths = Math.Clamp((int)MathF.Round(seconds * 10f), -GapSteps, GapSteps);
        return GapTexts()[tenths + GapSteps];
    }

    private static string[] GapTexts() => gapTexts;

    private static string[] MakeGapTexts()
    {
        var texts = new string[2 * GapSteps + 1];
        for (int i = -GapSteps; i <= GapSteps; i++)
        {
            string n = (Math.Abs(i) / 10f).ToString("0.0", CultureInfo.InvariantCulture);
            // The interface font has the dash, not the minus sign: it reads as one.
            texts[i + GapSteps] = (i < 0 ? "\u2013" : i > 0 ? "+" : "") + n + " s";
        }
        return texts;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>A ghost of <paramref name="best"/> on this race's path, with its gap read-out under the speed.</summary>
    public static GhostRider? Build(RaceRecord best, RacePath path)
    {
        if (best.ghostCount < 2 || best.riderCount == 0) return null;
        var go = new GameObject("Ghost");
        var ghost = go.AddComponent<GhostRider>();
        ghost.times = best.ghostTime;
        ghost.distances = best.ghostDistance;
        ghost.count = best.ghostCount;
        ghost.lane = best.riders[RaceRecord.HumanIndex].lane;
        ghost.path = path;
        var rider = best.riders[RaceRecord.HumanIndex];
        var model = GameObject.Create("Model", go.transform);
        BikeArt.Build(rider.bike, model.transform);
        RiderArt.Build(rider.skin, model.transform);
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.material == null) continue;
            var m = r.material.Clone("ghost");
            m.transparent = true;
            m.color = new Color(0.55f, 0.9f, 1f, Opacity);
            m.texture = null;
            m.emission = new Color(0.1f, 0.25f, 0.35f);
            r.material = m;
            r.castShadows = false;
        }

        var canvas = UiKit.Canvas("GhostGap", SortingOrder);
        var root = (RectTransform)canvas.transform;
        var label = UiKit.Label("", root, 34, UiPalette.Text);
        // Under the speed read-out in the top-right corner.
        UiKit.Place(label.rectTransform!, new Vector2(1f, 1f), new Vector2(-150f, -108f), new Vector2(240f, 44f));
        var caption = UiKit.Label("GHOST", root, 18, UiPalette.Cyan);
        UiKit.Place(caption.rectTransform!, new Vector2(1f, 1f), new Vector2(-150f, -80f), new Vector2(240f, 24f));
        ghost.gapLabel = label;
        current = ghost;
        return ghost;
    }
}
