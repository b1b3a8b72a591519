using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Services.Pools;

/// <summary>
/// Ready-made copies of every short-lived race object (ragdolls, rockets, effects), so nothing is
/// created or destroyed while racing. Idle copies are inactive children of this object, which
/// survives scene loads with the data controller.
/// </summary>
public sealed class PoolerManager : Behaviour
{
    /// <summary>One pool definition.</summary>
    public sealed class Pool
    {
        public PoolType tag;
        public Prefab? templatePool;
        public int size;
        /// <summary>On the lobby's re-check, idle copies are destroyed and made anew.</summary>
        public bool isReset;
    }

    public List<Pool> listPool = new();

    /// <summary>Idle copies per pool, keyed by the pool type's member name.</summary>
    public Dictionary<string, Queue<GameObject>> poolDic = new();

    // Enum names and overload lines made once: racing code asks for pools every few frames.
    private static readonly string[] keys = Enum.GetNames<PoolType>();
    private static readonly string[] overloadLines = MakeOverloadLines();

    private static string[] MakeOverloadLines()
    {
        var lines = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++) lines[i] = keys[i] + "Overload";
        return lines;
    }

    public static string KeyOf(PoolType tag) => (uint)tag < (uint)keys.Length ? keys[(int)tag] : tag.ToString();

    public void Init()
    {
        poolDic = new Dictionary<string, Queue<GameObject>>();
        for (int i = 0; i < listPool.Count; i++)
        {
            var entry = listPool[i];
            var queue = new Queue<GameObject>(Math.Max(0, entry.size));
            Fill(entry, queue);
            poolDic[KeyOf(entry.tag)] = queue;
        }
    }

    /// <summary>Recalls stray copies and refills every pool to its size (the lobby calls this each time it is set up).</summary>
    public void CheckSizePool()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            // A copy still handed out: switch it off; it never goes back into a queue.
            if (child.activeSelf) child.SetActive(false);
        }

        for (int i = 0; i < listPool.Count; i++)
        {
            var entry = listPool[i];
            string key = KeyOf(entry.tag);
            poolDic.TryGetValue(key, out var queue);
            if (entry.isReset && queue != null)
            {
                foreach (var copy in queue) Destroy(copy);
                queue.Clear();
            }
            if (queue == null || queue.Count == 0)
            {
                queue = new Queue<GameObject>(Math.Max(0, entry.size));
                poolDic[key] = queue;
            }
            Fill(entry, queue);
        }
    }

    /// <summary>Hands out the oldest idle copy, placed and active; null (and the overload line) when the pool is empty.</summary>
    public GameObject? SpawnFormPool(PoolType tag, Vector3 position, Quaternion rotation)
    {
        if (!poolDic.TryGetValue(KeyOf(tag), out var queue) || queue.Count < 1)
        {
            Debug.Log((uint)tag < (uint)overloadLines.Length ? overloadLines[(int)tag] : tag + "Overload");
            return null;
        }
        var copy = queue.Dequeue();
        copy.transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Gives a copy back: to the back of its queue, under this object, inactive.</summary>
    public void HideObject(PoolType tag, GameObject objectToDestroy)
    {
        string key = KeyOf(tag);
        if (!poolDic.TryGetValue(key, out var queue))
        {
            queue = new Queue<GameObject>();
            poolDic[key] = queue;
        }
        queue.Enqueue(objectToDestroy);
        objectToDestroy.transform.SetParent(transform, true);
        objectToDestroy.SetActive(false);
    }

    private void Fill(Pool entry, Queue<GameObject> queue)
    {
        if (entry.templatePool == null)
        {
            if (entry.size > 0) Debug.LogWarning($"Pool {KeyOf(entry.tag)} has no template");
            return;
        }
        while (queue.Count < entry.size)
        {
            var copy = Instantiate(entry.templatePool);
            copy.SetActive(false);
            copy.transform.SetParent(transform, true);
            queue.Enqueue(copy);
        }
    }
}
