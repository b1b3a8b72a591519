/*
 * Packs one key, mouse button or pad button into a small value of kind plus code, so a caller can
 * test, compare, show and save it without knowing the device. The state properties switch on the
 * kind and ask Input for this frame's snapshot, so nothing is stored here between frames. Text
 * goes both ways through static tables built once: arrays indexed by code give names and captions,
 * and a dictionary made from the same names turns a settings entry back into a binding. Bindings
 * keeps lists of these values per action, and BindingCapture creates them from live presses.
 */
namespace BikeBrawl.Engine.Input;

/// <summary>What a player does, each bound to keys, mouse buttons and pad buttons in <see cref="Bindings"/>.</summary>
public enum InputAction
{
    /// <summary>
    /// The numeric values index the tables in Bindings, which are sized by the number of members,
    /// so they must run from 0 without gaps. A new action also needs a default list there, and
    /// falls into the Everywhere context unless ContextOf names it.
    /// </summary>
    Ride, Tech, Pause, Quit, Settings, TabLeft, TabRight, Confirm, Back, Screenshot, FullScreen,
}

/// <summary>The two halves of a binding list: keys with the mouse, and the pad.</summary>
public enum InputDevice { Keyboard, Pad }

/// <summary>
/// None must stay first: its value 0 is what makes a default Binding mean "no binding".
/// </summary>
public enum BindingKind : byte { None, Key, Mouse, Pad }

