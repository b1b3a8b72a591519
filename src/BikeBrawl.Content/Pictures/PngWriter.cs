/*
 * Encodes an image as a PNG stream using only the platform's zlib support. Write emits the
 * signature, then the IHDR, IDAT and IEND chunks in the order the format demands, each framed by
 * WriteChunk with its length and checksum. Pixel rows pass through WriteFilteredRows, which picks
 * a filter per row before compression. The path and byte-array variants both go through the stream
 * overload, which leaves the caller's stream open.
 */
using System.IO.Compression;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>Writes a <see cref="PixelImage"/> as an 8-bit RGBA PNG (contact sheets, screenshots of generated art).</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(PixelImage image, Stream output)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(output);
        output.Write(Signature);

        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)image.width);
        WriteBigEndian(header, 4, (uint)image.height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Disposing the zlib stream writes its final block and checksum, so this scope has to
            // end before the buffer is read. The memory stream stays open because its Length is
            // still needed.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
                WriteFilteredRows(image, z);
            // GetBuffer returns the whole backing array, which can be longer than the data, hence
            // the slice.
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    /// <summary>
    /// Replaces a file that already exists at the path.
    /// </summary>
    public static void Write(PixelImage image, string path)
    {
        using var file = File.Create(path);
        Write(image, file);
    }

    public static byte[] Encode(PixelImage image)
    {
        using var ms = new MemoryStream();
        Write(image, ms);
        return ms.ToArray();
    }

    // Each row gets the filter whose output has the smallest sum of magnitudes: the usual heuristic,
    // good for flat-coloured art.
    private static void WriteFilteredRows(PixelImage image, Stream z)
    {
        int stride = image.width * 4;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var best = new byte[stride + 1];
        var trial = new byte[stride + 1];
        for (int y = 0; y < image.height; y++)
        {
            // Rows are copied byte for byte, so pixels has to hold R, G, B, A in that order, top
            // row first.
            Buffer.BlockCopy(image.pixels, y * stride, cur, 0, stride);
            long bestScore = long.MaxValue;
            for (byte filter = 0; filter <= 4; filter++)
            {
                trial[0] = filter;
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Left, above and upper-left neighbours, four bytes apart because filters
                    // compare the same channel. Neighbours outside the image count as 0, which is
                    // why prev starts zeroed for the first row.
                    int a = i >= 4 ? cur[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                    int predicted = filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    byte v = (byte)(cur[i] - predicted);
                    trial[i + 1] = v;
                    // Reads the wrapped byte as a signed difference: 3 - 5 is stored as 254 and
                    // scores 2. A row equal to the one above scores 0 under filter 2.
                    score += v < 128 ? v : 256 - v;
                }
                // The strict comparison keeps the lowest-numbered filter on a tie.
                if (score < bestScore)
                {
                    bestScore = score;
                    Buffer.BlockCopy(trial, 0, best, 0, stride + 1);
                }
            }
            z.Write(best, 0, stride + 1);
            (prev, cur) = (cur, prev);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 10 the estimate is 20, so
    /// b wins. Ties go to a, then b, then c, and decoders rely on that same order.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// The length field counts the data alone, while the checksum covers type and data. The type
    /// must be four ASCII letters.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        WriteBigEndian(four, (uint)data.Length);
        output.Write(four);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        uint crc = 0xFFFFFFFFu;
        crc = UpdateCrc(crc, typeBytes);
        crc = UpdateCrc(crc, data);
        WriteBigEndian(four, crc ^ 0xFFFFFFFFu);
        output.Write(four);
    }

    /// <summary>The CRC-32 PNG chunks carry (over the chunk type and data).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => UpdateCrc(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    /// <summary>
    /// Takes and returns the raw running value, so calls can be chained over several spans; callers
    /// supply the initial all-ones value and the final inversion.
    /// </summary>
    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        for (int i = 0; i < data.Length; i++) crc = CrcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Precomputes eight shift steps for each byte value. For n = 128, seven shifts leave 1 and the
    /// eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static void WriteBigEndian(Span<byte> dst, uint v) => WriteBigEndian(dst, 0, v);

    /// <summary>
    /// Most significant byte first, as PNG requires: 13 becomes 00 00 00 0D.
    /// </summary>
    private static void WriteBigEndian(Span<byte> dst, int offset, uint v)
    {
        dst[offset] = (byte)(v >> 24);
        dst[offset + 1] = (byte)(v >> 16);
        dst[offset + 2] = (byte)(v >> 8);
        dst[offset + 3] = (byte)v;
    }
}
