using System.Runtime.InteropServices;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// GPU copies of the pictures the interface draws, keyed by the picture itself. A picture whose
/// <see cref="PixelImage.Version"/> moved is uploaded again in place; pictures not drawn for a
/// while are released.
/// </summary>
public sealed class UiDrawerTextures : IDisposable
{
    /// <summary>Frames a texture may go undrawn before it is released.</summary>
    public const int KeepFrames = 600;

    private struct Entry
    {
        public Texture2D texture;
        public int version;
        public int lastUsed;
        public bool failed;
    }

    private readonly Dictionary<PixelImage, Entry> entries = new();
    private int frame;

    public int count => entries.Count;

    /// <summary>The texture for a picture, uploading it on first use or after a change; false if it cannot be uploaded.</summary>
    public bool TryGet(PixelImage image, out Texture2D texture)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, image, out bool exists);
        if (!exists)
        {
            e.failed = !Upload(image, out e.texture);
            e.version = image.Version;
        }
        else if (!e.failed && e.version != image.Version)
        {
            Update(image, e.texture);
            e.version = image.Version;
        }
        e.lastUsed = frame;
        texture = e.texture;
        return !e.failed;
    }

    /// <summary>Call once per drawn frame; releases textures that have gone unused.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0) return;
        // Removing while enumerating is allowed and needs no scratch list that could grow mid-race.
        foreach (var pair in entries)
        {
            if (frame - pair.Value.lastUsed <= KeepFrames) continue;
            if (!pair.Value.failed) Raylib.UnloadTexture(pair.Value.texture);
            entries.Remove(pair.Key);
        }
    }

    private static unsafe bool Upload(PixelImage image, out Texture2D texture)
    {
        fixed (byte* p = image.pixels)
        {
            // Wraps our own array for the upload only; never UnloadImage it.
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = image.width,
                Height = image.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }
        if (!Raylib.IsTextureValid(texture))
        {
            Debug.LogWarning($"UiDrawer: could not upload picture '{image.name}' ({image.width}x{image.height})");
            return false;
        }
        Raylib.SetTextureFilter(texture, image.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // Interface pictures never tile: clamping keeps an edge row from bleeding in the opposite one.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return true;
    }

    private static unsafe void Update(PixelImage image, Texture2D texture)
    {
        fixed (byte* p = image.pixels) Raylib.UpdateTexture(texture, p);
    }

    public void Dispose()
    {
        foreach (var pair in entries)
            if (!pair.Value.failed) Raylib.UnloadTexture(pair.Value.texture);
        entries.Clear();
    }
}
