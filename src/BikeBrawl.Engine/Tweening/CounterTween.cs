/*
 * Drives an integer callback from tween progress: CaptureStart reports the start value, then Apply
 * blends, rounds and passes on only numbers that differ from the last.
 */
namespace BikeBrawl.Engine.Tweening;

/// <summary>Whole numbers from one value to another; reports only changes.</summary>
internal sealed class CounterTween : Tween
{
    private readonly int from;
    private readonly int to;
    private readonly Action<int> onValue;
    private int last;
    /// <summary>
    /// Lets the first report through even when it equals the initial last, 0.
    /// </summary>
    private bool reported;

    public CounterTween(object? target, float duration, int from, int to, Action<int> onValue) : base(target, duration)
    {
        this.from = from;
        this.to = to;
        this.onValue = onValue ?? throw new ArgumentNullException(nameof(onValue));
    }

    private protected override void CaptureStart()
    {
        reported = false;
        Report(from);
    }

    private protected override void Apply(float t, float eased)
    {
        // Double: counts beyond 2^24 would skip numbers in float.
        double v = from * (1.0 - eased) + (double)to * eased;
        // From 0 to 10 at eased 0.25 gives 2.5, reported as 3. The clamp keeps overshooting curves
        // within int range.
        Report((int)Math.Clamp(Math.Round(v, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue));
    }

    private void Report(int value)
    {
        if (reported && value == last) return;
        reported = true;
        last = value;
        onValue(value);
    }
}
