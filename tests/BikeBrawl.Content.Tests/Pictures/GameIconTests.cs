/*
 * Encodes the game icon as ICO and ICNS in memory and walks each container entry by entry,
 * checking that offsets and lengths account for the whole file and that each embedded PNG has the
 * size its entry claims. Both walks read pictures through PngSize, which also asserts the PNG
 * signature and the IHDR chunk name. The badge test samples painted pixels directly instead.
 */
using System.Buffers.Binary;
using System.Text;
using BikeBrawl.Content.Pictures;

namespace BikeBrawl.Content.Tests.Pictures;

public class GameIconTests
{
    // A PNG's width and height sit at bytes 16 and 20 of its header chunk.
    private static (int width, int height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]), "starts like a PNG");
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png.Slice(12, 4)));
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Fact]
    public void The_ico_directory_points_at_one_png_per_size_of_the_size_it_claims()
    {
        byte[] ico = GameIcon.EncodeIco();
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(GameIcon.IcoSizes.Length, count);
        // The first picture must start right after the 6-byte header and the 16-byte entries;
        // three entries would put it at 6 + 48 = 54.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The size field is a single byte, so 256 does not fit and is written as 0.
            int claimed = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // packed one after another, nothing overlapping or left out
            Assert.Equal((claimed, claimed), PngSize(ico.AsSpan(offset, length)));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_entries_add_up_to_the_length_in_its_header_and_hold_pngs_of_their_type()
    {
        byte[] icns = GameIcon.EncodeIcns();
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var seen = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its own 8 bytes of type and length, so the PNG takes
            // length - 8 and adding length reaches the next entry.
            seen[type] = PngSize(icns.AsSpan(at + 8, length - 8)).width;
            at += length;
        }
        Assert.Equal(new Dictionary<string, int> { ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512 }, seen);
    }

    [Fact]
    public void The_badge_is_opaque_in_the_middle_and_clear_in_the_corners()
    {
        var icon = GameIcon.Paint(64);
        Assert.Equal(0f, icon.GetPixel(0, 0).a);
        // The middle is compared to two decimals, while the corner must be exactly 0.
        Assert.Equal(1f, icon.GetPixel(32, 32).a, 2);
    }
}
