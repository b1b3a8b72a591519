using BenchmarkDotNet.Attributes;
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Bench;

/// <summary>
/// The master limiter on one device block (1024 stereo frames, about 21 ms at 48 kHz), as the sound
/// device's thread runs it while Raylib holds its mixer lock. Quiet: the usual mix, under the
/// ceiling. Loud: every frame over it. Aim: well under 0.1 ms a block, 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LimiterBenchmarks
{
    private const int Frames = 1024;
    private readonly float[] quiet = new float[Frames * 2];
    private readonly float[] loud = new float[Frames * 2];
    private readonly float[] block = new float[Frames * 2];
    private readonly AudioLimiter limiter = new(48000, 2);

    [GlobalSetup]
    public void Setup()
    {
        for (int f = 0; f < Frames; f++)
        {
            float s = MathF.Sin(2 * MathF.PI * 110 * f / 48000f);
            quiet[2 * f] = quiet[2 * f + 1] = 0.4f * s;
            loud[2 * f] = loud[2 * f + 1] = 1.8f * s;
        }
    }

    [Benchmark(Description = "quiet block")]
    public float Quiet()
    {
        quiet.CopyTo(block, 0);
        limiter.Process(block);
        return block[0];
    }

    [Benchmark(Description = "loud block")]
    public float Loud()
    {
        loud.CopyTo(block, 0);
        limiter.Process(block);
        return block[0];
    }
}
