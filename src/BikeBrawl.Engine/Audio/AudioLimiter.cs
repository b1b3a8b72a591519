namespace BikeBrawl.Engine.Audio;

/// <summary>
/// The master bus's safety net: a look-ahead peak limiter over interleaved float frames, worked
/// in place. The balanced mix stays below its ceiling nearly always; when several loud effects
/// land together it turns the whole mix down just enough, starting a little before the peak
/// (so nothing is squared off) and letting go slowly (so low notes are not bent).
///
/// Every frame comes out <see cref="lookahead"/> frames late. While nothing in reach is over the
/// ceiling the gain is exactly 1, so quiet passages come out sample for sample as they went in.
///
/// How the gain is made, per frame: the gain the incoming frame needs (ceiling ÷ its peak, or 1),
/// the smallest of those over the look-ahead, a steady release back to 1, then the average over
/// the look-ahead, which turns every step into a ramp and can never exceed the gain the frame
/// leaving the delay needed. Allocation-free and lock-free: the sound device's thread runs it.
/// One instance per stream; not for two threads at once.
/// </summary>
public sealed class AudioLimiter
{
    /// <summary>−1 dBFS: room for the sound server's resampling and 16-bit rounding above it.</summary>
    public const float DefaultCeiling = 0.891f;
    public const float DefaultLookaheadSeconds = 0.002f;
    /// <summary>How fast the gain comes back: 3 dB of reduction is gone in 0.15 s.</summary>
    public const float DefaultReleaseDecibelsPerSecond = 20f;

    public readonly int channels;
    /// <summary>Frames of look-ahead, which is also the delay the limiter adds.</summary>
    public readonly int lookahead;
    public readonly float ceiling;

    private readonly float releaseFactor;
    private readonly float[] delayed;   // lookahead frames of input, oldest at delayAt
    private readonly float[] released;  // lookahead frames' released gains, averaged
    private int delayAt, releasedAt, releasedBelowOne;
    // The needs of the last lookahead + 1 frames as a queue of ever larger needs (each one the
    // smallest from its frame on), so the smallest is always at its head.
    private readonly float[] needValue;
    private readonly long[] needFrame;
    private int needHead, needCount;
    private long frameNumber;
    private double releasedSum;
    private float gain = 1f;

    // Read by other threads for the log; written once per call.
    private long seenFrames;
    private long limitedFrames;
    private float deepestGain = 1f;

    public AudioLimiter(int sampleRate, int channels, float ceiling = DefaultCeiling,
        float lookaheadSeconds = DefaultLookaheadSeconds, float releaseDecibelsPerSecond = DefaultReleaseDecibelsPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (!(ceiling > 0f && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling is a level from 0 to 1.");
        this.channels = channels;
        this.ceiling = ceiling;
        lookahead = Math.Max(1, (int)MathF.Round(lookaheadSeconds * sampleRate));
        releaseFactor = AudioLevels.FromDecibels(Math.Max(0.1f, releaseDecibelsPerSecond) / sampleRate);
        delayed = new float[lookahead * channels];
        released = new float[lookahead];
        needValue = new float[lookahead + 2];
        needFrame = new long[lookahead + 2];
        Reset();
    }

    /// <summary>Frames that went through so far.</summary>
    public long framesProcessed => Interlocked.Read(ref seenFrames);

    /// <summary>Frames so far whose gain was below 1.</summary>
    public long framesLimited => Interlocked.Read(ref limitedFrames);

    /// <summary>The smallest gain applied so far (1 when it never acted).</summary>
    public float deepestReduction => Volatile.Read(ref deepestGain);

    /// <summary>Back to silence in the delay and unity gain.</summary>
    public void Reset()
    {
        Array.Clear(delayed);
        Array.Fill(released, 1f);
        delayAt = releasedAt = releasedBelowOne = 0;
        needHead = needCount = 0;
        frameNumber = 0;
        releasedSum = lookahead;
        gain = 1f;
        Interlocked.Exchange(ref seenFrames, 0);
        Interlocked.Exchange(ref limitedFrames, 0);
        Volatile.Write(ref deepestGain, 1f);
    }

    /// <summary>Limits whole interleaved frames in place (a trailing partial frame is left alone).</summary>
    public void Process(Span<float> frames)
    {
        int count = frames.Length / channels;
        int limited = 0;
        float deepest = 1f;
        for (int f = 0, at = 0; f < count; f++, at += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(frames[at + c]));
            float need = peak > ceiling ? ceiling / peak : 1f;

            // The smallest need over the look-ahead and this frame: older needs no smaller than this
            // one can never be the smallest again, and the head leaves once it is out of reach.
            int size = needValue.Length;
            while (needCount > 0)
            {
                int back = needHead + needCount - 1;
                if (back >= size) back -= size;
                if (needValue[back] < need) break;
                needCount--;
            }
            int tail = needHead + needCount;
            if (tail >= size) tail -= size;
            needValue[tail] = need;
            needFrame[tail] = frameNumber;
            needCount++;
            while (needFrame[needHead] <= frameNumber - (lookahead + 1))
            {
                if (++needHead == size) needHead = 0;
                needCount--;
            }
            float hold = needValue[needHead];
            frameNumber++;

            // Down at once, back up at a steady rate in decibels, which arrives at exactly 1.
            gain = MathF.Min(hold, MathF.Min(1f, gain * releaseFactor));

            if (released[releasedAt] < 1f) releasedBelowOne--;
            releasedSum += gain - released[releasedAt];
            released[releasedAt] = gain;
            if (gain < 1f) releasedBelowOne++;
            if (++releasedAt == released.Length) releasedAt = 0;
            float applied;
            if (releasedBelowOne == 0)
            {
                applied = 1f;
                releasedSum = lookahead; // all ones: drop any rounding the running sum gathered
            }
            else
            {
                applied = (float)(releasedSum / lookahead);
                limited++;
                deepest = MathF.Min(deepest, applied);
            }

            // Swap the frame with the one that went in a look-ahead ago, which leaves with the gain.
            int slot = delayAt * channels;
            for (int c = 0; c < channels; c++)
            {
                float late = delayed[slot + c];
                delayed[slot + c] = frames[at + c];
                frames[at + c] = late * applied;
            }
            if (++delayAt == lookahead) delayAt = 0;
        }
        Interlocked.Add(ref seenFrames, count);
        if (limited > 0)
        {
            Interlocked.Add(ref limitedFrames, limited);
            if (deepest < deepestGain) Volatile.Write(ref deepestGain, deepest);
        }
    }
}
