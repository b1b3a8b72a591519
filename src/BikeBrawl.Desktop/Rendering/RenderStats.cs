namespace BikeBrawl.Desktop.Rendering;

/// <summary>What the last frame cost the GPU side, for the log and for tuning.</summary>
internal struct RenderStats
{
    public int drawCalls;
    public int instancedCalls;
    public int objects;
    public int culled;
    public int particles;
    public int shadows;
    public int triangles;

    public override readonly string ToString()
        => $"{drawCalls} draw calls ({instancedCalls} instanced), {objects} objects, {culled} culled, {particles} particles, {shadows} blob shadows, {triangles} triangles";
}
