using System.Numerics;
using BikeBrawl.Engine.Input;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// Focus from the keys and the pad. Candidates are the live selectables inside an active
/// <see cref="NavigationScope"/> that the pointer could press right now (a raycast at their
/// centre lands on them), so whatever covers the screen — a dialog's dimmer, the loading screen —
/// also covers it from the keys, and pages slid off the screen are out of reach. A selectable in
/// a scroll view counts while its view can be pressed; focusing it scrolls it into sight.
/// Arrows pick the nearest candidate in their direction; Tab walks the reading order (rows top to
/// bottom, left to right in a row; a <see cref="NavigationColumn"/> whole, top to bottom, where its
/// top-left corner reads; <see cref="Selectable.tabLast"/> ones at the end) and wraps around.
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>Vertical slack (screen pixels) within which two centres count as one row for Tab.</summary>
    private const float RowSlack = 12f;

    private Vector2 lastFocusCentre;
    private bool hasFocusCentre;

    /// <summary>The focus is shown (a key or the pad moved it); a pointer press hides it again.</summary>
    public bool focusVisible { get; private set; }

    /// <summary>The frame in which the keys or the pad pressed the focused selectable; other handlers of the same key skip that frame.</summary>
    public int submitFrame { get; private set; } = -1;

    /// <summary>Marks this frame's press key as used by the interface (a text field took its Enter).</summary>
    internal void MarkSubmitted() => submitFrame = Time.frameCount;

    /// <summary>The selected object's selectable, if it is one that is still live.</summary>
    public Selectable? selectedSelectable
    {
        get
        {
            var go = selected;
            if (go == null || go.destroyed) return null;
            var s = go.GetComponent<Selectable>();
            return s != null && s.IsActive() ? s : null;
        }
    }

    /// <summary>Applies one frame of focus input. Layout is brought up to date first.</summary>
    public static void Navigate(in NavigationFrame frame)
    {
        if (!frame.any) return;
        UiSystem.Prepare();
        var es = current;
        var from = es.selectedSelectable;
        // Arrows move a text field's caret, Space and Enter type and submit in it: the field keeps them.
        bool editing = from is InputField field && field.isFocused;
        if (frame.tab != 0) es.Step(from, frame.tab);
        else if (frame.move != MoveDirection.None && !editing && !es.TakenBy(from, frame.move)) es.Move(from, frame.move);
        if (frame.submit && !editing) es.Submit(frame.submitKey);
    }

    /// <summary>The focused selectable keeps a move it uses itself (a slider's arrows along its axis).</summary>
    private bool TakenBy(Selectable? focused, MoveDirection move)
    {
        if (focused is not IMoveHandler handler || !IsReachable(focused)) return false;
        bool taken;
        try { taken = handler.OnMove(move); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return false;
        }
        if (taken) ShowFocus(focused);
        return taken;
    }

    /// <summary>Focuses a selectable as the keys would (the focus shows, a scroll view brings it into sight).</summary>
    public void Focus(Selectable target)
    {
        focusVisible = true;
        if (target.transform is RectTransform rt)
        {
            FindScroll(target.transform)?.Reveal(rt);
            UiSystem.Prepare();
            lastFocusCentre = UiSystem.ScreenBounds(rt).center;
            hasFocusCentre = true;
        }
        SetSelectedGameObject(target.gameObject);
        target.RefreshVisualState();
    }

    /// <summary>Whether the keys and the pad can reach this selectable now (see the class summary).</summary>
    public static bool IsReachable(Selectable s)
    {
        if (s.destroyed || !s.IsActive() || !s.IsInteractable() || s.navigation.mode == Navigation.Mode.None) return false;
        if (s.transform is not RectTransform rt || !InScope(s.transform)) return false;
        var point = UiSystem.ScreenBounds(rt).center;
        Transform inside = s.transform;
        var scroll = FindScroll(s.transform);
        if (scroll != null)
        {
            point = ClampInto(scroll, point);
            inside = scroll.transform;
        }
        if (point.X < 0f || point.Y < 0f || point.X >= UiScreen.width || point.Y >= UiScreen.height) return false;
        var hit = UiSystem.Raycast(point);
        return hit != null && IsUnder(hit.transform, inside);
    }

    private void Move(Selectable? from, MoveDirection direction)
    {
        Selectable? target;
        if (from != null && IsReachable(from))
        {
            var chosen = from.navigation.Explicit(direction);
            target = chosen != null && IsReachable(chosen) ? chosen : FindInDirection(from, direction);
            if (target == null)
            {
                // Nothing further that way: the first key press still shows where the focus is.
                ShowFocus(from);
                return;
            }
        }
        else
        {
            target = Nearest(EntryPoint(from));
        }
        if (target != null) Focus(target);
    }

    private void Step(Selectable? from, int direction)
    {
        bool fromReachable = from != null && IsReachable(from);
        Selectable? best = null, wrap = null;
        var live = Selectable.live;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (ReferenceEquals(c, from) || !IsReachable(c)) continue;
            if (wrap == null || (direction > 0 ? ReadsBefore(c, wrap) : ReadsBefore(wrap, c))) wrap = c;
            if (!fromReachable) continue;
            bool after = direction > 0 ? ReadsBefore(from!, c) : ReadsBefore(c, from!);
            if (after && (best == null || (direction > 0 ? ReadsBefore(c, best) : ReadsBefore(best, c)))) best = c;
        }
        var target = best ?? wrap;
        if (target != null) Focus(target);
        else if (fromReachable) ShowFocus(from!);   // the only one: it keeps the focus and shows it
    }

    private void ShowFocus(Selectable s)
    {
        focusVisible = true;
        s.RefreshVisualState();
    }

    private void Submit(Key key)
    {
        var s = selectedSelectable;
        // A mouse press selects without showing it; the keys press only a focus the player can see.
        if (s == null || !focusVisible || !IsReachable(s)) return;
        if (s.submitGate != null && !s.submitGate(key)) return;
        focusVisible = true;
        submitFrame = Time.frameCount;
        var go = s.gameObject;
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is not ISubmitHandler h || c.destroyed || c is Behaviour { isActiveAndEnabled: false }) continue;
            try { h.OnSubmit(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>The nearest candidate whose centre lies ahead in the direction, favouring those straight ahead.</summary>
    private static Selectable? FindInDirection(Selectable from, MoveDirection direction)
    {
        var dir = direction switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, -1f),   // screen y grows downwards
            _ => new Vector2(0f, 1f),
        };
        var r = UiSystem.ScreenBounds((RectTransform)from.transform);
        // From the edge facing the move, so a wide neighbour is not skipped for a narrow one behind it.
        var origin = r.center + dir * (MathF.Abs(dir.X) * r.width * 0.5f + MathF.Abs(dir.Y) * r.height * 0.5f);
        Selectable? best = null;
        float bestScore = 0f;
        var live = Selectable.live;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (ReferenceEquals(c, from) || !IsReachable(c)) continue;
            var v = UiSystem.ScreenBounds((RectTransform)c.transform).center - origin;
            float dot = Vector2.Dot(dir, v);
            if (dot <= 0.5f) continue;
            float score = dot / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private static Selectable? Nearest(Vector2 point)
    {
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        var live = Selectable.live;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!IsReachable(c)) continue;
            float d = Vector2.DistanceSquared(UiSystem.ScreenBounds((RectTransform)c.transform).center, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Where focus enters from: the old selection (even covered or slid away), else the screen's centre.</summary>
    private Vector2 EntryPoint(Selectable? from)
    {
        if (from != null && from.transform is RectTransform rt) return UiSystem.ScreenBounds(rt).center;
        return hasFocusCentre ? lastFocusCentre : UiScreen.size * 0.5f;
    }

    /// <summary>
    /// Reading order by screen position. Inside one scroll view the cards' own positions count;
    /// against anything outside it a card counts where its view is, so the order stays the same
    /// while Tab scrolls the view.
    /// </summary>
    private static bool ReadsBefore(Selectable a, Selectable b)
    {
        if (a.tabLast != b.tabLast) return b.tabLast;
        var ca = UiSystem.ScreenBounds((RectTransform)a.transform).center;
        var cb = UiSystem.ScreenBounds((RectTransform)b.transform).center;
        var ka = FindColumn(a.transform);
        var kb = FindColumn(b.transform);
        if (!ReferenceEquals(ka, kb))
        {
            // Against anything outside its column, a selectable reads where its column starts.
            if (ka != null) ca = ColumnStart(ka);
            if (kb != null) cb = ColumnStart(kb);
        }
        var sa = FindScroll(a.transform);
        var sb = FindScroll(b.transform);
        if (!ReferenceEquals(sa, sb))
        {
            if (sa != null && ka == null) ca = ClampInto(sa, ca);
            if (sb != null && kb == null) cb = ClampInto(sb, cb);
        }
        if (MathF.Abs(ca.Y - cb.Y) > RowSlack) return ca.Y < cb.Y;
        if (ca.X != cb.X) return ca.X < cb.X;
        return Selectable.live.IndexOf(a) < Selectable.live.IndexOf(b);
    }

    /// <summary>The point moved into the scroll view's visible rectangle (screen pixels), a pixel inside its edge.</summary>
    private static Vector2 ClampInto(ScrollRect scroll, Vector2 point)
    {
        var view = UiSystem.ScreenBounds(scroll.viewRect);
        var low = view.min + Vector2.One;
        return Vector2.Clamp(point, low, Vector2.Max(low, view.max - Vector2.One));
    }

    private static NavigationColumn? FindColumn(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            var go = p.gameObject;
            for (int i = 0; i < go.componentCount; i++)
                if (go.GetComponentAt(i) is NavigationColumn column && column.isActiveAndEnabled) return column;
        }
        return null;
    }

    private static Vector2 ColumnStart(NavigationColumn column)
    {
        var r = column.transform is RectTransform rt ? UiSystem.ScreenBounds(rt) : default;
        return new Vector2(r.xMin, r.yMin);
    }

    private static bool InScope(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var go = p.gameObject;
            for (int i = 0; i < go.componentCount; i++)
                if (go.GetComponentAt(i) is NavigationScope scope && scope.isActiveAndEnabled) return true;
        }
        return false;
    }

    private static ScrollRect? FindScroll(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            var go = p.gameObject;
            for (int i = 0; i < go.componentCount; i++)
                if (go.GetComponentAt(i) is ScrollRect scroll && scroll.isActiveAndEnabled && scroll.content != null) return scroll;
        }
        return null;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private void ResetNavigation()
    {
        focusVisible = false;
        submitFrame = -1;
        hasFocusCentre = false;
        lastFocusCentre = Vector2.Zero;
    }
}
