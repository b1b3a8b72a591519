namespace BikeBrawl.Engine.Rendering;

/// <summary>All enabled renderers sharing one mesh and one material: one instanced draw for the host.</summary>
public sealed class MeshBatch
{
    public readonly Mesh mesh;
    public readonly Material material;
    internal readonly List<MeshRenderer> members = new();
    // Position in the registry's batch list, for swap-removal when the batch empties.
    internal int listIndex = -1;

    internal MeshBatch(Mesh mesh, Material material)
    {
        this.mesh = mesh;
        this.material = material;
    }

    public int count => members.Count;
    public MeshRenderer this[int index] => members[index];
    public IReadOnlyList<MeshRenderer> renderers => members;
}