/// <summary>
/// One key, mouse button or pad button. Its <see cref="name"/> is how the settings file writes it:
/// keys by the window library's key names ("Space", "W", "Up", "KpEnter"), mouse buttons as
/// "MouseLeft", "MouseRight", "MouseMiddle", pad buttons as "PadA", "PadRightTrigger" and so on
/// (the letters of the common pad, by position). <see cref="caption"/> is the short text of a key cap.
/// </summary>
public readonly struct Binding : IEquatable<Binding>
{
    public readonly BindingKind kind;
    /// <summary>
    /// Index within the kind: a Key value, a mouse button number or a GamepadButton value. It also
    /// indexes that kind's name and caption tables.
    /// </summary>
    public readonly byte code;

    private Binding(BindingKind kind, int code)
    {
        this.kind = kind;
        this.code = (byte)code;
    }

    public static readonly Binding None = default;
    public static Binding Of(Key key) => key == Key.None ? None : new(BindingKind.Key, (int)key);
    /// <summary>
    /// The unsigned cast folds both range checks into one: -1 becomes a huge number and yields
    /// None, just as a button past the last one does.
    /// </summary>
    public static Binding Mouse(int button) => (uint)button < InputFrame.MouseButtonCount ? new(BindingKind.Mouse, button) : None;
    public static Binding Of(GamepadButton button) => new(BindingKind.Pad, (int)button);

    public bool isNone => kind == BindingKind.None;
    /// <summary>
    /// Mouse buttons count as Keyboard, and so does None, so test isNone first where that matters.
    /// </summary>
    public InputDevice device => kind == BindingKind.Pad ? InputDevice.Pad : InputDevice.Keyboard;
    public Key key => kind == BindingKind.Key ? (Key)code : Key.None;
    /// <summary>
    /// Meaningful only when kind is Pad; unlike key, it casts the code without checking the kind.
    /// </summary>
    public GamepadButton padButton => (GamepadButton)code;

    public bool held => kind switch
    {
        BindingKind.Key => Input.GetKey((Key)code),
        BindingKind.Mouse => Input.GetMouseButton(code),
        BindingKind.Pad => Input.GetGamepadButton((GamepadButton)code),
        _ => false,
    };

    public bool down => kind switch
    {
        BindingKind.Key => Input.GetKeyDown((Key)code),
        BindingKind.Mouse => Input.GetMouseButtonDown(code),
        BindingKind.Pad => Input.GetGamepadButtonDown((GamepadButton)code),
        _ => false,
    };

    public bool up => kind switch
    {
        BindingKind.Key => Input.GetKeyUp((Key)code),
        BindingKind.Mouse => Input.GetMouseButtonUp(code),
        BindingKind.Pad => Input.GetGamepadButtonUp((GamepadButton)code),
        _ => false,
    };

    public string name => kind switch
    {
        BindingKind.Key => KeyNames[code],
        BindingKind.Mouse => MouseNames[code],
        BindingKind.Pad => "Pad" + PadNames[code],
        _ => "",
    };

    /// <summary>What a key cap or a pad button shows: "Space", "Esc", "Up", "Mouse L", "A", "RT".</summary>
    public string caption => kind switch
    {
        BindingKind.Key => KeyCaptions[code],
        BindingKind.Mouse => MouseCaptions[code],
        BindingKind.Pad => PadCaptions[code],
        _ => "—",
    };

    /// <summary>
    /// The text "None" is for display only: TryParse has no such entry and returns false for it.
    /// </summary>
    public override string ToString() => isNone ? "None" : name;

    /// <summary>A name as <see cref="name"/> writes it, in any letter case; false for anything else.</summary>
    public static bool TryParse(string? text, out Binding binding)
    {
        binding = None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // A failed lookup writes the default value, which is again None. For example "
        // padrighttrigger " is trimmed, matches regardless of case and gives pad code 7.
        return byName.TryGetValue(text.Trim(), out binding);
    }

    public bool Equals(Binding other) => kind == other.kind && code == other.code;
    public override bool Equals(object? obj) => obj is Binding b && Equals(b);
    /// <summary>
    /// Kind sits above the eight bits of code, so different bindings get different hashes: mouse
    /// button 0 gives 512, pad button 0 gives 768.
    /// </summary>
    public override int GetHashCode() => ((int)kind << 8) | code;
    public static bool operator ==(Binding a, Binding b) => a.Equals(b);
    public static bool operator !=(Binding a, Binding b) => !a.Equals(b);

    // ---- names ----

    private static readonly string[] MouseNames = { "MouseLeft", "MouseRight", "MouseMiddle" };
    private static readonly string[] MouseCaptions = { "Mouse L", "Mouse R", "Mouse M" };

    // By position: South is A, East B, West X, North Y.
    private static readonly string[] PadNames =
    {
        "A", "B", "X", "Y", "LeftShoulder", "RightShoulder", "LeftTrigger", "RightTrigger",
        "Select", "Start", "Guide", "LeftStick", "RightStick", "Up", "Down", "Left", "Right",
    };
    /// <summary>
    /// Same order as PadNames and GamepadButton; a button inserted in one must be inserted in all
    /// three.
    /// </summary>
    private static readonly string[] PadCaptions =
    {
        "A", "B", "X", "Y", "LB", "RB", "LT", "RT", "Select", "Start", "Home", "LS", "RS", "D-pad up", "D-pad down", "D-pad left", "D-pad right",
    };

    private static readonly string[] KeyNames = BuildKeyNames();
    private static readonly string[] KeyCaptions = BuildKeyCaptions();
    /// <summary>
    /// Static fields initialise in textual order, and BuildByName reads KeyNames, MouseNames and
    /// PadNames, so this must stay below them.
    /// </summary>
    private static readonly Dictionary<string, Binding> byName = BuildByName();

    private static string[] BuildKeyNames()
    {
        var t = new string[InputFrame.KeyCount];
        for (int k = 0; k < t.Length; k++) t[k] = ((Key)k).ToString();
        t[(int)Key.None] = "";
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        for (int i = 0; i < 10; i++)
        {
            // Relies on the ten digit members being consecutive in Key, and the keypad ones too: i
            // = 3 gives "Three" and "Kp3".
            t[(int)Key.Digit0 + i] = digits[i];
            t[(int)Key.Keypad0 + i] = "Kp" + i;
        }
        void N(Key k, string n) => t[(int)k] = n;
        N(Key.UpArrow, "Up"); N(Key.DownArrow, "Down"); N(Key.LeftArrow, "Left"); N(Key.RightArrow, "Right");
        N(Key.Equals, "Equal"); N(Key.BackQuote, "Grave");
        N(Key.KeypadEnter, "KpEnter"); N(Key.KeypadPlus, "KpAdd"); N(Key.KeypadMinus, "KpSubtract");
        N(Key.KeypadMultiply, "KpMultiply"); N(Key.KeypadDivide, "KpDivide"); N(Key.KeypadPeriod, "KpDecimal");
        N(Key.Menu, "KeyboardMenu");
        return t;
    }

    private static string[] BuildKeyCaptions()
    {
        // Starting from the names leaves a usable caption on keys not overridden below, such as
        // "Space".
        var t = (string[])BuildKeyNames().Clone();
        for (int i = 0; i < 10; i++)
        {
            t[(int)Key.Digit0 + i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            t[(int)Key.Keypad0 + i] = "Num " + i;
        }
        void C(Key k, string n) => t[(int)k] = n;
        C(Key.Escape, "Esc"); C(Key.PageUp, "PgUp"); C(Key.PageDown, "PgDn"); C(Key.Backspace, "Bksp");
        C(Key.Delete, "Del"); C(Key.Insert, "Ins");
        C(Key.LeftShift, "L Shift"); C(Key.RightShift, "R Shift"); C(Key.LeftControl, "L Ctrl"); C(Key.RightControl, "R Ctrl");
        C(Key.LeftAlt, "L Alt"); C(Key.RightAlt, "R Alt"); C(Key.LeftSuper, "L Super"); C(Key.RightSuper, "R Super");
        C(Key.CapsLock, "Caps"); C(Key.Minus, "-"); C(Key.Equals, "="); C(Key.LeftBracket, "["); C(Key.RightBracket, "]");
        C(Key.Backslash, "\\"); C(Key.Semicolon, ";"); C(Key.Apostrophe, "'"); C(Key.Comma, ","); C(Key.Period, ".");
        C(Key.Slash, "/"); C(Key.BackQuote, "`"); C(Key.KeypadEnter, "Num Enter"); C(Key.KeypadPlus, "Num +");
        C(Key.KeypadMinus, "Num -"); C(Key.KeypadMultiply, "Num *"); C(Key.KeypadDivide, "Num /"); C(Key.KeypadPeriod, "Num .");
        C(Key.PrintScreen, "PrtSc"); C(Key.Menu, "Menu");
        return t;
    }

    private static Dictionary<string, Binding> BuildByName()
    {
        var d = new Dictionary<string, Binding>(StringComparer.OrdinalIgnoreCase);
        // Starts at 1 to leave out Key.None. Assigning through the indexer means a repeated name
        // replaces the earlier entry instead of throwing.
        for (int k = 1; k < InputFrame.KeyCount; k++) d[KeyNames[k]] = Of((Key)k);
        for (int b = 0; b < MouseNames.Length; b++) d[MouseNames[b]] = Mouse(b);
        for (int b = 0; b < PadNames.Length; b++) d["Pad" + PadNames[b]] = Of((GamepadButton)b);
        return d;
    }
}
