namespace BikeBrawl.Engine.Input;

/// <summary>
/// Which keys, mouse buttons and pad buttons do each <see cref="InputAction"/>. Every reader asks
/// here instead of naming a key, so a binding the player changes holds everywhere at once, and a
/// hint can say the truth by reading <see cref="Primary"/>. Each action has a list per device; the
/// first of a device's list is the one shown and the one a rebinding replaces. Reading allocates
/// nothing: the lists are arrays swapped whole when they change.
///
/// Actions belong to a context — the race, the menus, or everywhere (the window's keys and the
/// settings) — and one key does one thing per context: binding a key already used in the same
/// context swaps the two actions' keys.
/// </summary>
public static class Bindings
{
    public enum Context { Race, Menus, Everywhere }

    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private static readonly Binding[][] defaults = BuildDefaults();
    private static readonly Binding[][] table = Copy(defaults);

    /// <summary>Moves with every change, so a screen showing a binding knows when to redraw it.</summary>
    public static int version { get; private set; }

    public static Context ContextOf(InputAction action) => action switch
    {
        InputAction.Ride or InputAction.Tech or InputAction.Pause or InputAction.Quit => Context.Race,
        InputAction.TabLeft or InputAction.TabRight or InputAction.Confirm or InputAction.Back => Context.Menus,
        _ => Context.Everywhere,
    };

    private static bool SameContext(InputAction a, InputAction b)
    {
        var ca = ContextOf(a);
        var cb = ContextOf(b);
        return ca == cb || ca == Context.Everywhere || cb == Context.Everywhere;
    }

    /// <summary>Mouse buttons ride, and nothing else: elsewhere the mouse points and clicks.</summary>
    public static bool Accepts(InputAction action, Binding binding)
        => !binding.isNone && (binding.kind != BindingKind.Mouse || action == InputAction.Ride);

    // ---- reading ----

    public static bool Held(InputAction action)
    {
        var list = table[(int)action];
        for (int i = 0; i < list.Length; i++) if (list[i].held) return true;
        return false;
    }

    public static bool Down(InputAction action)
    {
        var list = table[(int)action];
        for (int i = 0; i < list.Length; i++) if (list[i].down) return true;
        return false;
    }

    /// <summary>One of the action's keys or mouse buttons went down this frame (not the pad).</summary>
    public static bool KeyDown(InputAction action) => DownOn(action, InputDevice.Keyboard);

    /// <summary>One of the action's pad buttons went down this frame.</summary>
    public static bool PadDown(InputAction action) => DownOn(action, InputDevice.Pad);

    private static bool DownOn(InputAction action, InputDevice device)
    {
        var list = table[(int)action];
        for (int i = 0; i < list.Length; i++) if (list[i].device == device && list[i].down) return true;
        return false;
    }

    /// <summary>The first key that went down this frame of the action's list, or <see cref="Key.None"/>.</summary>
    public static Key KeyPressed(InputAction action)
    {
        var list = table[(int)action];
        for (int i = 0; i < list.Length; i++) if (list[i].kind == BindingKind.Key && list[i].down) return list[i].key;
        return Key.None;
    }

    /// <summary>The action's bindings, keys and mouse first; do not change the array.</summary>
    public static ReadOnlySpan<Binding> Of(InputAction action) => table[(int)action];

    public static ReadOnlySpan<Binding> DefaultsOf(InputAction action) => defaults[(int)action];

    /// <summary>The first of the action's bindings on the device, the one a hint shows; <see cref="Binding.None"/> when it has none.</summary>
    public static Binding Primary(InputAction action, InputDevice device)
    {
        var list = table[(int)action];
        for (int i = 0; i < list.Length; i++) if (list[i].device == device) return list[i];
        return Binding.None;
    }

    public static bool IsDefault(InputAction action) => table[(int)action].AsSpan().SequenceEqual(defaults[(int)action]);

    // ---- changing ----

    /// <summary>What a rebinding did: the action that gave up the key (null when none did) and what it got instead.</summary>
    public readonly record struct Swap(InputAction? other, Binding gave, Binding got);

