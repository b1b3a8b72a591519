namespace BikeBrawl.Engine;

/// <summary>
/// One opt-in tick list. Membership is a bit on the behaviour (wanted) plus a bit saying it is
/// physically in <see cref="items"/>; adds wait in a pending list and removals only clear the
/// wanted bit, so walking the list during a phase is always safe. <see cref="Commit"/> applies both.
/// </summary>
internal sealed class TickList
{
    private readonly int bit;
    private readonly int listedBit;
    internal readonly List<Behaviour> items = new(256);
    private readonly List<Behaviour> pending = new(64);
    private bool needsCompaction;

    public TickList(int bit)
    {
        this.bit = bit;
        listedBit = bit << 8;
    }

    public int Count => items.Count;

    public void Add(Behaviour b)
    {
        if ((b.tickMask & bit) != 0) return;
        b.tickMask |= bit;
        if ((b.tickMask & listedBit) == 0 && !pending.Contains(b)) pending.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if ((b.tickMask & bit) == 0) return;
        b.tickMask &= ~bit;
        if ((b.tickMask & listedBit) != 0) needsCompaction = true;
    }

    public void Commit()
    {
        if (needsCompaction)
        {
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var b = items[r];
                if ((b.tickMask & bit) != 0) items[w++] = b;
                else b.tickMask &= ~listedBit;
            }
            items.RemoveRange(w, items.Count - w);
            needsCompaction = false;
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            if ((b.tickMask & bit) != 0 && (b.tickMask & listedBit) == 0)
            {
                b.tickMask |= listedBit;
                items.Add(b);
            }
        }
        pending.Clear();
    }

    public void Clear()
    {
        for (int i = 0; i < items.Count; i++) items[i].tickMask &= ~(bit | listedBit);
        for (int i = 0; i < pending.Count; i++) pending[i].tickMask &= ~(bit | listedBit);
        items.Clear();
        pending.Clear();
        needsCompaction = false;
    }
}
