namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// Counts the GPU draws the interface costs, the way Raylib's batch splits them: a run of quads
/// on one texture is one draw; a texture change, a scissor change or a full batch starts the next.
/// </summary>
public struct UiDrawCount
{
    /// <summary>Vertices Raylib's default batch holds before it flushes on its own.</summary>
    public const int BatchVertices = 8192 * 4;

    private bool open;
    private uint openTexture;
    private int batchVertices;

    public int draws { get; private set; }
    public int textureChanges { get; private set; }
    public int flushes { get; private set; }

    public void BeginFrame() => this = default;

    /// <summary>Before <paramref name="vertices"/> vertices on <paramref name="texture"/> go into the batch.</summary>
    public void Add(uint texture, int vertices)
    {
        if (batchVertices + vertices > BatchVertices) Flush();
        if (!open || texture != openTexture)
        {
            if (open) textureChanges++;
            draws++;
            open = true;
            openTexture = texture;
        }
        batchVertices += vertices;
    }

    /// <summary>The batch went to the GPU (a scissor change, or an explicit flush).</summary>
    public void Flush()
    {
        if (open) flushes++;
        open = false;
        batchVertices = 0;
    }
}
