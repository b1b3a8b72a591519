namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// Everything the host draws, kept up to date by the components themselves as they are enabled
/// and disabled (destroying disables first): mesh renderers grouped by (mesh, material),
/// cameras, lights, particle systems and billboards. The host reads it each frame with plain
/// index loops; nothing here walks the scene tree or allocates once warmed up.
/// </summary>
public static class RenderRegistry
{
    private sealed class ResetHook : IFrameSystem
    {
        public void Tick(FrameStage stage) { }
        public void Reset() => Clear();
    }

    private static readonly Dictionary<(Mesh, Material), MeshBatch> batchByKey = new();
    private static readonly List<MeshBatch> batchList = new();
    // Groups that emptied, kept for their pair's return: a run of props switched off and on again
    // (coins shown as riders reach them) must not allocate a new group each time.
    private static readonly Dictionary<(Mesh, Material), MeshBatch> spareBatches = new();
    private const int MaxSpareBatches = 512;
    // Sized for a busy race, so an effect popping out of its pool never grows a list mid-race.
    private const int ExpectedEffects = 256;
    private static readonly List<Camera> cameraList = new(8);
    private static readonly List<Light> lightList = new(8);
    private static readonly List<ParticleSystem> particleList = new(ExpectedEffects);
    private static readonly List<Billboard> billboardList = new(ExpectedEffects);
    private static int changeCount;
    // What the latest set-up reserved ahead (its switched-off renderers' groups, its effects' and
    // billboards' pictures): the host makes them ready with what is drawing, so the first showing
    // of a switched-off thing (the speed lines, a coin, a puff of smoke) costs it nothing.
    private static readonly List<MeshBatch> reservedList = new();
    private static readonly List<PixelImage> reservedPictureList = new();

    static RenderRegistry()
    {
        // Only for the reset between tests; the registry has no per-frame work of its own.
        GameLoop.Register(new ResetHook(), FrameStage.EndOfFrame, int.MaxValue);
    }

    /// <summary>Moves whenever membership changes (a host can cache derived lists against it).</summary>
    public static int version => changeCount;

    /// <summary>Non-empty groups only, in no promised order.</summary>
    public static IReadOnlyList<MeshBatch> meshBatches => batchList;
    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> cameras => cameraList;
    public static IReadOnlyList<Light> lights => lightList;
    public static IReadOnlyList<ParticleSystem> particleSystems => particleList;
    public static IReadOnlyList<Billboard> billboards => billboardList;
    /// <summary>The groups <see cref="Reserve"/> made room in since <see cref="ForgetReserved"/>, drawing or not.</summary>
    public static IReadOnlyList<MeshBatch> reservedBatches => reservedList;
    /// <summary>The pictures of the particle systems and billboards (switched off ones too) under the roots <see cref="Reserve"/> saw since <see cref="ForgetReserved"/>.</summary>
    public static IReadOnlyList<PixelImage> reservedPictures => reservedPictureList;

