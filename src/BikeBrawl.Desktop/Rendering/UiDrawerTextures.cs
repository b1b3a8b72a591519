/*
 * Gives the atlas book its GPU side: the book is built over a surface that turns its requests into
 * Raylib textures, known to the book only by their ids. A texture is either a shared page, created
 * without pixels and filled by rectangles, or one picture's own, uploaded whole. Both creators
 * return 0 on failure.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>The interface's pictures on the GPU: an atlas book over Raylib textures.</summary>
public sealed class UiDrawerTextures : AtlasBook
{
    /// <summary>
    /// At four bytes a pixel a 1024 page takes 4 MB, so eight take 32 MB.
    /// </summary>
    public UiDrawerTextures() : base(new RaylibAtlasSurface(), pageSize: 1024, maxPages: 8) { }
}

/// <summary>Atlas pages and lone pictures as Raylib textures: clamped (interface pictures never tile), never mipmapped.</summary>
internal sealed class RaylibAtlasSurface : IAtlasSurface
{
    public unsafe uint CreatePage(int size, bool smooth)
    {
        // Null pixels reserve storage only: a page's contents are undefined until written.
        uint id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!Raylib.IsTextureValid(texture)) return 0;
        Set(texture, smooth);
        return texture.Id;
    }

    public unsafe void Write(uint page, int x, int y, int w, int h, ReadOnlySpan<byte> rgba)
    {
        // UpdateTextureRec reads only the id and format of the texture.
        var texture = new Texture2D { Id = page, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Raylib gets a bare pointer and no length, so rgba must hold w * h * 4 tightly packed
        // bytes: 480 for 10x12.
        fixed (byte* p = rgba) Raylib.UpdateTextureRec(texture, new Rectangle(x, y, w, h), p);
    }

    public unsafe uint CreateOwn(PixelImage image)
    {
        Texture2D texture;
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
            return 0;
        }
        Set(texture, image.smooth);
        return texture.Id;
    }

    public unsafe void UpdateOwn(uint texture, PixelImage image)
    {
        // Overwrites the whole texture from its corner, so the image must keep the size it was
        // created with.
        var t = new Texture2D { Id = texture, Width = image.width, Height = image.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        fixed (byte* p = image.pixels) Raylib.UpdateTexture(t, p);
    }

    public void Release(uint texture) => Rlgl.UnloadTexture(texture);

    /// <summary>
    /// Queued quads sample their texture only when the batch is drawn, so they must go out before
    /// its pixels change or it is released.
    /// </summary>
    public void Flush() => Rlgl.DrawRenderBatchActive();

    private static void Set(Texture2D texture, bool smooth)
    {
        Raylib.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }
}