    /// <summary>
    /// Makes <paramref name="binding"/> the action's first on its device, in place of the one there.
    /// When another action of the same context had it, that action takes the replaced one in its
    /// place (or only loses it, when there was none to give). Refused (null) for a binding the action
    /// does not accept.
    /// </summary>
    public static Swap? Rebind(InputAction action, Binding binding)
    {
        if (!Accepts(action, binding)) return null;
        var list = new List<Binding>(table[(int)action]);
        int first = list.FindIndex(b => b.device == binding.device);
        var old = first >= 0 ? list[first] : Binding.None;
        if (old == binding) return new Swap(null, binding, binding);

        InputAction? other = null;
        Binding got = Binding.None;
        int own = list.IndexOf(binding);
        if (own >= 0)
        {
            // Already one of its own further down: the two change places.
            list[own] = old;
            list[first] = binding;
        }
        else
        {
            if (first >= 0) list[first] = binding;
            else list.Insert(InsertAt(list, binding.device), binding);
            for (int a = 0; a < ActionCount && other == null; a++)
            {
                if (a == (int)action || !SameContext(action, (InputAction)a)) continue;
                var theirs = new List<Binding>(table[a]);
                int at = theirs.IndexOf(binding);
                if (at < 0) continue;
                other = (InputAction)a;
                if (!old.isNone && Accepts((InputAction)a, old) && !theirs.Contains(old))
                {
                    theirs[at] = old;
                    got = old;
                }
                else theirs.RemoveAt(at);
                table[a] = theirs.ToArray();
            }
        }
        table[(int)action] = list.ToArray();
        version++;
        return new Swap(other, binding, got);
    }

    /// <summary>Puts every action's bindings on one device back as they were first; the other device keeps its own.</summary>
    public static void ResetDevice(InputDevice device)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            var list = new List<Binding>();
            foreach (var b in device == InputDevice.Keyboard ? defaults[a] : table[a]) if (b.device == InputDevice.Keyboard) list.Add(b);
            foreach (var b in device == InputDevice.Pad ? defaults[a] : table[a]) if (b.device == InputDevice.Pad) list.Add(b);
            table[a] = list.ToArray();
        }
        version++;
    }

    /// <summary>
    /// The action's whole list, as a settings file gives it: duplicates are dropped and what the
    /// action does not accept is left out (returned as false, so the reader can say so).
    /// </summary>
    public static bool Set(InputAction action, ReadOnlySpan<Binding> bindings)
    {
        bool clean = true;
        var list = new List<Binding>();
        for (int i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            if (!Accepts(action, b) || list.Contains(b)) { clean = false; continue; }
            list.Insert(b.device == InputDevice.Keyboard ? InsertAt(list, InputDevice.Keyboard) : list.Count, b);
        }
        table[(int)action] = list.ToArray();
        version++;
        return clean;
    }

    /// <summary>Every binding as it was first (the reset list calls this).</summary>
    public static void ResetToDefaults()
    {
        for (int a = 0; a < ActionCount; a++) table[a] = defaults[a];
        version = 0;
    }

    // Keys stay ahead of pad buttons, so a list reads the same way in the file and on screen.
    private static int InsertAt(List<Binding> list, InputDevice device)
    {
        if (device == InputDevice.Pad) return list.Count;
        int i = 0;
        while (i < list.Count && list[i].device == InputDevice.Keyboard) i++;
        return i;
    }

    private static Binding[][] Copy(Binding[][] from)
    {
        var t = new Binding[from.Length][];
        for (int i = 0; i < from.Length; i++) t[i] = from[i];
        return t;
    }

    private static Binding[][] BuildDefaults()
    {
        var t = new Binding[ActionCount][];
        static Binding K(Key k) => Binding.Of(k);
        static Binding P(GamepadButton b) => Binding.Of(b);
        t[(int)InputAction.Ride] = [K(Key.Space), K(Key.W), K(Key.UpArrow), Binding.Mouse(0), P(GamepadButton.South), P(GamepadButton.RightTrigger)];
        t[(int)InputAction.Tech] = [K(Key.E), P(GamepadButton.West)];
        t[(int)InputAction.Pause] = [K(Key.P), P(GamepadButton.Start)];
        t[(int)InputAction.Quit] = [K(Key.Escape), K(Key.Back)];
        t[(int)InputAction.Settings] = [];
        t[(int)InputAction.TabLeft] = [K(Key.Q), K(Key.PageUp), P(GamepadButton.LeftShoulder)];
        t[(int)InputAction.TabRight] = [K(Key.E), K(Key.PageDown), P(GamepadButton.RightShoulder)];
        t[(int)InputAction.Confirm] = [K(Key.Enter), K(Key.KeypadEnter), P(GamepadButton.South)];
        t[(int)InputAction.Back] = [K(Key.Escape), K(Key.Back), P(GamepadButton.East)];
        t[(int)InputAction.Screenshot] = [K(Key.F12)];
        t[(int)InputAction.FullScreen] = [K(Key.F11)];
        return t;
    }
}
