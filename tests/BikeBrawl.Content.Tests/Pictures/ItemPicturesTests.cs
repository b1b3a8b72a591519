/*
 * Checks that the card and icon pictures are well formed, clearly different from each other and
 * painted only once. The picture tests gather sprites for a range of ids, pass them through
 * AssertCard for size, a clear corner and enough paint, then hand the list to AssertAllDifferent,
 * which compares the pairs with DifferingPixels. The sharing tests compare references instead of
 * pixels, so they depend on ItemPictures returning the same Sprite object for the same id, also
 * when several threads ask at once.
 */
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Tests.Pictures;

public class ItemPicturesTests
{
    private static void AssertAllDifferent(IReadOnlyList<Sprite> sprites, string what)
    {
        for (int i = 0; i < sprites.Count; i++)
            for (int k = i + 1; k < sprites.Count; k++)
            {
                int differing = DifferingPixels(sprites[i].texture, sprites[k].texture);
                // Cards are told apart at a glance, so a few stray pixels are not enough.
                Assert.True(differing > 300, $"{what} {i} and {k} differ in only {differing} pixels");
            }
    }

    /// <summary>
    /// The size checks come first because the loop indexes b with a's length. A pixel counts when
    /// its four channel differences sum to more than 24: a shift of 6 in each channel makes 24 and
    /// is ignored, 7 in each makes 28 and counts.
    /// </summary>
    private static int DifferingPixels(PixelImage a, PixelImage b)
    {
        Assert.Equal(a.width, b.width);
        Assert.Equal(a.height, b.height);
        int n = 0;
        for (int i = 0; i < a.pixels.Length; i += 4)
        {
            int d = Math.Abs(a.pixels[i] - b.pixels[i]) + Math.Abs(a.pixels[i + 1] - b.pixels[i + 1])
                  + Math.Abs(a.pixels[i + 2] - b.pixels[i + 2]) + Math.Abs(a.pixels[i + 3] - b.pixels[i + 3]);
            if (d > 24) n++;
        }
        return n;
    }

    private static void AssertCard(Sprite s, int size)
    {
        Assert.Equal((0, 0, size, size), s.rect);
        Assert.Equal(0, s.texture.GetPixel(0, 0).A8);
        int opaque = 0;
        // Only fully opaque pixels count, so soft edges do not help. The bar is a twentieth of the
        // area: at size 100 that is 500, so at least 501 pixels must have alpha 255.
        for (int i = 3; i < s.texture.pixels.Length; i += 4) if (s.texture.pixels[i] == 255) opaque++;
        Assert.True(opaque > size * size / 20, $"the picture is almost empty ({opaque} opaque pixels)");
    }

    [Fact]
    public void Bikes_are_cards_that_differ_per_id_including_reused_designs()
    {
        // Ids run through twice the design count, so the second half reuses designs. With 8
        // designs, ids 0 and 8 share one and must still differ by more than 300 pixels.
        var bikes = Enumerable.Range(0, 2 * ItemPictures.BikeDesigns).Select(ItemPictures.Bike).ToList();
        Assert.True(ItemPictures.BikeDesigns >= 8);
        foreach (var b in bikes) AssertCard(b, ItemPictures.CardSize);
        AssertAllDifferent(bikes, "bike");
    }

    [Fact]
    public void Skins_are_cards_that_differ_per_id_including_reused_designs()
    {
        var skins = Enumerable.Range(0, 2 * ItemPictures.SkinDesigns).Select(ItemPictures.Skin).ToList();
        Assert.True(ItemPictures.SkinDesigns >= 8);
        foreach (var s in skins) AssertCard(s, ItemPictures.CardSize);
        AssertAllDifferent(skins, "skin");
    }

    [Fact]
    public void Seven_techs_differ_and_unknown_ids_show_the_empty_slot()
    {
        Assert.Equal(7, ItemPictures.TechCount);
        var techs = Enumerable.Range(0, ItemPictures.TechCount).Select(ItemPictures.Tech).ToList();
        foreach (var t in techs) AssertCard(t, ItemPictures.CardSize);
        AssertAllDifferent(techs, "tech");
        // Id 7 is the first past the valid range 0 to 6 and -1 lies just below it; both must give
        // the very sprite of id 0.
        Assert.Same(ItemPictures.Tech(0), ItemPictures.Tech(7));
        Assert.Same(ItemPictures.Tech(0), ItemPictures.Tech(-1));
    }

    [Fact]
    public void Icons_differ_and_each_place_has_its_own_medal()
    {
        var icons = new[] { ItemPictures.Coin, ItemPictures.GCoin, ItemPictures.Trophy, ItemPictures.Medal(1), ItemPictures.Medal(2), ItemPictures.Medal(3), ItemPictures.Medal(4) };
        foreach (var i in icons) AssertCard(i, ItemPictures.IconSize);
        AssertAllDifferent(icons, "icon");
    }

    [Fact]
    public void Pictures_are_painted_once_and_shared()
    {
        Assert.Same(ItemPictures.Bike(3), ItemPictures.Bike(3));
        Assert.Same(ItemPictures.Bike(0), ItemPictures.Bike(-5));
        Assert.Same(ItemPictures.Skin(2), ItemPictures.Skin(2));
        Assert.Same(ItemPictures.Coin, ItemPictures.Coin);
        Assert.Same(ItemPictures.Medal(2), ItemPictures.Medal(2));
    }

    [Fact]
    public async Task Painting_ahead_and_asking_at_the_same_time_share_one_picture_per_card()
    {
        // The task is left running while the loop below asks for the same cards, so painting and
        // asking can overlap. Awaiting it first would remove the race under test.
        var ahead = ItemPictures.PaintInBackground();
        var asked = new Sprite[4][];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, asked.Length, t => asked[t] =
        [
            ItemPictures.Bike(ItemPictures.BikeDesigns - 1), ItemPictures.Skin(ItemPictures.SkinDesigns - 1), ItemPictures.Tech(ItemPictures.TechCount - 1),
        ]);
        await ahead;

        for (int t = 1; t < asked.Length; t++)
            for (int i = 0; i < asked[0].Length; i++) Assert.Same(asked[0][i], asked[t][i]);
        // Asked again after the background work has ended, to catch a late painter replacing a
        // sprite already handed out.
        Assert.Same(asked[0][0], ItemPictures.Bike(ItemPictures.BikeDesigns - 1));
    }
}
