using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>What an atlas needs of the GPU: pages to write pictures onto, and textures of their own for the rest.</summary>
public interface IAtlasSurface
{
    /// <summary>A blank page of the given size and filter; 0 when none can be made.</summary>
    uint CreatePage(int size, bool smooth);
    /// <summary>Writes a <paramref name="w"/> × <paramref name="h"/> RGBA block onto a page.</summary>
    void Write(uint page, int x, int y, int w, int h, ReadOnlySpan<byte> rgba);
    /// <summary>A texture of the picture's own (clamped, filtered as it asks); 0 when it cannot be uploaded.</summary>
    uint CreateOwn(PixelImage image);
    void UpdateOwn(uint texture, PixelImage image);
    void Release(uint texture);
    /// <summary>Draws what was batched so far: pictures are about to move on their page.</summary>
    void Flush();
}

/// <summary>Where a picture sits on the GPU: its texture, and how its 0–1 coordinates map onto it.</summary>
public readonly struct AtlasPlacement
{
    public readonly uint texture;
    public readonly Vector2 offset, scale;

    public AtlasPlacement(uint texture, Vector2 offset, Vector2 scale)
    {
        this.texture = texture;
        this.offset = offset;
        this.scale = scale;
    }

    public Vector2 Map(Vector2 uv) => offset + uv * scale;
}

/// <summary>
/// Pictures packed onto a few atlas pages, so a screen of cards, icons, frames and text costs a
/// handful of draws instead of one per texture change. Smooth and
/// pixel-art pictures keep pages of their own (a texture has one filter). Each picture is packed
/// with its edge repeated around it, so filtering at its edge reads what a clamped texture of its
/// own would. A picture whose <see cref="PixelImage.Version"/> moved is written again in place;
/// pictures not drawn for a while leave, and their room comes back when a full page is packed
/// again. A picture too big for a page, or one that finds no room anywhere, gets a texture of its own.
/// </summary>
public class AtlasBook : IDisposable
{
    /// <summary>Frames a picture may go undrawn before it gives up its place.</summary>
    public readonly int keepFrames;
    public readonly int pageSize;
    /// <summary>Pages per filter before pictures fall back to textures of their own.</summary>
    public readonly int maxPages;
    /// <summary>Larger pictures (border included) are not packed: they would crowd a page for one draw saved.</summary>
    public readonly int maxPacked;
    /// <summary>Repeated edge pixels around each packed picture.</summary>
    public const int Extrude = 2;
    private const int WhiteSize = 4;

    private readonly IAtlasSurface surface;

    public AtlasBook(IAtlasSurface surface, int pageSize = 2048, int maxPages = 4, int keepFrames = 600)
    {
        this.surface = surface;
        this.pageSize = pageSize;
        this.maxPages = maxPages;
        this.keepFrames = keepFrames;
        maxPacked = pageSize / 2;
    }

    private sealed class Page
    {
        public uint texture;
        public readonly AtlasPacker packer;
        public readonly bool smooth;
        public readonly List<Entry> residents = new();
        public Vector2 whiteUv;
        public bool hasStale;

        public Page(bool smooth, int size)
        {
            this.smooth = smooth;
            packer = new AtlasPacker(size, size);
        }
    }

    private sealed class Entry
    {
        public PixelImage? image;
        public Page? page;
        public int x, y;              // the picture's own top-left on its page, inside the border
        public uint own;              // when not packed
        public int version;
        public int lastUsed;
        public bool failed;
        public bool pinned;           // a font's glyph: never stale
    }

    private readonly Dictionary<PixelImage, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> pages = new();
    private byte[] scratch = Array.Empty<byte>();
    private int frame;
    private bool warnedFull, pageRefused;

    /// <summary>Pictures known (packed or not).</summary>
    public int count => entries.Count;
    public int pageCount => pages.Count;

