using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// One frame of the primary pointer and the keys the interface listens to, as the host read them.
/// <see cref="position"/> is in screen pixels, y down from the window's top-left. A press and its
/// release may both arrive in one frame (a quick tap); a press that is neither held nor released
/// in a later frame counts as released (the window lost focus). A focused input field applies
/// one frame's keys in this order: select all, typed characters, paste, Backspace, Delete, Left,
/// Right, Home, End, Enter. Backspace, Delete and the arrows are counts: every press since the last
/// frame and every key repeat of the system.
/// </summary>
public struct PointerFrame
{
    public Vector2 position;
    /// <summary>Pressed this frame.</summary>
    public bool down;
    /// <summary>Down at the end of this frame.</summary>
    public bool held;
    /// <summary>Released this frame.</summary>
    public bool up;
    /// <summary>Wheel notches this frame; positive when turned away from the user (scroll up).</summary>
    public float wheel;
    /// <summary>Characters typed this frame, in order (control characters are ignored).</summary>
    public string? typed;
    public int backspace, delete, left, right;
    public bool enter, escape, home, end;
    /// <summary>Shift is held: the arrows, Home and End extend the selection.</summary>
    public bool shift;
    /// <summary>Select the whole text (Ctrl+A).</summary>
    public bool selectAll;
    /// <summary>Paste the clipboard's text (Ctrl+V, Shift+Insert).</summary>
    public bool paste;

    public static PointerFrame Move(Vector2 position) => new() { position = position };
    public static PointerFrame Press(Vector2 position) => new() { position = position, down = true, held = true };
    public static PointerFrame Hold(Vector2 position) => new() { position = position, held = true };
    public static PointerFrame Release(Vector2 position) => new() { position = position, up = true };
}