    public static int rendererCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < batchList.Count; i++) n += batchList[i].count;
            return n;
        }
    }

    /// <summary>The group for that pair, or null when no enabled renderer uses it.</summary>
    public static MeshBatch? FindBatch(Mesh mesh, Material material)
        => batchByKey.TryGetValue((mesh, material), out var b) ? b : null;

    internal static void Add(MeshRenderer r)
    {
        if (r.batch != null) return;
        var mesh = r.mesh;
        var material = r.material;
        if (mesh == null || material == null) return; // joins when both are set
        if (!batchByKey.TryGetValue((mesh, material), out var batch))
        {
            if (spareBatches.Remove((mesh, material), out var spare)) batch = spare;
            else batch = new MeshBatch(mesh, material);
            batch.listIndex = batchList.Count;
            batchByKey.Add((mesh, material), batch);
            batchList.Add(batch);
        }
        r.batch = batch;
        r.batchIndex = batch.members.Count;
        batch.members.Add(r);
        changeCount++;
    }

    internal static void Remove(MeshRenderer r)
    {
        var batch = r.batch;
        if (batch == null) return;
        var members = batch.members;
        int at = r.batchIndex;
        int last = members.Count - 1;
        if (at != last)
        {
            members[at] = members[last];
            members[at].batchIndex = at;
        }
        members.RemoveAt(last);
        r.batch = null;
        r.batchIndex = -1;
        if (members.Count == 0) DropBatch(batch);
        changeCount++;
    }

    /// <summary>A renderer's mesh or material changed: move it to the right group if it is drawing.</summary>
    internal static void Regroup(MeshRenderer r)
    {
        if (!r.enabledState || r.destroyed) return;
        Remove(r);
        Add(r);
    }

    private static void DropBatch(MeshBatch batch)
    {
        batchByKey.Remove((batch.mesh, batch.material));
        int at = batch.listIndex;
        int last = batchList.Count - 1;
        if (at != last)
        {
            batchList[at] = batchList[last];
            batchList[at].listIndex = at;
        }
        batchList.RemoveAt(last);
        batch.listIndex = -1;
        // Bounded so the pairs of scenes long gone do not pile up.
        if (spareBatches.Count >= MaxSpareBatches) spareBatches.Clear();
        spareBatches[(batch.mesh, batch.material)] = batch;
    }

    /// <summary>A new set-up begins (a race being built): what the last one reserved is no longer held ready.</summary>
    public static void ForgetReserved()
    {
        reservedList.Clear();
        reservedPictureList.Clear();
        changeCount++;
    }

    /// <summary>
    /// Makes room, ahead of time, for every mesh renderer under <paramref name="root"/> (switched
    /// off ones too) to be drawing at once: each (mesh, material) pair gets its group, kept aside
    /// while none of them draws, with space for all of them. Scenery and vehicles switched on near
    /// the rider then join their group without growing it, and the host makes the groups' meshes and
    /// the pictures of the particle systems and billboards under the root ready before they show
    /// (<see cref="reservedBatches"/>, <see cref="reservedPictures"/>). Returns how many renderers were counted.
    /// </summary>
    public static int Reserve(GameObject root)
    {
        foreach (var system in root.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (system.material?.texture is { } picture && !reservedPictureList.Contains(picture)) reservedPictureList.Add(picture);
        foreach (var billboard in root.GetComponentsInChildren<Billboard>(includeInactive: true))
            if (billboard.sprite?.texture is { } picture && !reservedPictureList.Contains(picture)) reservedPictureList.Add(picture);
        var found = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var wanted = new Dictionary<(Mesh, Material), int>();
        int counted = 0;
        for (int i = 0; i < found.Length; i++)
        {
            var r = found[i];
            if (r.mesh == null || r.material == null || r.batch != null) continue;
            var key = (r.mesh, r.material);
            wanted[key] = wanted.GetValueOrDefault(key) + 1;
            counted++;
        }
        foreach (var (key, count) in wanted)
        {
            if (!batchByKey.TryGetValue(key, out var batch) && !spareBatches.TryGetValue(key, out batch))
            {
                if (spareBatches.Count >= MaxSpareBatches) continue;
                batch = new MeshBatch(key.Item1, key.Item2);
                spareBatches.Add(key, batch);
            }
            int room = batch.members.Count + count;
            if (batch.members.Capacity < room) batch.members.Capacity = room;
            if (!reservedList.Contains(batch)) reservedList.Add(batch);
        }
        changeCount++;
        return counted;
    }

    internal static void Add(Camera c) { if (!cameraList.Contains(c)) { cameraList.Add(c); changeCount++; } }
    internal static void Remove(Camera c) { if (cameraList.Remove(c)) changeCount++; }
    internal static void Add(Light l) { if (!lightList.Contains(l)) { lightList.Add(l); changeCount++; } }
    internal static void Remove(Light l) { if (lightList.Remove(l)) changeCount++; }
    internal static void Add(ParticleSystem p) { if (!particleList.Contains(p)) { particleList.Add(p); changeCount++; } }
    internal static void Remove(ParticleSystem p) { if (particleList.Remove(p)) changeCount++; }
    internal static void Add(Billboard b) { if (!billboardList.Contains(b)) { billboardList.Add(b); changeCount++; } }
    internal static void Remove(Billboard b) { if (billboardList.Remove(b)) changeCount++; }

    private static void Clear()
    {
        for (int i = 0; i < batchList.Count; i++)
        {
            var members = batchList[i].members;
            for (int j = 0; j < members.Count; j++)
            {
                members[j].batch = null;
                members[j].batchIndex = -1;
            }
        }
        batchByKey.Clear();
        batchList.Clear();
        spareBatches.Clear();
        cameraList.Clear();
        lightList.Clear();
        particleList.Clear();
        billboardList.Clear();
        reservedList.Clear();
        reservedPictureList.Clear();
        changeCount++;
    }
}
