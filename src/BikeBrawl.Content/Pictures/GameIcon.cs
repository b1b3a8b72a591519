using System.Buffers.Binary;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// The game's icon: the sport bike on a rounded badge in the interface's blues, with an orange speed
/// ring. The window shows it, and the release builds carry it as a PNG (Linux), an ICO (Windows) and
/// an ICNS (macOS), all painted from this one design.
/// </summary>
public static class GameIcon
{
    /// <summary>Sizes an ICO carries (Windows picks the nearest for the taskbar, the explorer and the title bar).</summary>
    public static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    // ICNS entries that hold PNG data, by edge length (128: ic07, 256: ic08, 512: ic09).
    private static readonly (string type, int size)[] IcnsEntries = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static PixelImage Paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "An icon needs at least 8 pixels.");
        var p = new PictureCanvas(size, size);
        float s = size / 128f;
        // Rounded badge: a dark rim, then the face darkening towards the bottom.
        Badge(p, 4f * s, size - 4f * s, 24f * s, UiPalette.Outline);
        Badge(p, 8f * s, size - 8f * s, 20f * s, UiPalette.PanelFace);
        Badge(p, 8f * s, size - 8f * s, 20f * s, UiPalette.Backdrop.WithAlpha(0.55f), fromY: size * 0.55f);
        p.Ring(64f * s, 60f * s, 50f * s, 42f * s, UiPalette.Orange);
        p.Rays(64f * s, 60f * s, 30f * s, 40f * s, 10, 4f, UiPalette.Yellow.WithAlpha(0.8f));
        var image = p.ToImage("game_icon");

        // The bike sits over the ring, a little low, as on the loading screen's cards.
        var bike = BikePainter.Paint(2, (int)MathF.Round(size * 0.86f));
        int ox = (size - bike.width) / 2, oy = (int)(size * 0.12f);
        for (int y = 0; y < bike.height; y++)
            for (int x = 0; x < bike.width; x++)
            {
                var c = bike.GetPixel(x, y);
                if (c.a > 0f) image.BlendPixel(ox + x, oy + y, c);
            }
        image.name = "game_icon";
        return image;
    }

    /// <summary>A Windows icon file with one PNG-compressed picture per size of <see cref="IcoSizes"/>.</summary>
    public static byte[] EncodeIco()
    {
        var pngs = new byte[IcoSizes.Length][];
        for (int i = 0; i < IcoSizes.Length; i++) pngs[i] = PngWriter.Encode(Paint(IcoSizes[i]));
        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);          // reserved
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);     // 1: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)pngs.Length);
        output.Write(header);
        int offset = 6 + 16 * pngs.Length;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < pngs.Length; i++)
        {
            int edge = IcoSizes[i];
            entry.Clear();
            entry[0] = (byte)(edge >= 256 ? 0 : edge);                 // 0 stands for 256
            entry[1] = (byte)(edge >= 256 ? 0 : edge);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            output.Write(entry);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) output.Write(png);
        return output.ToArray();
    }

    /// <summary>A macOS icon file: PNG entries of 128, 256 and 512 pixels.</summary>
    public static byte[] EncodeIcns()
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, edge) in IcnsEntries)
        {
            byte[] png = PngWriter.Encode(Paint(edge));
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }
        using var output = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
        output.Write(head);
        body.Position = 0;
        body.CopyTo(output);
        return output.ToArray();
    }

    private static void Badge(PictureCanvas p, float min, float max, float radius, Color c, float fromY = 0f)
    {
        p.Region(min, MathF.Max(min, fromY), max, max, (x, y) =>
        {
            float dx = MathF.Max(0f, MathF.Max(min + radius - x, x - (max - radius)));
            float dy = MathF.Max(0f, MathF.Max(min + radius - y, y - (max - radius)));
            return dx * dx + dy * dy <= radius * radius;
        }, c);
    }
}
