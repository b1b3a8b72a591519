/*
 * Builds the whole WAV in memory, a fixed 44-byte header followed by two little-endian bytes per
 * sample, and the stream variant then sends that finished array in one write.
 */
using System.Buffers.Binary;

namespace BikeBrawl.Content.Sounds;

/// <summary>
/// 16-bit mono PCM WAV bytes of a clip: for hosts that load sounds from memory and for listening
/// to a sound outside the game.
/// </summary>
public static class WavWriter
{
    public static byte[] ToBytes(SoundData sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        var samples = sound.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36 header bytes, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.SampleRate);
        // Bytes per second: one channel of 2 bytes, so a rate of 22050 gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN would pass through Clamp unchanged, so it becomes silence first. After clamping,
            // the scaled value stays within -32767 to 32767 and the cast to short cannot overflow.
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)Math.Round(s * 32767f));
        }
        return bytes;
    }

    public static void Write(Stream stream, SoundData sound)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(ToBytes(sound));
    }
}
