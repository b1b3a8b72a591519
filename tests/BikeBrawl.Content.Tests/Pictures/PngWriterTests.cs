/*
 * Tests the PNG writer by taking its output apart with a small reader of its own. ReadChunks
 * splits the bytes into chunks, and DecodePixels joins the IDAT data, inflates it and undoes the
 * row filters, so the result can be compared byte for byte with the source image. Sample supplies
 * a repeatable image, and the gallery test runs the same path on a full rendered sheet. Only the
 * checksum comparison leans on the writer's own code, which is why Crc32 has a separate test
 * against a known value.
 */
using System.IO.Compression;
using System.Text;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Tests.Pictures;

public class PngWriterTests
{
    private sealed record Chunk(string type, byte[] data, uint crc);

    private static uint BigEndian(byte[] b, int o) => (uint)(b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3]);

    private static List<Chunk> ReadChunks(byte[] png)
    {
        var chunks = new List<Chunk>();
        // The first chunk follows the 8 signature bytes. A chunk is 4 bytes of length, 4 of type,
        // the data and 4 of checksum, hence the advance of 12 + len; an empty chunk still moves on
        // by 12, so the loop ends.
        int o = 8;
        while (o < png.Length)
        {
            int len = (int)BigEndian(png, o);
            string type = Encoding.ASCII.GetString(png, o + 4, 4);
            var data = png.AsSpan(o + 8, len).ToArray();
            chunks.Add(new Chunk(type, data, BigEndian(png, o + 8 + len)));
            o += 12 + len;
        }
        return chunks;
    }

    // An independent decoder for what the writer produces: 8-bit RGBA, any of the five row filters.
    private static byte[] DecodePixels(List<Chunk> chunks, int width, int height)
    {
        // The compressed stream may be spread over several IDAT chunks, so they are joined in file
        // order before inflating; a single chunk need not be a complete stream.
        using var idat = new MemoryStream();
        foreach (var c in chunks.Where(c => c.type == "IDAT")) idat.Write(c.data);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = width * 4;
        // Each row carries one filter byte ahead of its pixels. For 37 by 23 that is (148 + 1) *
        // 23 = 3427 bytes.
        Assert.Equal((stride + 1) * height, data.Length);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = data[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel one pixel to the left (a), above (b) and
                // above left (c), with 0 outside the image. They are read from the decoded pixels,
                // so rows and bytes must be handled in ascending order.
                int a = i >= 4 ? pixels[y * stride + i - 4] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Picks the neighbour closest to p, with ties going to a, then b, then c. For a =
                // 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is taken.
                int paeth = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
                int pred = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => throw new InvalidDataException("bad filter " + filter) };
                // The cast wraps modulo 256, as the filters require: a stored 200 with a
                // prediction of 100 gives 300, which becomes 44.
                pixels[y * stride + i] = (byte)(data[y * (stride + 1) + 1 + i] + pred);
            }
        }
        return pixels;
    }

    private static PixelImage Sample()
    {
        // Flat areas, gradients and noise so every row filter gets chosen somewhere.
        var img = new PixelImage(37, 23);
        // The fixed seed makes separate calls return the same image, so a failure can be repeated.
        var rng = new Random(7);
        for (int y = 0; y < img.height; y++)
            for (int x = 0; x < img.width; x++)
            {
                Color c = y < 6 ? Color.FromHex(0x3366CC)
                    : y < 12 ? Color.FromBytes((byte)(x * 7), (byte)(y * 11), (byte)(x + y), (byte)(255 - x))
                    : Color.FromBytes((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
                img.SetPixel(x, y, c);
            }
        return img;
    }

    [Fact]
    public void Png_starts_with_the_signature_and_a_well_formed_header()
    {
        var png = PngWriter.Encode(Sample());
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal("IHDR", chunks[0].type);
        Assert.Equal("IEND", chunks[^1].type);
        var h = chunks[0].data;
        Assert.Equal(13, h.Length);
        Assert.Equal(37u, BigEndian(h, 0));
        Assert.Equal(23u, BigEndian(h, 4));
        // Bit depth 8 and colour type 6 (RGBA), then the standard compression and filter methods
        // and no interlacing. DecodePixels handles only this layout.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, h[8..13]);
        foreach (var c in chunks)
        {
            // The checksum covers the type and the data but not the length field.
            var covered = Encoding.ASCII.GetBytes(c.type).Concat(c.data).ToArray();
            Assert.Equal(PngWriter.Crc32(covered), c.crc);
        }
    }

    [Fact]
    public void Decoded_pixels_match_the_image()
    {
        var img = Sample();
        var chunks = ReadChunks(PngWriter.Encode(img));
        Assert.Equal(img.pixels, DecodePixels(chunks, img.width, img.height));
    }

    [Fact]
    public void Crc_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, PngWriter.Crc32(Encoding.ASCII.GetBytes("123456789")));
    }

    [Fact]
    public void Gallery_sheet_encodes_and_decodes_at_its_own_size()
    {
        var sheet = PictureGallery.Render();
        // Wide enough for a row of sixteen flags, tall enough for all the sections.
        Assert.True(sheet.width >= 16 * FlagPainter.Width);
        Assert.True(sheet.height > 11 * FlagPainter.Height + 3 * ItemPictures.CardSize);
        var chunks = ReadChunks(PngWriter.Encode(sheet));
        Assert.Equal((uint)sheet.width, BigEndian(chunks[0].data, 0));
        Assert.Equal((uint)sheet.height, BigEndian(chunks[0].data, 4));
        Assert.Equal(sheet.pixels, DecodePixels(chunks, sheet.width, sheet.height));
    }
}