    /// <summary>
    /// Goes up each time a page was packed again (pictures moved; the batch drawn so far was flushed
    /// first) or a pinned picture let go.
    /// </summary>
    public int layoutVersion { get; private set; }

    /// <summary>Lets a pinned picture go (a font replaced); its room comes back with the next packing.</summary>
    public void Unpin(PixelImage image)
    {
        if (entries.TryGetValue(image, out var e)) Forget(image, e);
        layoutVersion++;
    }

    /// <summary>
    /// Where a picture is drawn from, uploading it on first use or after a change; false if it
    /// cannot be uploaded. A <paramref name="pin"/>ned picture (a font's glyph) never goes stale;
    /// whoever keeps its place must ask again when <see cref="layoutVersion"/> moves.
    /// </summary>
    public bool TryGet(PixelImage image, out AtlasPlacement picture, bool pin = false)
    {
        if (!entries.TryGetValue(image, out var e))
        {
            e = NewEntry();
            e.image = image;
            e.version = image.Version;
            e.pinned = pin;
            entries.Add(image, e);
            e.failed = !Place(e, image.pixels, image.width, image.height, image.smooth, image.name);
        }
        else if (!e.failed && e.version != image.Version)
        {
            Write(e, image.pixels, image.width, image.height);
            e.version = image.Version;
        }
        e.lastUsed = frame;
        picture = e.failed ? default : PictureOf(e, image.width, image.height);
        return !e.failed;
    }

    /// <summary>
    /// A white spot for plain colours on the page <paramref name="texture"/> is, so a colour quad
    /// between two pictures breaks no run; on any other texture, the first page's.
    /// </summary>
    public bool TryWhite(uint texture, out uint id, out Vector2 uv)
    {
        foreach (var p in pages)
            if (p.texture == texture) { id = texture; uv = p.whiteUv; return true; }
        var page = pages.Count > 0 ? pages[0] : AddPage(smooth: true);
        id = page?.texture ?? 0;
        uv = page?.whiteUv ?? default;
        return page != null;
    }

