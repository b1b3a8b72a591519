using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// Pixel images on the GPU, uploaded on first use and refreshed when their version moves.
/// Smooth images get mipmaps (roads and grass seen at a grazing angle would shimmer without);
/// pixel-art ones are sampled nearest. Every texture repeats, for tiling.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry : IFrameStamped
    {
        public Texture2D texture;
        public int version = -1;
        public bool smooth;
        public int lastUsedFrame { get; set; }
    }

    private const int EvictAfterFrames = StaleEntries.SceneGoneAfterFrames;

    private readonly Dictionary<PixelImage, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public int count => entries.Count;

    public Texture2D Get(PixelImage image)
    {
        if (!entries.TryGetValue(image, out var e))
        {
            long bytes = AllocationTrace.Begin();
            e = new Entry();
            entries.Add(image, e);
            AllocationTrace.End(bytes, "a new texture", image.name);
        }
        e.lastUsedFrame = frame;
        // A failed upload keeps Id 0 until the image changes, rather than retrying every frame.
        if (e.version == image.Version && e.smooth == image.smooth) return e.texture;

        if (e.texture.Id != 0 && e.smooth == image.smooth)
        {
            Raylib.UpdateTexture(e.texture, image.pixels);
            if (e.smooth) Raylib.GenTextureMipmaps(ref e.texture);
        }
        else
        {
            if (e.texture.Id != 0) Raylib.UnloadTexture(e.texture);
            e.texture = Load(image);
            e.smooth = image.smooth;
        }
        e.version = image.Version;
        return e.texture;
    }

    private static unsafe Texture2D Load(PixelImage image)
    {
        Texture2D tex;
        // The image only borrows our pixels for the upload; it must never be unloaded (raylib would free managed memory).
        fixed (byte* p = image.pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = image.width,
                Height = image.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0)
        {
            BikeBrawl.Engine.Debug.LogError($"Texture '{image.name}' ({image.width}x{image.height}) could not be uploaded");
            return tex;
        }
        if (image.smooth)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    public void EndFrame() => StaleEntries.Evict(entries, ++frame, EvictAfterFrames, Unload);

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }

    private static void Unload(Entry e)
    {
        if (e.texture.Id != 0) Raylib.UnloadTexture(e.texture);
    }
}
