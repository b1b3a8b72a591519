/*
 * Keeps animators in a flat list where each one stores its own slot in listIndex, -1 meaning not
 * listed, so Add and Remove need no search. Tick runs each listed animator's FrameTick, and Remove
 * changes its method while that walk is on. Order in the list is not stable between frames.
 */
namespace BikeBrawl.Engine.Animation;

/// <summary>
/// Ticks every enabled animator once per frame at <see cref="FrameStage.Animation"/>. An event
/// handler may switch animators on or off mid-walk: removals leave a hole that is closed after the
/// walk, and animators switched on during it start on the next frame.
/// </summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    internal static readonly AnimatorSystem instance = Create();

    private readonly List<Animator?> items = new(64);
    private bool walking;
    private bool holes;

    private static AnimatorSystem Create()
    {
        var s = new AnimatorSystem();
        GameLoop.Register(s, FrameStage.Animation);
        return s;
    }

    internal int count => items.Count;

    internal void Add(Animator a)
    {
        if (a.listIndex >= 0) return;
        a.listIndex = items.Count;
        items.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = a.listIndex;
        if (i < 0) return;
        a.listIndex = -1;
        // Moving the last animator into slot i here could put it behind the walk and cost it this
        // frame's tick.
        if (walking)
        {
            items[i] = null;
            holes = true;
            return;
        }
        // Fills the gap from the end: removing slot 1 of 4 moves slot 3 into 1, then drops slot 3.
        int last = items.Count - 1;
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            if (moved != null) moved.listIndex = i;
        }
        items.RemoveAt(last);
    }

    public void Tick(FrameStage stage)
    {
        walking = true;
        try
        {
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var a = items[i];
                if (a == null) continue;
                // Caught per animator, so one that throws does not stop the rest.
                try { a.FrameTick(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            walking = false;
            if (holes) Compact();
        }
    }

    /// <summary>
    /// Slides survivors down in order: [A, null, C] becomes [A, C], with C's listIndex now 1.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var a = items[r];
            if (a == null) continue;
            a.listIndex = w;
            items[w++] = a;
        }
        items.RemoveRange(w, items.Count - w);
        holes = false;
    }

    public void Reset()
    {
        // Without the -1, a later Add would take these animators as already listed and return
        // early.
        for (int i = 0; i < items.Count; i++)
            if (items[i] != null) items[i]!.listIndex = -1;
        items.Clear();
        holes = false;
        walking = false;
    }
}
