/*
 * Turns one short clip into bytes with WavWriter and checks the 44-byte header field by field,
 * then each 16-bit sample behind it.
 */
using System.Buffers.Binary;
using System.Text;
using BikeBrawl.Content.Sounds;

namespace BikeBrawl.Content.Tests.Sounds;

public sealed class WavWriterTests
{
    [Fact]
    public void Writes_a_mono_16_bit_wave_that_reads_back()
    {
        var sound = new SoundData("test", [0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN], 22050, loop: false);
        var bytes = WavWriter.ToBytes(sound);
        var span = bytes.AsSpan();

        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size leaves out the tag and the size field itself, eight bytes in all.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));  // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));  // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        // Two bytes a sample: the seven samples make 14 bytes of data.
        Assert.Equal(sound.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));

        short Sample(int i) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        Assert.Equal(0, Sample(0));
        // Half scale is 0.5 × 32767 = 16383.5, rounded to 16384. Both signs use the same scale, so
        // -1 gives -32767 and not -32768.
        Assert.Equal(16384, Sample(1));
        Assert.Equal(-16384, Sample(2));
        Assert.Equal(32767, Sample(3));
        Assert.Equal(-32767, Sample(4));
        Assert.Equal(32767, Sample(5)); // over full scale is clamped, not wrapped round
        Assert.Equal(0, Sample(6));     // a broken sample becomes silence
    }
}
