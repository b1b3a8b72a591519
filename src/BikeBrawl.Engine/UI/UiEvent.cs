namespace BikeBrawl.Engine.UI;

/// <summary>
/// A list of parameterless listeners (a button's click). Adding and removing copy the list, so
/// invoking walks a snapshot without allocating and listeners may change the list while it runs.
/// A throwing listener is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        Array.Copy(listeners, next, listeners.Length);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last registration equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        var cur = listeners;
        for (int i = cur.Length - 1; i >= 0; i--)
        {
            if (!cur[i].Equals(listener)) continue;
            var next = new Action[cur.Length - 1];
            Array.Copy(cur, 0, next, 0, i);
            Array.Copy(cur, i + 1, next, i, cur.Length - i - 1);
            listeners = next;
            return;
        }
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
