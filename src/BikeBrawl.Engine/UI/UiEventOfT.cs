/*
 * Keeps listeners in an array that is replaced, not edited, on each add or remove, so an Invoke
 * under way keeps walking the array it started with.
 */
namespace BikeBrawl.Engine.UI;

/// <summary>A list of one-argument listeners (value changes); same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        Array.Copy(listeners, next, listeners.Length);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        var cur = listeners;
        // Searching from the end drops the latest duplicate: removing A from [A, B, A] leaves [A,
        // B]. An unknown listener changes nothing.
        for (int i = cur.Length - 1; i >= 0; i--)
        {
            if (!cur[i].Equals(listener)) continue;
            var next = new Action<T>[cur.Length - 1];
            Array.Copy(cur, 0, next, 0, i);
            Array.Copy(cur, i + 1, next, i, cur.Length - i - 1);
            listeners = next;
            return;
        }
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        // A listener removed during this call still receives the value; one added waits for the
        // next Invoke.
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
