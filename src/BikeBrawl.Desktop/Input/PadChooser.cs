namespace BikeBrawl.Desktop.Input;

/// <summary>
/// Which of the connected pads the game reads: the one used last. A pad that is pressed (or whose
/// stick leans) takes over at once; with none in use yet, the first connected one is read, so a pad
/// plugged in late works with its first press. When the pad in use goes away the game reads no pad
/// for that frame — the unplugging is seen, and pauses a race — and then the next connected one.
/// </summary>
public sealed class PadChooser
{
    public const int MaxPads = 4;

    /// <summary>The pad read now, or −1 for none.</summary>
    public int current { get; private set; } = -1;

    /// <summary>Picks this frame's pad from which are connected and which were used this frame.</summary>
    public int Choose(ReadOnlySpan<bool> connected, ReadOnlySpan<bool> used)
    {
        if (current >= 0 && (current >= connected.Length || !connected[current]))
        {
            current = -1;
            return -1;
        }
        for (int p = 0; p < connected.Length && p < used.Length; p++)
            if (connected[p] && used[p] && p != current)
            {
                current = p;
                return p;
            }
        if (current < 0)
            for (int p = 0; p < connected.Length; p++)
                if (connected[p])
                {
                    current = p;
                    break;
                }
        return current;
    }
}
