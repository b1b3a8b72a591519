using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>Where a picture sits on the GPU: its texture, and how its 0–1 coordinates map onto it.</summary>
public readonly struct UiPicture
{
    public readonly uint texture;
    public readonly Vector2 offset, scale;

    public UiPicture(uint texture, Vector2 offset, Vector2 scale)
    {
        this.texture = texture;
        this.offset = offset;
        this.scale = scale;
    }

    public Vector2 Map(Vector2 uv) => offset + uv * scale;
}

/// <summary>
/// The interface's pictures on the GPU, packed onto a few atlas pages so a screen of cards, icons,
/// frames and text costs a handful of draws instead of one per texture change. Smooth and
/// pixel-art pictures keep pages of their own (a texture has one filter). Each picture is packed
/// with its edge repeated around it, so filtering at its edge reads what a clamped texture of its
/// own would. A picture whose <see cref="PixelImage.Version"/> moved is written again in place;
/// pictures not drawn for a while leave, and their room comes back when a full page is packed
/// again. A picture too big for a page, or one that finds no room anywhere, gets a texture of its own.
/// </summary>
public sealed class UiDrawerTextures : IDisposable
{
    /// <summary>Frames a picture may go undrawn before it gives up its place.</summary>
    public const int KeepFrames = 600;
    public const int PageSize = 2048;
    /// <summary>Repeated edge pixels around each packed picture.</summary>
    public const int Extrude = 2;
    /// <summary>Pages per filter before pictures fall back to textures of their own.</summary>
    public const int MaxPages = 4;
    /// <summary>Larger pictures are not packed: they would crowd a page for one draw saved.</summary>
    public const int MaxPacked = PageSize / 2;
    private const int WhiteSize = 4;

    private sealed class Page
    {
        public Texture2D texture;
        public readonly AtlasPacker packer = new(PageSize, PageSize);
        public readonly bool smooth;
        public readonly List<Entry> residents = new();
        public Vector2 whiteUv;
        public bool hasStale;

        public Page(bool smooth) => this.smooth = smooth;
    }

    private sealed class Entry
    {
        public PixelImage? image;
        public Page? page;
        public int x, y;              // the picture's own top-left on its page, inside the border
        public Texture2D own;         // when not packed
        public int version;
        public int lastUsed;
        public bool failed;
        public bool pinned;           // a font's glyph: never stale
    }

    private readonly Dictionary<PixelImage, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> pages = new();
    private byte[] scratch = Array.Empty<byte>();
    private int frame;
    private bool warnedFull;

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
    public bool TryGet(PixelImage image, out UiPicture picture, bool pin = false)
    {
        if (!entries.TryGetValue(image, out var e))
        {
            e = new Entry { image = image, version = image.Version, pinned = pin };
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
            if (p.texture.Id == texture) { id = texture; uv = p.whiteUv; return true; }
        var page = pages.Count > 0 ? pages[0] : AddPage(smooth: true);
        id = page?.texture.Id ?? 0;
        uv = page?.whiteUv ?? default;
        return page != null;
    }

    /// <summary>Call once per drawn frame; lets go of pictures that have gone undrawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0) return;
        // Removing while enumerating is allowed and needs no scratch list that could grow mid-race.
        foreach (var pair in entries)
        {
            var e = pair.Value;
            if (e.pinned || frame - e.lastUsed <= KeepFrames) continue;
            Forget(pair.Key, e);
        }
    }

    private void Forget(PixelImage key, Entry e)
    {
        if (e.page != null)
        {
            e.page.residents.Remove(e);
            e.page.hasStale = true;
            if (e.page.residents.Count == 0) ResetPacker(e.page);
        }
        else if (!e.failed && e.own.Id != 0) Raylib.UnloadTexture(e.own);
        entries.Remove(key);
    }

    private static UiPicture PictureOf(Entry e, int width, int height)
    {
        if (e.page == null) return new UiPicture(e.own.Id, Vector2.Zero, Vector2.One);
        float inv = 1f / PageSize;
        return new UiPicture(e.page.texture.Id, new Vector2(e.x * inv, e.y * inv), new Vector2(width * inv, height * inv));
    }

    /// <summary>Finds the picture a place: a page with room, a page packed again, a new page, or a texture of its own.</summary>
    private bool Place(Entry e, byte[] pixels, int width, int height, bool smooth, string name)
    {
        int w = width + 2 * Extrude, h = height + 2 * Extrude;
        if (w <= MaxPacked && h <= MaxPacked)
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
                Debug.LogWarning($"UiDrawer: the interface's atlas pages are full; '{name}' and later pictures get textures of their own");
            }
        }
        return UploadOwn(e, pixels, width, height, smooth, name);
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
        if (same >= MaxPages) return false;
        var page = AddPage(smooth);
        return page != null && TryPack(e, w, h, smooth);
    }

    private Page? AddPage(bool smooth)
    {
        var blank = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        if (!Raylib.IsTextureValid(texture))
        {
            Debug.LogWarning("UiDrawer: could not make an atlas page; pictures get textures of their own");
            return null;
        }
        Raylib.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new Page(smooth) { texture = texture };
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
        WriteRect(page.texture, x, y, WhiteSize, WhiteSize);
        // The middle of the spot: filtering there reads white only.
        page.whiteUv = new Vector2((x + WhiteSize * 0.5f) / PageSize, (y + WhiteSize * 0.5f) / PageSize);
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
                Rlgl.DrawRenderBatchActive();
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
            if (!e.failed) UpdateOwn(e.own, pixels);
            return;
        }
        int w = width + 2 * Extrude, h = height + 2 * Extrude;
        EnsureScratch(w * h * 4);
        AtlasCopy.CopyExtruded(pixels, width, height, Extrude, scratch);
        WriteRect(e.page.texture, e.x - Extrude, e.y - Extrude, w, h);
    }

    private unsafe void WriteRect(Texture2D texture, int x, int y, int w, int h)
    {
        fixed (byte* p = scratch) Raylib.UpdateTextureRec(texture, new Rectangle(x, y, w, h), p);
    }

    private void EnsureScratch(int bytes)
    {
        if (scratch.Length < bytes) scratch = new byte[Math.Max(bytes, scratch.Length * 2)];
    }

    private static unsafe bool UploadOwn(Entry e, byte[] pixels, int width, int height, bool smooth, string name)
    {
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            // Wraps our own array for the upload only; never UnloadImage it.
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }
        if (!Raylib.IsTextureValid(texture))
        {
            Debug.LogWarning($"UiDrawer: could not upload picture '{name}' ({width}x{height})");
            return false;
        }
        Raylib.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // Interface pictures never tile: clamping keeps an edge row from bleeding in the opposite one.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        e.own = texture;
        return true;
    }

    private static unsafe void UpdateOwn(Texture2D texture, byte[] pixels)
    {
        fixed (byte* p = pixels) Raylib.UpdateTexture(texture, p);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.page == null && !e.failed && e.own.Id != 0) Raylib.UnloadTexture(e.own);
        foreach (var p in pages) Raylib.UnloadTexture(p.texture);
        entries.Clear();
        pages.Clear();
    }
}
