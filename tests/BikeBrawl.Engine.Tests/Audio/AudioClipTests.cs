/*
 * Checks what an AudioClip reports about its samples: length and format, conversion between floats
 * and 16-bit values, and measured loudness. Clips are made with AudioClip.Create from float or
 * short arrays, and nothing is played. Tone supplies sine waves whose level can be worked out by
 * hand for the loudness checks.
 */
using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Samples are interleaved, so frames are the sample count over the channels, and length is
    /// frames over rate: 22050 / 2 = 11025 frames, at 22050 Hz 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 44100, 1f)]   // mono second
    [InlineData(2, 22050, 22050, 0.5f)] // stereo: two samples per frame
    [InlineData(1, 8000, 2000, 0.25f)]
    public void Length_follows_frames_and_rate(int channels, int rate, int sampleCount, float seconds)
    {
        var clip = AudioClip.Create("c", new float[sampleCount], channels, rate);

        Assert.Equal(seconds, clip.length, 5);
        Assert.Equal(sampleCount / channels, clip.samples);
        Assert.Equal(rate, clip.frequency);
    }

    [Fact]
    public void Float_samples_convert_to_16_bit_with_clamping()
    {
        var clip = AudioClip.Create("c", new[] { 0f, 1f, -1f, 0.5f, 2f, float.NaN }, 1, 8000);

        var pcm = clip.GetPcm16().ToArray();

        // Floats scale by 32767, so -1 becomes -32767 and 0.5 (16383.5) rounds to 16384. The
        // out-of-range 2 is held at the maximum, and NaN, which no clamp would catch by
        // comparison, becomes 0.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, 0 }, pcm);
    }

    [Fact]
    public void Sixteen_bit_samples_read_back_as_floats()
    {
        var clip = AudioClip.Create("c", new short[] { 0, 16384, -32768 }, 1, 8000);

        var f = clip.GetFloatData().ToArray();

        // Reading back divides by 32768, so the lowest short gives exactly -1.
        Assert.Equal(new[] { 0f, 0.5f, -1f }, f);
    }

    [Fact]
    public void Floats_let_go_for_the_16_bit_form_still_read_back_to_16_bit_precision()
    {
        var clip = AudioClip.Create("c", new[] { 0f, 0.5f, -0.25f, 1f }, 1, 8000);

        clip.GetPcm16();
        var f = clip.GetFloatData().ToArray();

        // Up by 32767 and down by 32768 turns 1 into 32767 / 32768, off by about 0.0000305; the
        // tolerance of 1/32000 (0.00003125) just admits that.
        Assert.Equal(new[] { 0f, 0.5f, -0.25f, 1f }, f, (a, b) => MathF.Abs(a - b) < 1f / 32000f);
        Assert.Equal(4, clip.samples);
    }

    /// <summary>
    /// The caller may reuse or change its array after Create without altering the clip.
    /// </summary>
    [Fact]
    public void The_clip_keeps_its_own_copy_of_the_samples()
    {
        var data = new float[] { 0.25f, 0.25f };
        var clip = AudioClip.Create("c", data, 1, 8000);

        data[0] = 1f;

        Assert.Equal(0.25f, clip.GetFloatData()[0]);
    }

    [Theory]
    [InlineData(0, 44100)]     // no channels
    [InlineData(1, 0)]         // no rate
    [InlineData(1, 1000000)]   // absurd rate
    public void Impossible_formats_are_rejected(int channels, int rate)
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("c", new float[4], channels, rate));
    }

    /// <summary>
    /// Mono sine after an optional stretch of zeros. The silence is added to the length, so 0.05 s
    /// after 1 s gives 1.05 s of samples.
    /// </summary>
    private static float[] Tone(double hz, double seconds, double amplitude, int rate = 48000, double silenceBefore = 0)
    {
        var s = new float[(int)((seconds + silenceBefore) * rate)];
        for (int i = (int)(silenceBefore * rate); i < s.Length; i++) s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        return s;
    }

    /// <summary>
    /// A sine's RMS is its amplitude × 0.707, so full scale is -3.0 dB and half scale -9.0 dB,
    /// before the weighting for pitch. In the last row, an average over the whole 1.05 s would come
    /// out about 13 dB lower, so the range fails unless the loudest stretch is what counts.
    /// </summary>
    [Theory]
    [InlineData(1000, 1.0, 1.0, 0.0, -2.4, -2.2)]  // a full-scale 1 kHz tone: its RMS (−3 dB) and the weighting's +0.7 dB there
    [InlineData(1000, 1.0, 0.5, 0.0, -8.4, -8.2)]  // half the amplitude, 6 dB down
    [InlineData(4000, 1.0, 0.5, 0.0, -5.3, -4.8)]  // the ear's keen band counts 4 dB more
    [InlineData(25, 1.0, 1.0, 0.0, -14, -11)]      // a rumble counts 10 dB less
    [InlineData(1000, 0.05, 0.5, 1.0, -8.5, -8.1)] // a 50 ms blip after a second of silence: as loud as its loudest moment
    public void Loudness_weighs_the_loudest_moment_as_the_ear_does(double hz, double seconds, double amplitude, double silenceBefore, float lowDb, float highDb)
    {
        var clip = AudioClip.Create("c", Tone(hz, seconds, amplitude, silenceBefore: silenceBefore), 1, 48000);

        Assert.InRange(AudioLevels.ToDecibels(clip.loudness), lowDb, highDb);
    }

    [Fact]
    public void A_16_bit_clip_measures_like_the_same_sound_in_floats_and_silence_measures_nothing()
    {
        var floats = Tone(300, 0.3, 0.5, 22050);
        var shorts = floats.Select(f => (short)MathF.Round(f * 32767f)).ToArray();

        Assert.Equal(AudioClip.Create("f", floats, 1, 22050).loudness, AudioClip.Create("s", shorts, 1, 22050).loudness, 3);
        // Loudness is a linear level, not decibels, so silence is a plain 0.
        Assert.Equal(0f, AudioClip.Create("quiet", new float[2000], 2, 22050).loudness);
    }
}
