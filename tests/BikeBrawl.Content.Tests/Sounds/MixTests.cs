using BikeBrawl.Content.Sounds;
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Content.Tests.Sounds;

/// <summary>
/// The game's own sounds summed as the sound device sums its voices (each mono voice on both
/// channels at its volume, no pan loss counted: the worst case), then through the master limiter,
/// then to 16 bits as the sound server takes them.
/// </summary>
public sealed class MixTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    private const int Rate = Synth.DefaultSampleRate;

    private readonly record struct Voice(string sound, float volume, double at, bool fullScale = false);

    private float[] Mix(double seconds, params Voice[] voices)
    {
        var mix = new float[(int)(seconds * Rate) * 2];
        int frames = mix.Length / 2;
        foreach (var v in voices)
        {
            var clip = fixture.Named(v.sound);
            float gain = v.volume * (v.fullScale ? 1f / ClipStats.Peak(clip) : 1f);
            int start = (int)(v.at * Rate);
            int length = clip.Loop ? frames - start : Math.Min(clip.Samples.Length, frames - start); // music loops
            for (int i = 0; i < length; i++)
            {
                float s = clip.Samples[i % clip.Samples.Length] * gain;
                mix[2 * (start + i)] += s;
                mix[2 * (start + i) + 1] += s;
            }
        }
        return mix;
    }

    private static int FullScaleSamples(ReadOnlySpan<float> mix)
    {
        int n = 0;
        foreach (float s in mix)
            if (MathF.Abs(MathF.Round(s * 32767f)) >= 32767f) n++;
        return n;
    }

    public static TheoryData<string> LoudMoments => new() { "two full-scale effects over the music", "every rider hit at the finish" };

    private float[] Moment(string name) => name switch
    {
        "two full-scale effects over the music" => Mix(1.5,
            new Voice("race-throttle", 0.3f, 0), new Voice("hit", 1f, 0.2, fullScale: true), new Voice("crash", 1f, 0.2, fullScale: true)),
        // The pile-up a race can make at the game's volumes: three blows in one frame, a knock-down, two swings and the finish cue.
        "every rider hit at the finish" => Mix(1.5,
            new Voice("race-nitro", 0.3f, 0), new Voice("race-cue", 1f, 0.2),
            new Voice("hit", 1f, 0.25), new Voice("hit", 1f, 0.25), new Voice("hit", 1f, 0.25), new Voice("crash", 0.5f, 0.25),
            new Voice("swing", 0.3f, 0.2), new Voice("swing", 0.3f, 0.22)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(LoudMoments))]
    public void The_loudest_moments_leave_the_master_below_full_scale(string moment)
    {
        var mix = Moment(moment);
        Assert.True(FullScaleSamples(mix) > 0, "the moment should overload a plain sum");
        var limiter = new AudioLimiter(Rate, 2);

        limiter.Process(mix);

        Assert.True(ClipStats.Peak(new SoundData("mix", mix, Rate, false)) <= limiter.ceiling + 1e-5f);
        Assert.Equal(0, FullScaleSamples(mix));
    }

    [Fact]
    public void The_race_music_with_swings_and_a_blow_goes_through_the_limiter_untouched()
    {
        var mix = Mix(3.0, new Voice("race-overdrive", 0.3f, 0), new Voice("swing", 0.3f, 0.5),
            new Voice("swing", 0.3f, 1.0), new Voice("hit", 1f, 1.2), new Voice("crash", 0.5f, 2.0));
        var limited = (float[])mix.Clone();
        var limiter = new AudioLimiter(Rate, 2);

        limiter.Process(limited);

        Assert.Equal(0, limiter.framesLimited);
        int delay = limiter.lookahead * 2;
        Assert.True(limited.AsSpan(delay).SequenceEqual(mix.AsSpan(0, mix.Length - delay)));
    }
}
