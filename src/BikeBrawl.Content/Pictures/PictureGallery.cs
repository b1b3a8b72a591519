/*
 * Lays the generated pictures out as titled rows of labelled cells on one image. Render collects
 * the sections, adds up their heights to size the sheet, then draws them from top to bottom.
 * Measuring and drawing share the same column and cell helpers, so a layout change must reach both
 * or sections will overlap or run off the sheet. Collecting the sprites also paints those not yet
 * made, on the calling thread.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// A contact sheet of every generated picture: flags, bikes, rider skins, techs and icons in
/// labelled rows, for eyeballing the art outside the game (see <see cref="PngWriter"/>). The lobby's
/// tab pictures come from whoever knows the lobby's pages (the game's page table), in tab order.
/// </summary>
public static class PictureGallery
{
    private const int Margin = 8;
    private const int Gap = 4;
    /// <summary>
    /// The label is drawn two pixels below the picture area, which leaves one pixel under its
    /// glyphs.
    /// </summary>
    private const int LabelHeight = PixelFont.GlyphHeight + 3;
    private const int TitleScale = 2;
    /// <summary>
    /// Room for sixteen flag-wide cells, each with its gap; the other sections fit their columns
    /// into the same width.
    /// </summary>
    private const int SheetContentWidth = 16 * (FlagPainter.Width + Gap);

    private static readonly Color Background = Color.FromHex(0x2B2F36);
    private static readonly Color CellBackground = Color.FromHex(0x3A3F48);
    private static readonly Color Ink = Color.FromHex(0xE8EAED);
    private static readonly Color Title = Color.FromHex(0xFFD54A);

    /// <summary>
    /// Pictures and labels pair up by index. Drawing loops over the pictures, so a shorter label
    /// array would throw.
    /// </summary>
    private readonly record struct Section(string title, Sprite[] pictures, string[] labels);

    public static PixelImage Render(IReadOnlyList<(string label, Sprite picture)>? tabs = null)
    {
        // Null tabs count as an empty list, which leaves the tab section out.
        var sections = BuildSections(tabs ?? []);
        int width = SheetContentWidth + 2 * Margin;
        // Starts with the top margin and adds one after each section, so the last section has a
        // margin below it too.
        int height = Margin;
        for (int i = 0; i < sections.Count; i++) height += SectionHeight(sections[i]) + Margin;

        var sheet = new PixelImage(width, height, "picture_gallery");
        sheet.Fill(Background);
        int y = Margin;
        for (int i = 0; i < sections.Count; i++)
        {
            DrawSection(sheet, sections[i], y);
            // Must advance by the same amount as the height sum above.
            y += SectionHeight(sections[i]) + Margin;
        }
        sheet.MarkChanged();
        return sheet;
    }

    private static List<Section> BuildSections(IReadOnlyList<(string label, Sprite picture)> tabs)
    {
        var list = new List<Section>();
        int flags = FlagPictures.Count;
        // One slot more than there are flags, for the "none" picture at the end.
        var flagSprites = new Sprite[flags + 1];
        var flagLabels = new string[flags + 1];
        for (int i = 0; i < flags; i++)
        {
            flagSprites[i] = FlagPictures.Get(i);
            flagLabels[i] = i + " " + FlagPainter.Codes[i];
        }
        flagSprites[flags] = FlagPictures.None;
        flagLabels[flags] = "NONE";
        list.Add(new Section("FLAGS", flagSprites, flagLabels));
        list.Add(Items("BIKES", ItemPictures.BikeDesigns, ItemPictures.Bike));
        list.Add(Items("SKINS", ItemPictures.SkinDesigns, ItemPictures.Skin));
        list.Add(Items("TECHS", ItemPictures.TechCount, ItemPictures.Tech));
        list.Add(new Section("ICONS",
            new[] { ItemPictures.Coin, ItemPictures.GCoin, ItemPictures.Trophy, ItemPictures.Medal(1), ItemPictures.Medal(2), ItemPictures.Medal(3) },
            new[] { "COIN", "GCOIN", "TROPHY", "1ST", "2ND", "3RD" }));
        // Without tabs the section would be a bare title with no cells.
        if (tabs.Count > 0)
        {
            var tabPictures = new Sprite[tabs.Count];
            var tabLabels = new string[tabs.Count];
            for (int i = 0; i < tabs.Count; i++) (tabLabels[i], tabPictures[i]) = tabs[i];
            list.Add(new Section("TABS", tabPictures, tabLabels));
        }
        list.Add(new Section("LOBBY",
            new[]
            {
                LobbyPictures.Gift, LobbyPictures.Pencil, LobbyPictures.Play, LobbyPictures.Speed, LobbyPictures.Tick,
                LobbyPictures.CoinPack(0), LobbyPictures.CoinPack(1), LobbyPictures.CoinPack(2),
                LobbyPictures.Offline, LobbyPictures.Bell, LobbyPictures.Keyboard, HudPictures.PointerHand,
            },
            new[] { "GIFT", "EDIT", "PLAY", "SPEED", "TICK", "PACK S", "PACK M", "PACK L", "OFFLINE", "BELL", "KEYS", "POINTER" }));
        return list;
    }

    private static Section Items(string title, int count, Func<int, Sprite> get)
    {
        var pictures = new Sprite[count];
        var labels = new string[count];
        for (int i = 0; i < count; i++)
        {
            pictures[i] = get(i);
            // Drops the title's last letter to get the singular, so "BIKES" gives "BIKE 0"; an
            // empty title would throw.
            labels[i] = title[..^1] + " " + i;
        }
        return new Section(title, pictures, labels);
    }

    private static int Columns(Section s)
    {
        int cell = CellWidth(s);
        // The last column needs no gap after it, hence the extra Gap on top. In a width of 400,
        // cells of 128 give 404 / 132 = 3 columns, which take 392. A cell wider than the sheet
        // still gets one column, which also keeps SectionHeight from dividing by zero.
        return Math.Max(1, (SheetContentWidth + Gap) / (cell + Gap));
    }

    private static int CellWidth(Section s)
    {
        int w = 0;
        for (int i = 0; i < s.pictures.Length; i++) w = Math.Max(w, s.pictures[i].rect.w);
        // Labels count too, so a long one widens the column instead of running into its neighbour.
        for (int i = 0; i < s.labels.Length; i++) w = Math.Max(w, PixelFont.MeasureWidth(s.labels[i]));
        return w;
    }

    private static int CellHeight(Section s)
    {
        int h = 0;
        for (int i = 0; i < s.pictures.Length; i++) h = Math.Max(h, s.pictures[i].rect.h);
        return h + LabelHeight;
    }

    private static int SectionHeight(Section s)
    {
        // Rounds up: seven pictures in three columns make (7 + 2) / 3 = 3 rows.
        int rows = (s.pictures.Length + Columns(s) - 1) / Columns(s);
        return PixelFont.GlyphHeight * TitleScale + Gap + rows * (CellHeight(s) + Gap);
    }

    private static void DrawSection(PixelImage sheet, Section s, int top)
    {
        PixelFont.Draw(sheet, Margin, top, s.title, Title, TitleScale);
        // The same title height and gap that SectionHeight counts.
        int y0 = top + PixelFont.GlyphHeight * TitleScale + Gap;
        int cols = Columns(s), cw = CellWidth(s), ch = CellHeight(s);
        for (int i = 0; i < s.pictures.Length; i++)
        {
            // Cells fill row by row: with three columns, picture 4 lands in column 1 of row 1,
            // counting from zero.
            int cx = Margin + (i % cols) * (cw + Gap);
            int cy = y0 + (i / cols) * (ch + Gap);
            var sprite = s.pictures[i];
            sheet.FillRect(cx, cy, cw, ch - LabelHeight, CellBackground);
            // Smaller pictures are centred in the cell; an odd leftover pixel goes to the right or
            // the bottom.
            Blit(sheet, sprite, cx + (cw - sprite.rect.w) / 2, cy + (ch - LabelHeight - sprite.rect.h) / 2);
            PixelFont.Draw(sheet, cx, cy + ch - LabelHeight + 2, s.labels[i], Ink);
        }
    }

    private static void Blit(PixelImage sheet, Sprite sprite, int x, int y)
    {
        var src = sprite.texture;
        var (rx, ry, rw, rh) = sprite.rect;
        for (int j = 0; j < rh; j++)
            for (int i = 0; i < rw; i++)
            {
                // Reads from the sprite's own rectangle within its texture, which need not start
                // at (0, 0).
                var c = src.GetPixel(rx + i, ry + j);
                // Clear pixels are skipped and the others blended, so soft edges mix with the cell
                // colour already there.
                if (c.a <= 0f) continue;
                sheet.BlendPixel(x + i, y + j, c);
            }
    }
}
