using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Panels;

/// <summary>
/// The settings panel's Controls page: one row per action with its keys and its pad buttons.
/// Pressing a row waits for the next key, mouse button (ride only) or pad button
/// (<see cref="BindingCapture"/>) and makes it the action's first on that device; a binding another
/// action of the same context had is swapped with it, and the page says so. Esc, or B held, cancels
/// the wait. "Reset keys" and "Reset pad" put one device back as it was first. The two comfort
/// switches, ride by toggle and less motion, sit under the rows. Every change is stored at once.
/// </summary>
public sealed class ControlsPage : Behaviour, IUpdate
{
    public const string Waiting = "Press a key or pad button for {0}     Esc or hold B: cancel";
    public const string WaitingRide = "Press a key, mouse button or pad button for {0}     Esc or hold B: cancel";
    public const string Cancelled = "Nothing changed";
    public const string WaitingCell = "press…";

    /// <summary>The rows, in <see cref="InputAction"/> order.</summary>
    public Button[] rows = [];
    public Text[] keyTexts = [];
    public Text[] padTexts = [];
    public Text status = null!;
    public Button resetKeys = null!;
    public Button resetPad = null!;
    public SettingFeature rideToggle = new();
    public SettingFeature lessMotion = new();
    public Button backBtn = null!;
    /// <summary>The settings box the page stands in for while it is open, and the button that opened it.</summary>
    public GameObject settingsBox = null!;
    public Button openBtn = null!;

    private bool wired;
    private int shownBindings = -1;
    private int shownSettings = -1;

    public static string Caption(InputAction action) => action switch
    {
        InputAction.Ride => "RIDE",
        InputAction.Tech => "FIRE THE TECH",
        InputAction.Pause => "PAUSE / RACE FROM LOBBY",
        InputAction.Quit => "QUIT QUESTION",
        InputAction.Settings => "SETTINGS",
        InputAction.TabLeft => "LOBBY TAB LEFT",
        InputAction.TabRight => "LOBBY TAB RIGHT",
        InputAction.Confirm => "CONFIRM",
        InputAction.Back => "BACK",
        InputAction.Screenshot => "SCREENSHOT",
        _ => "FULL SCREEN",
    };

    public bool isOpen => gameObject.activeSelf;

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (wired) return;
        wired = true;
        for (int i = 0; i < rows.Length; i++)
        {
            var action = (InputAction)i;
            rows[i]?.onClick.AddListener(() => Capture(action));
        }
        resetKeys?.onClick.AddListener(() => ResetDevice(InputDevice.Keyboard));
        resetPad?.onClick.AddListener(() => ResetDevice(InputDevice.Pad));
        rideToggle.btn?.onClick.AddListener(static () => DesktopSettings.SetRideToggle(!DesktopSettings.rideToggle));
        lessMotion.btn?.onClick.AddListener(static () => DesktopSettings.SetLessMotion(!DesktopSettings.lessMotion));
        backBtn?.onClick.AddListener(Close);
    }

    public void Open()
    {
        Wire();
        if (settingsBox != null) settingsBox.SetActive(false);
        gameObject.SetActive(true);
        status.text = "";
        Show();
        UiSound.PlaySFX(UiSound.Click, 1f);
        if (rows.Length > 0 && rows[0] != null) EventSystem.current.Focus(rows[0]);
    }

    /// <summary>Back to the settings box (Esc, the pad's B, or the back button); a wait under way ends first.</summary>
    public void Close()
    {
        BindingCapture.Cancel();
        gameObject.SetActive(false);
        if (settingsBox != null) settingsBox.SetActive(true);
        UiSound.PlaySFX(UiSound.Click, 1f);
        if (openBtn != null && EventSystem.current.focusVisible) EventSystem.current.Focus(openBtn);
    }

    protected override void OnDisable() => BindingCapture.Cancel();

    /// <summary>Waits for the next press to bind to <paramref name="action"/>.</summary>
    public void Capture(InputAction action)
    {
        BindingCapture.Begin(action, got => Answer(action, got));
        // The waiting row says so in its own cells until the answer comes.
        int i = (int)action;
        if (i < keyTexts.Length && keyTexts[i] != null) keyTexts[i].text = WaitingCell;
        if (i < padTexts.Length && padTexts[i] != null) padTexts[i].text = WaitingCell;
        status.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, action == InputAction.Ride ? WaitingRide : Waiting, Caption(action));
    }

    /// <summary>Binds as a capture answered with <paramref name="got"/> would (a look at the page from the command line).</summary>
    public void Bind(InputAction action, Binding got) => Answer(action, got);

    private void Answer(InputAction action, Binding got)
    {
        if (got.isNone)
        {
            status.text = Cancelled;
            Show();
            return;
        }
        var swap = Bindings.Rebind(action, got);
        if (swap is not Bindings.Swap s)
        {
            status.text = got.caption + " cannot " + Caption(action);
            Show();
            return;
        }
        DesktopSettings.BindingsChanged();
        status.text = SwapMessage(action, s);
        UiSound.PlaySFX(UiSound.Click, 1f);
        Show();
    }

    /// <summary>"RIDE: Space", or with a swap "RIDE: E — swapped, FIRE THE TECH now has Space".</summary>
    public static string SwapMessage(InputAction action, Bindings.Swap s)
    {
        string line = Caption(action) + ": " + s.gave.caption;
        if (s.other is InputAction other)
            line += s.got.isNone
                ? "  (taken from " + Caption(other) + ")"
                : "  (swapped: " + Caption(other) + " now has " + s.got.caption + ")";
        return line;
    }

    private void ResetDevice(InputDevice device)
    {
        BindingCapture.Cancel();
        Bindings.ResetDevice(device);
        DesktopSettings.BindingsChanged();
        status.text = device == InputDevice.Keyboard ? "Keys and mouse back to their defaults" : "Pad buttons back to their defaults";
        Show();
    }

    public void Update()
    {
        if (shownBindings != Bindings.version || shownSettings != DesktopSettings.version) Show();
    }

    private void Show()
    {
        shownBindings = Bindings.version;
        shownSettings = DesktopSettings.version;
        for (int i = 0; i < rows.Length; i++)
        {
            var action = (InputAction)i;
            if (i < keyTexts.Length && keyTexts[i] != null) keyTexts[i].text = List(action, InputDevice.Keyboard);
            if (i < padTexts.Length && padTexts[i] != null) padTexts[i].text = List(action, InputDevice.Pad);
        }
        rideToggle.Show(DesktopSettings.rideToggle);
        lessMotion.Show(DesktopSettings.lessMotion);
    }

    /// <summary>The device's bindings of the action as the row shows them: "Space, W, Up, Mouse L"; "—" for none.</summary>
    public static string List(InputAction action, InputDevice device)
    {
        var parts = new List<string>();
        foreach (var b in Bindings.Of(action)) if (b.device == device) parts.Add(b.caption);
        return parts.Count == 0 ? "—" : string.Join(", ", parts);
    }
}
