namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// Places rectangles on one atlas page in shelves (rows as tall as their tallest picture), the
/// layout that suits many pictures of a few sizes. Nothing is freed one by one: a page whose
/// pictures went stale is cleared and its living ones placed again.
/// </summary>
public sealed class AtlasPacker
{
    private struct Shelf
    {
        public int y, height, used;
    }

    public readonly int width, height;
    private Shelf[] shelves = new Shelf[16];
    private int shelfCount;
    private int top;

    public AtlasPacker(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an atlas page needs a size");
        this.width = width;
        this.height = height;
    }

    /// <summary>Rows used from the top; what is below is free.</summary>
    public int usedHeight => top;

    public void Clear()
    {
        shelfCount = 0;
        top = 0;
    }

    /// <summary>Finds room for a <paramref name="w"/> × <paramref name="h"/> rectangle; false when the page has none.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > width || h > height) return false;
        // The lowest shelf that holds it without wasting more than a third of its height,
        // so small pictures do not spread over rows made for tall ones.
        int best = -1;
        for (int i = 0; i < shelfCount; i++)
        {
            ref var s = ref shelves[i];
            if (s.height < h || width - s.used < w || h * 3 < s.height * 2) continue;
            if (best < 0 || s.height < shelves[best].height) best = i;
        }
        if (best < 0 && height - top >= h)
        {
            if (shelfCount == shelves.Length) Array.Resize(ref shelves, shelves.Length * 2);
            shelves[shelfCount] = new Shelf { y = top, height = h };
            best = shelfCount++;
            top += h;
        }
        // A full page still takes a small picture wherever a taller row has room.
        if (best < 0)
            for (int i = 0; i < shelfCount && best < 0; i++)
                if (shelves[i].height >= h && width - shelves[i].used >= w) best = i;
        if (best < 0) return false;
        ref var shelf = ref shelves[best];
        x = shelf.used;
        y = shelf.y;
        shelf.used += w;
        return true;
    }
}