    /// <summary>Call once per drawn frame; lets go of pictures that have gone undrawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % keepFrames != 0) return;
        // Removing while enumerating is allowed and needs no scratch list that could grow mid-race.
        foreach (var pair in entries)
        {
            var e = pair.Value;
            if (e.pinned || frame - e.lastUsed <= keepFrames) continue;
            Forget(pair.Key, e);
        }
    }

    /// <summary>
    /// After a scene change: lets go of every picture not drawn in the last
    /// <paramref name="unusedFrames"/> frames (pinned glyphs stay), packs the rest tallest first onto
    /// as few pages as take them, and gives back the pages left empty. Pictures move, so the batch
    /// drawn so far is flushed first and <see cref="layoutVersion"/> goes up.
    /// </summary>
    public void Compact(int unusedFrames)
    {
        surface.Flush();
        layoutVersion++;
        foreach (var pair in entries)
        {
            var e = pair.Value;
            if (!e.pinned && frame - e.lastUsed > unusedFrames) Forget(pair.Key, e);
        }
        CompactPages(smooth: true);
        CompactPages(smooth: false);
    }

    private readonly List<Entry> moving = new();

    private void CompactPages(bool smooth)
    {
        moving.Clear();
        foreach (var p in pages)
        {
            if (p.smooth != smooth) continue;
            moving.AddRange(p.residents);
            p.residents.Clear();
            ResetPacker(p);
        }
        moving.Sort(static (a, b) => b.image!.height.CompareTo(a.image!.height));
        foreach (var r in moving)
        {
            var img = r.image!;
            if (TryPack(r, img.width + 2 * Extrude, img.height + 2 * Extrude, smooth))
            {
                r.page!.residents.Add(r);
                Write(r, img.pixels, img.width, img.height);
            }
            else
            {
                // Shelves do not always take again what they held; the picture finds a place when next asked.
                r.page = null;
                entries.Remove(img);
            }
        }
        moving.Clear();
        // The first page stays for plain colours even when empty.
        for (int i = pages.Count - 1; i >= 1; i--)
        {
            var p = pages[i];
            if (p.smooth != smooth || p.residents.Count > 0) continue;
            surface.Release(p.texture);
            pages.RemoveAt(i);
        }
    }

    private void Forget(PixelImage key, Entry e)
    {
        if (e.page != null)
        {
            // By reference: a list's Remove would make the type's equality comparer on its first call, mid-race.
            var residents = e.page.residents;
            for (int i = 0; i < residents.Count; i++)
                if (ReferenceEquals(residents[i], e)) { residents.RemoveAt(i); break; }
            e.page.hasStale = true;
            if (residents.Count == 0) ResetPacker(e.page);
        }
        else if (!e.failed && e.own != 0) surface.Release(e.own);
        entries.Remove(key);
        if (spareEntries.Count < spareEntries.Capacity)
        {
            Clear(e);
            spareEntries.Add(e);
        }
    }

    // Entries for the next pictures, made with the book and topped up by the ones let go of: a
    // picture first drawn mid-race, or again after a quiet spell (a HUD icon back), must not
    // allocate its entry then.
    private readonly List<Entry> spareEntries = MakeSpareEntries();
    private const int SpareEntries = 64;

    private static List<Entry> MakeSpareEntries()
    {
        var spare = new List<Entry>(SpareEntries);
        for (int i = 0; i < SpareEntries; i++) spare.Add(new Entry());
        return spare;
    }

    /// <summary>
    /// Tops the spare entries up and gives the table room for as many more pictures, so the
    /// pictures a screen first shows after its opening (an icon, a panel's) cost nothing then.
    /// The host calls it when the screen changes, in a frame that is the screen's making anyway.
    /// </summary>
    public void MakeRoom()
    {
        for (int i = spareEntries.Count; i < SpareEntries; i++) spareEntries.Add(new Entry());
        entries.EnsureCapacity(entries.Count + SpareEntries);
    }

    private Entry NewEntry()
    {
        int last = spareEntries.Count - 1;
        if (last < 0) return new Entry();
        var e = spareEntries[last];
        spareEntries.RemoveAt(last);
        return e;
    }

    private static void Clear(Entry e)
    {
        e.image = null;
        e.page = null;
        e.x = e.y = 0;
        e.own = 0;
        e.version = 0;
        e.lastUsed = 0;
        e.failed = false;
        e.pinned = false;
    }

    private AtlasPlacement PictureOf(Entry e, int width, int height)
    {
        if (e.page == null) return new AtlasPlacement(e.own, Vector2.Zero, Vector2.One);
        float inv = 1f / pageSize;
        return new AtlasPlacement(e.page.texture, new Vector2(e.x * inv, e.y * inv), new Vector2(width * inv, height * inv));
    }

    /// <summary>Finds the picture a place: a page with room, a page packed again, a new page, or a texture of its own.</summary>
    private bool Place(Entry e, byte[] pixels, int width, int height, bool smooth, string name)
    {
        int w = width + 2 * Extrude, h = height + 2 * Extrude;
        if (w <= maxPacked && h <= maxPacked)
        {
            if (TryPack(e, w, h, smooth) || Repack(smooth) && TryPack(e, w, h, smooth) || NewPage(e, w, h, smooth))
            {
                e.page!.residents.Add(e);
                Write(e, pixels, width, height);
                return true;
            }
            if (!warnedFull)
            {
                warnedFull = true;
                Debug.LogWarning($"Atlas: the pages are full; '{name}' and later pictures get textures of their own");
            }
        }
        return UploadOwn(e);
    }

    private bool TryPack(Entry e, int w, int h, bool smooth)
    {
        foreach (var p in pages)
        {
            if (p.smooth != smooth || !p.packer.TryPack(w, h, out int x, out int y)) continue;
            e.page = p;
            e.x = x + Extrude;
            e.y = y + Extrude;
            return true;
        }
        return false;
    }

    private bool NewPage(Entry e, int w, int h, bool smooth)
    {
        int same = 0;
        foreach (var p in pages) if (p.smooth == smooth) same++;
        if (same >= maxPages) return false;
        var page = AddPage(smooth);
        return page != null && TryPack(e, w, h, smooth);
    }

    private Page? AddPage(bool smooth)
    {
        // A GPU that refused one page is not asked every frame again.
        if (pageRefused) return null;
        uint texture = surface.CreatePage(pageSize, smooth);
        if (texture == 0)
        {
            pageRefused = true;
            Debug.LogWarning("Atlas: could not make a page; pictures get textures of their own");
            return null;
        }
        var page = new Page(smooth, pageSize) { texture = texture };
        pages.Add(page);
        ResetPacker(page);
        return page;
    }

    /// <summary>Empties a page's layout but for its white spot.</summary>
    private void ResetPacker(Page page)
    {
        page.packer.Clear();
        page.hasStale = false;
        page.packer.TryPack(WhiteSize, WhiteSize, out int x, out int y);
        EnsureScratch(WhiteSize * WhiteSize * 4);
        scratch.AsSpan(0, WhiteSize * WhiteSize * 4).Fill(255);
        surface.Write(page.texture, x, y, WhiteSize, WhiteSize, scratch.AsSpan(0, WhiteSize * WhiteSize * 4));
        // The middle of the spot: filtering there reads white only.
        page.whiteUv = new Vector2((x + WhiteSize * 0.5f) / pageSize, (y + WhiteSize * 0.5f) / pageSize);
    }

    /// <summary>Packs again every page of this filter that lost pictures; true if one did.</summary>
    private bool Repack(bool smooth)
    {
        bool any = false;
        foreach (var p in pages)
        {
            if (p.smooth != smooth || !p.hasStale) continue;
            if (!any)
            {
                // Quads already batched this frame point at the old places.
                surface.Flush();
                layoutVersion++;
            }
            any = true;
            ResetPacker(p);
            // Tallest first (from the end of a list sorted by height) packs tightest.
            p.residents.Sort(static (a, b) => a.image!.height.CompareTo(b.image!.height));
            for (int i = p.residents.Count - 1; i >= 0; i--)
            {
                var r = p.residents[i];
                var img = r.image!;
                if (p.packer.TryPack(img.width + 2 * Extrude, img.height + 2 * Extrude, out int x, out int y))
                {
                    r.x = x + Extrude;
                    r.y = y + Extrude;
                    Write(r, img.pixels, img.width, img.height);
                }
                else
                {
                    // Shelves do not always take again what they held; the picture finds a place when next asked.
                    p.residents.RemoveAt(i);
                    entries.Remove(img);
                }
            }
        }
        return any;
    }

    private void Write(Entry e, byte[] pixels, int width, int height)
    {
        if (e.page == null)
        {
            if (!e.failed && e.image != null) surface.UpdateOwn(e.own, e.image);
            return;
        }
        int w = width + 2 * Extrude, h = height + 2 * Extrude;
        EnsureScratch(w * h * 4);
        AtlasCopy.CopyExtruded(pixels, width, height, Extrude, scratch);
        surface.Write(e.page.texture, e.x - Extrude, e.y - Extrude, w, h, scratch.AsSpan(0, w * h * 4));
    }

    private void EnsureScratch(int bytes)
    {
        if (scratch.Length < bytes) scratch = new byte[Math.Max(bytes, scratch.Length * 2)];
    }

    private bool UploadOwn(Entry e)
    {
        e.own = surface.CreateOwn(e.image!);
        return e.own != 0;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.page == null && !e.failed && e.own != 0) surface.Release(e.own);
        foreach (var p in pages) surface.Release(p.texture);
        entries.Clear();
        pages.Clear();
    }
}
